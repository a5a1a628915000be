/*
 * Plays child tweens and callbacks on one timeline by giving each a start time and walking them in
 * the order added. The builder methods only record items and stretch the duration; the base
 * class's loop stepping then calls Evaluate with a time within one loop. Each item remembers
 * whether it is done and which loop it reached, and Rewind clears both so the timeline can replay.
 * A child's length is read when it is added, so its delay, loops and duration must be set before
 * that.
 */
namespace Velmora.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Append places after everything so far, Join runs with the
/// last appended element, intervals leave a pause. Elements are processed in the order they were
/// added, so a callback appended before a tween runs before that tween reads its start value.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Item> items = new();
    private double duration;
    private double lastAppendAt;

    public override double Duration => duration;

    public Sequence Append(TweenBase tween)
    {
        Adopt(tween);
        AdoptTarget(tween);
        lastAppendAt = duration;
        items.Add(new Item(duration, tween, null));
        duration += tween.TotalDuration;
        return this;
    }

    public Sequence Join(TweenBase tween)
    {
        Adopt(tween);
        AdoptTarget(tween);
        items.Add(new Item(lastAppendAt, tween, null));
        // Only a longer partner extends the timeline: after appends of 2 s and 1 s, a joined 3 s
        // tween starts at 2 and moves the end from 3 to 5.
        duration = Math.Max(duration, lastAppendAt + tween.TotalDuration);
        return this;
    }

    public Sequence Insert(double at, TweenBase tween)
    {
        Adopt(tween);
        AdoptTarget(tween);
        items.Add(new Item(at, tween, null));
        duration = Math.Max(duration, at + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(double seconds)
    {
        // A Join straight after the interval starts with the pause, not after it.
        lastAppendAt = duration;
        duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        // Takes no time and leaves the join point alone, so a later Join still pairs with the
        // element appended before the callback.
        items.Add(new Item(duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(double at, Action callback)
    {
        items.Add(new Item(at, null, callback));
        duration = Math.Max(duration, at);
        return this;
    }

    private static void Adopt(TweenBase tween)
    {
        if (tween is Sequence) throw new NotSupportedException("Sequences do not nest.");
        if (double.IsInfinity(tween.TotalDuration)) throw new NotSupportedException("An endless tween cannot join a sequence.");
        tween.InSequence = true;
    }

    private void AdoptTarget(TweenBase tween)
    {
        Target ??= tween.Target;
    }

    internal override void Evaluate(double from, double to)
    {
        // IsActive is tested for each item because a callback may kill or complete the sequence
        // midway.
        for (int i = 0; i < items.Count && IsActive; i++)
        {
            var item = items[i];
            if (item.Done) continue;
            if (item.Callback is { } callback)
            {
                if (item.At > to) continue;
                // Marked before the call: a callback that completes the sequence re-enters this loop.
                items[i] = item with { Done = true };
                callback();
                continue;
            }
            var tween = item.Tween!;
            if (tween.IsKilled || tween.Target is { IsDestroyed: true }) continue;
            double local = to - item.At - tween.Delay;
            if (local < 0) continue;
            // A looped child plays every loop its slot reserves, each restarting from its start.
            double d = tween.Duration;
            int loops = Math.Max(1, tween.Loops);
            bool done = local >= d * loops;
            double at = done ? d * loops : local;
            // With d = 1 and 3 loops, local 2.5 gives loop 2 at 0.5; at 3 the floor gives 3,
            // capped to 2. A zero length goes straight to the last loop, avoiding a division by
            // zero.
            int loop = d > 0 ? Math.Min(loops - 1, (int)Math.Floor(at / d)) : loops - 1;
            while (item.Loop < loop)
            {
                tween.Evaluate(-1, d);
                tween.Rewind();
                item = item with { Loop = item.Loop + 1 };
            }
            // Stored before the child's callbacks run, so a re-entrant pass doesn't finish it
            // twice.
            items[i] = item with { Done = done };
            tween.Evaluate(from - item.At, done ? d : at - loop * d);
            tween.UpdateAction?.Invoke();
            if (done)
            {
                tween.CompleteInSequence();
                tween.CompleteAction?.Invoke();
            }
        }
    }

    internal override void Rewind()
    {
        // Backwards, so when several children drive one value, the earliest one's start is
        // restored last and stands.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Tween?.Rewind();
            item.Tween?.ReplayInSequence();
            items[i] = item with { Done = false, Loop = 0 };
        }
    }

    private readonly record struct Item(double At, TweenBase? Tween, Action? Callback, bool Done = false, int Loop = 0);
}

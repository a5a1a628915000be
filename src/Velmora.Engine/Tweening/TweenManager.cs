using System.Numerics;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Runs the world's tweens once per frame after the updates. A tween whose target object was
/// destroyed, or went back to its pool, ends quietly, without its callbacks.
/// </summary>
public sealed class TweenManager
{
    private readonly World world;
    private readonly List<TweenBase> running = new();
    private bool updating;

    internal TweenManager(World world) => this.world = world;

    public int RunningCount => running.Count;

    internal double Now(bool unscaled) => unscaled ? world.Time.UnscaledTime : world.Time.Time;

    public T Add<T>(T tween) where T : TweenBase
    {
        tween.Manager = this;
        tween.StartTime = Now(tween.IsUnscaled);
        tween.InRunningList = true;
        running.Add(tween);
        return tween;
    }

    /// <summary>
    /// Plays a tween of this manager again from its start, its start value read afresh, whether it
    /// finished, was killed or is still running. An effect that repeats keeps one tween and its
    /// callbacks instead of making new ones; as with a new tween, its first value comes in a tween pass.
    /// </summary>
    public T Restart<T>(T tween) where T : TweenBase
    {
        if (tween.Manager != this) throw new InvalidOperationException("The tween belongs to another world.");
        if (tween is Sequence || tween.InSequence) throw new NotSupportedException("Sequences and their parts are not restarted.");
        tween.ResetProgress();
        tween.StartTime = Now(tween.IsUnscaled);
        if (!tween.InRunningList)
        {
            tween.InRunningList = true;
            running.Add(tween);
        }
        return tween;
    }

    public Sequence Sequence(GameObject? target = null) => Add(new Sequence()).SetTarget(target);

    public FloatTween To(Func<float> getter, Action<float> setter, float end, double duration, GameObject? target = null) =>
        Add(new FloatTween(getter, setter, end, duration)).SetTarget(target);

    public Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, double duration, GameObject? target = null) =>
        Add(new Vector3Tween(getter, setter, end, duration)).SetTarget(target);

    public ColorTween To(Func<Color> getter, Action<Color> setter, Color end, double duration, GameObject? target = null) =>
        Add(new ColorTween(getter, setter, end, duration)).SetTarget(target);

    /// <summary>A float running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every step.</summary>
    public FloatTween Float(float from, float to, double duration, Action<float> onValue, GameObject? target = null)
    {
        float v = from;
        var t = To(() => v, x => { v = x; onValue(x); }, to, duration, target);
        t.From(from);
        return t;
    }

    internal void Update()
    {
        updating = true;
        try
        {
            StepAll(running.Count);
        }
        finally
        {
            updating = false;
        }
        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && !t.InSequence) running[write++] = t;
            else t.InRunningList = false;
        }
        running.RemoveRange(write, running.Count - write);
    }

    private void StepAll(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.InSequence || t.Resting) continue;
            if (t.Target is { } target && (target.IsDestroyed || target.Generation != t.TargetGeneration))
            {
                t.Kill();
                continue;
            }
            try
            {
                double now = Now(t.IsUnscaled);
                if (now >= t.RestAt)
                {
                    // The end of its round: it holds there until woken.
                    now = t.RestAt;
                    t.Resting = true;
                }
                t.StepTo(now - t.StartTime);
            }
            catch (Exception e)
            {
                // A failing callback ends its own tween, not the frame or the other tweens.
                world.Log.Error("tween failed: " + e);
                t.Kill();
                if (world.RethrowComponentErrors) throw;
            }
        }
    }

    /// <summary>Running tweens that will change something in the next pass: (finite ones, endless ones not at rest).</summary>
    public (int Finite, int Endless) CountMoving()
    {
        int finite = 0, endless = 0;
        foreach (var t in running)
        {
            if (!t.IsActive || t.InSequence || t.Resting) continue;
            if (t.IsEndless) endless++;
            else finite++;
        }
        return (finite, endless);
    }

    /// <summary>
    /// Lets every endless loop play to the end of its current round and hold there (nobody is
    /// watching it): a still scene then stops changing. <see cref="WakeEndless"/> sets them going again.
    /// </summary>
    public void RestEndless()
    {
        foreach (var t in running)
        {
            if (!t.IsActive || t.InSequence || !t.IsEndless || !double.IsNaN(t.RestAt)) continue;
            double played = Now(t.IsUnscaled) - t.StartTime - t.Delay, d = t.Duration;
            double rounds = played < 0 || d <= 0 ? 0 : Math.Floor(played / d) + 1;
            t.RestAt = t.StartTime + t.Delay + rounds * Math.Max(0, d);
        }
    }

    /// <summary>Endless loops at rest go on from where they held, as if no time had passed for them.</summary>
    public void WakeEndless()
    {
        foreach (var t in running)
        {
            if (double.IsNaN(t.RestAt)) continue;
            if (t.Resting) t.StartTime += Now(t.IsUnscaled) - t.RestAt;
            t.RestAt = double.NaN;
            t.Resting = false;
        }
    }

    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].Kill();
        // Inside the tween pass the list is still being walked; the pass drops killed tweens when it ends.
        if (updating) return;
        for (int i = 0; i < running.Count; i++) running[i].InRunningList = false;
        running.Clear();
    }

    /// <summary>Kills every running tween aimed at <paramref name="target"/>.</summary>
    public void KillTarget(GameObject target)
    {
        foreach (var t in running)
            if (t.Target == target) t.Kill();
    }
}

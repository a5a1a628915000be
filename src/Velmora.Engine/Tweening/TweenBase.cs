namespace Velmora.Engine.Tweening;

/// <summary>
/// A tween or a sequence. Its clock starts when it is created, its first value is applied in the
/// frame's tween pass (never inside the creating call), and its values are computed from absolute
/// start times so a long frame carries its overshoot into the next loop.
/// </summary>
public abstract class TweenBase
{
    internal TweenManager? Manager;
    internal double StartTime;
    internal bool InSequence;
    internal bool InRunningList;
    /// <summary>An endless loop asked to rest plays on to this time (the end of its round), then holds; NaN when not resting.</summary>
    internal double RestAt = double.NaN;
    internal bool Resting;
    private int loopIndex = -1;
    private double lastLoopTime = -1;
    private bool jumping;

    public double Delay { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public Ease Ease { get; internal set; } = Easing.Default;
    public bool IsUnscaled { get; internal set; }
    public GameObject? Target
    {
        get => target;
        internal set
        {
            target = value;
            TargetGeneration = value?.Generation ?? 0;
        }
    }

    private GameObject? target;
    /// <summary>The target's generation when it was aimed at: a target that went back to its pool since ends the tween.</summary>
    internal int TargetGeneration;
    internal Action? CompleteAction;
    internal Action? UpdateAction;

    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Length of one loop, without the delay.</summary>
    public abstract double Duration { get; }

    /// <summary>Repeats forever: an ambient motion (a pulse, a spinner, a hint), which may rest while nobody plays.</summary>
    public bool IsEndless => Loops < 0;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete)
        {
            IsKilled = true;
            return;
        }
        // A callback met on the way to the end may ask for the end again.
        if (jumping) return;
        jumping = true;
        AdvanceLoop(Math.Max(0, Loops - 1), Duration);
        jumping = false;
        if (!IsActive) return;
        Finish();
        IsKilled = true;
    }

    /// <summary>Advances to <paramref name="elapsed"/> seconds after the start (delay included).</summary>
    internal void StepTo(double elapsed)
    {
        if (!IsActive) return;
        double t = elapsed - Delay;
        if (t < 0) return;
        double d = Duration;
        if (Loops >= 0 && (d <= 0 || t >= d * Loops))
        {
            AdvanceLoop(Math.Max(0, Loops - 1), d);
            if (!IsActive) return;
            Finish();
            return;
        }
        if (d <= 0) return;
        int loop = (int)Math.Floor(t / d);
        AdvanceLoop(loop, t - loop * d);
        if (IsActive) UpdateAction?.Invoke();
    }

    /// <summary>The last update, then completion, unless the update callback killed the tween.</summary>
    private void Finish()
    {
        UpdateAction?.Invoke();
        if (!IsActive) return;
        IsComplete = true;
        CompleteAction?.Invoke();
    }

    private void AdvanceLoop(int loop, double loopTime)
    {
        if (loopIndex < 0)
        {
            loopIndex = 0;
            lastLoopTime = -1;
        }
        int crossings = 0;
        while (loopIndex < loop && IsActive)
        {
            Evaluate(lastLoopTime, Duration);
            if (!IsActive) return;
            loopIndex++;
            if (++crossings > 64) loopIndex = loop; // a huge stall: skip whole loops rather than replay them
            Rewind();
            lastLoopTime = -1;
        }
        if (!IsActive) return;
        Evaluate(lastLoopTime, loopTime);
        lastLoopTime = loopTime;
    }

    /// <summary>Applies the state at <paramref name="to"/> within one loop; <paramref name="from"/> is where the last call left it (-1 before the first).</summary>
    internal abstract void Evaluate(double from, double to);

    /// <summary>Back to the state at the start of a loop, for endless restarts.</summary>
    internal abstract void Rewind();

    /// <summary>Its sequence played it to the end, every loop included.</summary>
    internal void CompleteInSequence() => IsComplete = true;

    /// <summary>Its looping sequence starts again: the child plays again too.</summary>
    internal void ReplayInSequence() => IsComplete = false;

    /// <summary>Forgets how far it got, so it can play again from its start.</summary>
    internal virtual void ResetProgress()
    {
        IsKilled = false;
        IsComplete = false;
        loopIndex = -1;
        lastLoopTime = -1;
        jumping = false;
        RestAt = double.NaN;
        Resting = false;
    }
}

public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : TweenBase
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Number of loops, 1 or more; -1 repeats forever, each loop restarting from the beginning.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : TweenBase
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "A tween plays at least once (1 or more loops), or forever with -1.");
        tween.Loops = loops;
        return tween;
    }

    public static T SetDelay<T>(this T tween, double seconds) where T : TweenBase
    {
        tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    public static T SetTarget<T>(this T tween, GameObject? target) where T : TweenBase
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public static T SetUnscaled<T>(this T tween) where T : TweenBase
    {
        if (!tween.IsUnscaled && tween.Manager is not null) tween.StartTime = tween.Manager.Now(true);
        tween.IsUnscaled = true;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action) where T : TweenBase
    {
        tween.CompleteAction = action;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action) where T : TweenBase
    {
        tween.UpdateAction = action;
        return tween;
    }
}

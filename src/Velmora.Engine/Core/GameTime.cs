namespace Velmora.Engine;

/// <summary>
/// The frame clock. Read once per frame by everything; advanced only by the host.
/// </summary>
public sealed class GameTime
{
    public const double FixedDeltaTime = 0.02;

    /// <summary>Longest game-time step of one frame; a stall (minimised window, debugger) does not teleport the game.</summary>
    public double MaximumDeltaTime { get; set; } = 0.1;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Time of the latest fixed step, in game time.</summary>
    public double FixedTime { get; private set; }
    public double TimeScale { get; set; } = 1.0;
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The last frame was still (see <see cref="Hosting.GameHost.IsStill"/>): unless this one changes
    /// something, a host that waits for input does so after it. A frame-time read-out says so then.
    /// </summary>
    public bool IsSettling { get; internal set; }

    /// <summary>Number of fixed steps taken in the current frame.</summary>
    public int FixedStepsThisFrame { get; private set; }

    private long fixedSteps;

    /// <param name="wholeGap">Nothing moved before this frame (a host waited while the scene was still):
    /// the whole gap passes, since the step limit only keeps moving things from jumping.</param>
    internal void Advance(double realDeltaSeconds, bool wholeGap = false)
    {
        if (realDeltaSeconds < 0) realDeltaSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDeltaSeconds;
        UnscaledTime += realDeltaSeconds;
        double dt = (wholeGap ? realDeltaSeconds : Math.Min(realDeltaSeconds, MaximumDeltaTime)) * TimeScale;
        DeltaTime = (float)dt;
        Time += dt;
        int steps = 0;
        // Whole steps counted as integers, so fixed times stay exact multiples of the step
        // (a tolerance keeps 0.1 s = 5 steps despite binary rounding).
        while ((fixedSteps + 1) * FixedDeltaTime <= Time + 1e-9)
        {
            fixedSteps++;
            steps++;
        }
        FixedTime = fixedSteps * FixedDeltaTime;
        FixedStepsThisFrame = steps;
    }
}

/*
 * Runs frames on the headless host and reads World.Time afterwards to check fixed steps, the cap
 * on a long frame and time scaling. Xunit builds a new instance for each theory row, so every row
 * starts with a fresh world. The fixture's default frame lasts 1/60 s, and a fixed step is 0.02 s.
 */
using Xunit;

namespace Velmora.Tests.Engine.Core;

public sealed class GameTimeTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Fixed_clock_takes_whole_steps_up_to_game_time_at_60_fps()
    {
        // Frame 6 reaches 0.1 s and takes the fifth step; frame 7 reaches 0.1167 s, short of 0.12,
        // and takes none. The comparison has no tolerance, so rounding error from summing 0.02
        // would fail it.
        double[] expected = [0, 0.02, 0.04, 0.06, 0.08, 0.1, 0.1, 0.12, 0.14, 0.16, 0.18, 0.2, 0.2, 0.22];
        int[] steps = [0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1, 0, 1];
        var seen = new double[expected.Length];
        var stepsSeen = new int[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            _fx.Host.RunFrame();
            seen[i] = _fx.World.Time.FixedTime;
            stepsSeen[i] = _fx.World.Time.FixedStepsThisFrame;
        }

        Assert.Equal(expected, seen);
        Assert.Equal(steps, stepsSeen);
    }

    [Theory]
    [InlineData(12, 0.2)]
    [InlineData(24, 0.4)]
    [InlineData(30, 0.5)]
    [InlineData(600, 10.0)]
    [InlineData(6000, 100.0)]
    public void Fixed_time_does_not_drift_past_a_threshold_it_only_reaches(int frames, double threshold)
    {
        _fx.Host.RunFrames(frames);

        Assert.Equal(threshold, _fx.World.Time.FixedTime);
        Assert.False(_fx.World.Time.FixedTime > threshold);
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_the_maximum_only()
    {
        var time = _fx.World.Time;
        _fx.Host.RunFrame(1.0);

        // The 1 s frame is cut to 0.1 s of game time, which holds 0.1 / 0.02 = 5 fixed steps.
        Assert.Equal(0.1, time.Time, 12);
        Assert.Equal(0.1f, time.DeltaTime);
        Assert.Equal(1.0, time.UnscaledTime, 12);
        Assert.Equal(1.0f, time.UnscaledDeltaTime);
        Assert.Equal(5, time.FixedStepsThisFrame);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void Time_scale_scales_game_time_while_unscaled_time_keeps_real_pace(double scale)
    {
        var time = _fx.World.Time;
        time.TimeScale = scale;
        _fx.Host.RunFrames(30, 1.0 / 30.0);

        Assert.Equal(1.0, time.UnscaledTime, 9);
        Assert.Equal(scale, time.Time, 9);
        Assert.Equal(30, time.FrameCount);
        // Fixed time trails game time by less than one step; 1e-9 allows for rounding in the
        // summed frames.
        Assert.True(time.FixedTime <= time.Time + 1e-9 && time.FixedTime > time.Time - 0.02);
    }
}

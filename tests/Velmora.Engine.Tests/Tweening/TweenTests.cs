/*
 * Checks single tweens: start value, delay, loops, kill, restart, loss of the target and failing
 * callbacks. Most tests tween the field _x with MoveX, drive frames through the fixture's host and
 * compare _x and callback counters with values worked out by hand. A tween made between frames
 * moves on in the next frame, so RunFor(0.25) at 1/16 s applies four steps. xUnit creates an
 * instance per test case, so _x starts at 0 in a world of its own.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Tests.Engine.Tweening;

/// <summary>Frames of 1/16 s keep tween times exact in binary.</summary>
public sealed class TweenTests : IDisposable
{
    private const double Step = 1.0 / 16.0;
    private readonly EngineFixture _fx = new(frameSeconds: Step);
    private float _x;

    public void Dispose() => _fx.Dispose();

    private TweenManager Tweens => _fx.World.Tweens;

    /// <summary>
    /// Linear ease makes _x proportional to time: MoveX(10, 1) from 0 stands at 2.5 after 0.25 s.
    /// </summary>
    private FloatTween MoveX(float to, double seconds, GameObject? target = null) =>
        Tweens.To(() => _x, v => _x = v, to, seconds, target).SetEase(Ease.Linear);

    [Fact]
    public void The_first_value_lands_in_the_frames_tween_pass_not_in_the_creating_call()
    {
        // -1 is outside what the tween or the field gives here, so a reader that never ran cannot
        // pass for one that saw 0.
        float seenByLaterUpdate = -1;
        var starter = _fx.Probe("Starter");
        starter.OnUpdate = _ =>
        {
            if (_fx.World.Time.FrameCount == 1) MoveX(10, 1).From(5);
        };
        var reader = _fx.Probe("Reader");
        reader.OnUpdate = _ =>
        {
            if (_fx.World.Time.FrameCount == 1) seenByLaterUpdate = _x;
        };

        _fx.Host.RunFrame();

        Assert.Equal(0f, seenByLaterUpdate);
        // 5 is the From value itself: no time has passed for the tween in the pass of the frame
        // that created it.
        Assert.Equal(5f, _x);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var tween = MoveX(10, 1).SetDelay(0.5);
        _fx.Host.RunFor(0.25);
        Assert.Equal(0f, _x);

        _x = 4;
        // The rest of the delay, then half the tween. The start is the 4 written during the delay,
        // so the result is 4 + (10 - 4) / 2 = 7.
        _fx.Host.RunFor(0.25 + 0.5);

        Assert.Equal(7f, _x, 4);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_relative_tween_adds_to_the_value_it_starts_from()
    {
        _x = 3;
        Tweens.To(() => _x, v => _x = v, 2, 0.5).SetEase(Ease.Linear).SetRelative();
        _fx.Host.RunFor(1);

        Assert.Equal(5f, _x);
    }

    [Fact]
    public void A_finished_tween_sits_on_its_end_value_and_completes_once()
    {
        int updates = 0, completes = 0;
        // OutBack goes past its end on the way, so landing on exactly 10 shows that the last step
        // writes the end value; 0.5 s is 8 frames, hence 8 updates.
        MoveX(10, 0.5).SetEase(Ease.OutBack).OnUpdate(() => updates++).OnComplete(() => completes++);
        _fx.Host.RunFor(2);

        Assert.Equal(10f, _x);
        Assert.Equal(1, completes);
        Assert.Equal(8, updates);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_stands_or_jumps_to_the_end_when_asked(bool complete, float expected, int completes)
    {
        int completed = 0;
        var tween = MoveX(10, 1).OnComplete(() => completed++);
        _fx.Host.RunFor(0.25);

        tween.Kill(complete);
        _fx.Host.RunFor(1);

        Assert.Equal(expected, _x);
        Assert.Equal(completes, completed);
        Assert.False(tween.IsActive);
        // A second kill, even with complete set, has to leave an ended tween's completion count
        // alone.
        tween.Kill(true);
        Assert.Equal(completes, completed);
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(1.0)]
    public void Killing_a_tween_from_its_own_update_callback_ends_it_with_no_later_callbacks(double killAt)
    {
        int updates = 0, completes = 0;
        FloatTween? tween = null;
        tween = MoveX(10, 1).OnComplete(() => completes++).OnUpdate(() =>
        {
            updates++;
            // With killAt 1.0 this happens on the last step, where completion would follow
            // directly; the kill has to win over it.
            if (_x >= 10 * killAt) tween!.Kill();
        });
        _fx.Host.RunFor(2);

        Assert.Equal((int)(killAt * 16), updates);
        Assert.Equal(0, completes);
        Assert.Equal(10 * (float)killAt, _x);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        int updates = 0, completes = 0;
        var target = _fx.Object("Target");
        MoveX(10, 1, target).OnUpdate(() => updates++).OnComplete(() => completes++);
        _fx.Host.RunFor(0.25);
        int updatesBefore = updates;
        float xBefore = _x;

        _fx.World.Destroy(target);
        _fx.Host.RunFrame();
        // The tween still gets its pass in the frame after Destroy, which is why one more update
        // and one more step of 10/16 are expected.
        Assert.Equal(updatesBefore + 1, updates);
        _fx.Host.RunFor(2);

        Assert.Equal(updatesBefore + 1, updates);
        Assert.Equal(0, completes);
        Assert.Equal(xBefore + 10 * (float)Step, _x);
        Assert.Empty(_fx.Errors);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void An_endless_tween_carries_a_long_frames_overshoot_into_the_next_loop()
    {
        _fx.World.Time.MaximumDeltaTime = 10;
        MoveX(1, 1).SetLoops(-1);
        _fx.Host.RunFrame(0.5);
        Assert.Equal(0.5f, _x);

        _fx.Host.RunFrame(2.25);
        // 2.75 s in total is two whole loops and 0.75 of the third.
        Assert.Equal(0.75f, _x);
    }

    [Fact]
    public void Counted_loops_restart_from_the_start_value_and_complete_after_the_last()
    {
        int completes = 0;
        MoveX(10, 1).SetLoops(3).OnComplete(() => completes++);
        _fx.Host.RunFor(1.5);
        Assert.Equal(5f, _x);

        _fx.Host.RunFor(1.25);
        // 2.75 s in: 0.75 into the third loop, counted from 0 again.
        Assert.Equal(7.5f, _x);
        Assert.Equal(0, completes);
        _fx.Host.RunFor(1);
        Assert.Equal(10f, _x);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_game_time_is_stopped()
    {
        float y = 0;
        _fx.World.Time.TimeScale = 0;
        MoveX(10, 1);
        Tweens.To(() => y, v => y = v, 10, 1).SetEase(Ease.Linear).SetUnscaled();
        _fx.Host.RunFor(0.5);

        Assert.Equal(0f, _x);
        Assert.Equal(5f, y);
    }

    [Fact]
    public void Transform_shortcuts_aim_at_their_object()
    {
        var go = _fx.Object("Piece");
        go.Transform.LocalMoveTo(new Vector3(2, 4, 0), 0.5).SetEase(Ease.Linear);
        go.Transform.RotateZBy(90, 0.5).SetEase(Ease.Linear);
        var scale = go.Transform.ScaleTo(2, 0.5);
        _fx.Host.RunFor(0.25);

        Assert.Equal(new Vector3(1, 2, 0), go.Transform.LocalPosition);
        Assert.Equal(45f, go.Transform.LocalEulerZ);
        Assert.Same(go, scale.Target);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        // With rethrow off, an exception from a callback goes to the error log and not out of the
        // frame, so the second tween carries on.
        _fx.World.RethrowComponentErrors = false;
        var failing = MoveX(10, 0.25).OnComplete(() => throw new InvalidOperationException("boom"));
        float y = 0;
        Tweens.To(() => y, v => y = v, 10, 0.5).SetEase(Ease.Linear);
        _fx.Host.RunFor(1);

        Assert.Equal(10f, y);
        Assert.Contains(_fx.Errors, e => e.Contains("boom"));
        Assert.False(failing.IsActive);
    }

    [Fact]
    public void With_the_rethrow_switch_a_failing_callback_fails_the_frame_with_its_stack_trace_logged()
    {
        var failing = MoveX(10, 0.25).OnComplete(() => throw new InvalidOperationException("boom"));

        // The switch is left as the fixture sets it up, and the exception comes out of RunFor.
        Assert.Throws<InvalidOperationException>(() => _fx.Host.RunFor(1));
        Assert.Contains(_fx.Errors, e => e.Contains("InvalidOperationException: boom") && e.Contains(" at "));
        Assert.False(failing.IsActive);
    }

    [Fact]
    public void Killing_every_tween_from_a_callback_is_safe()
    {
        float y = 0;
        MoveX(10, 0.25).OnComplete(() =>
        {
            // Ends the tweens running now, the other one included, but not the one created on the
            // next line, which goes on to reach 1.
            Tweens.KillAll();
            Tweens.To(() => y, v => y = v, 1, 0.25).SetEase(Ease.Linear);
        });
        float z = 0;
        var other = Tweens.To(() => z, v => z = v, 10, 1).SetEase(Ease.Linear);
        _fx.Host.RunFor(1);

        Assert.Equal(10f, _x);
        Assert.Equal(1f, y);
        Assert.False(other.IsActive);
        // The other tween had three steps of 10/16; the kill came in the fourth frame, before its
        // turn.
        Assert.Equal(10 * 3 / 16f, z);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("running")]
    public void A_restarted_tween_plays_again_from_a_fresh_start_value_first_applied_in_the_next_pass(string state)
    {
        int completions = 0;
        var tween = MoveX(4, 0.5);
        tween.SetRelative().OnComplete(() => completions++);
        // When finished, _x is 4 with one completion behind it; otherwise the run is cut halfway,
        // at 2, with none.
        _fx.Host.RunFor(state == "finished" ? 1.0 : 0.25);
        if (state == "killed") tween.Kill();
        float before = _x;

        Tweens.Restart(tween.SetDuration(0.25));
        Assert.Equal(before, _x);
        _fx.Host.RunFor(0.125);
        // Half of the new 0.25 s duration adds half of the relative 4.
        Assert.Equal(before + 2, _x, 3);
        _fx.Host.RunFor(0.5);

        // Relative: four on from wherever it stood, not from the first start's end.
        Assert.Equal(before + 4, _x, 3);
        Assert.Equal(state == "finished" ? 2 : 1, completions);
        Assert.Equal(0, Tweens.RunningCount);
    }
}

/*
 * Tests the scheduler that runs delayed and conditional actions once per frame. `Record` makes
 * actions that note their name and the frame they ran in, so `_ran` shows both order and timing.
 * An entry may have an owner that ends it, a state object handed to its action, or a real-time
 * clock, and the returned handle can cancel it. The host's default frames are 1/60 s, so a delay
 * of 0.5 s falls due at frame 30.
 */
using Velmora.Engine.Scheduling;
using Xunit;

namespace Velmora.Tests.Engine.Scheduling;

public sealed class SchedulerTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly List<string> _ran = [];

    public void Dispose() => _fx.Dispose();

    private Scheduler Scheduler => _fx.World.Scheduler;
    private long Frame => _fx.World.Time.FrameCount;

    /// <summary>
    /// The frame number is read when the action runs, not when it is recorded.
    /// </summary>
    private Action Record(string name) => () => _ran.Add($"{name}@{Frame}");

    private ScheduleHandle Schedule(string kind, string name) => kind switch
    {
        "after0" => Scheduler.After(0, Record(name)),
        "when-true" => Scheduler.When(() => true, Record(name)),
        "after0-state" => Scheduler.After(0, s => _ran.Add($"{s}@{Frame}"), name),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("after0")]
    [InlineData("when-true")]
    [InlineData("after0-state")]
    public void An_action_that_is_ready_at_once_still_waits_for_the_next_frame(string kind)
    {
        Schedule(kind, "outside");
        Assert.Empty(_ran);

        var probe = _fx.Probe("P");
        // Scheduled during frame 2, so the earliest it may run is frame 3, even though it is ready
        // at once.
        probe.OnUpdate = p => { if (Frame == 2) Schedule(kind, "in-update"); };
        _fx.Host.RunFrames(4);

        Assert.Equal(["outside@1", "in-update@3"], _ran);
    }

    [Fact]
    public void An_action_scheduled_by_an_action_runs_in_the_next_pass_even_with_no_delay()
    {
        Scheduler.After(0, () =>
        {
            _ran.Add($"outer@{Frame}");
            // Both inner entries are ready while the pass is still going on. Running them in it
            // would let an action that reschedules itself keep the frame from ending.
            Scheduler.After(0, Record("inner"));
            Scheduler.When(() => true, Record("inner-when"));
        });
        _fx.Host.RunFrames(3);

        Assert.Equal(["outer@1", "inner@2", "inner-when@2"], _ran);
    }

    [Fact]
    public void A_condition_runs_in_the_first_pass_after_it_holds()
    {
        bool open = false;
        Scheduler.When(() => open, Record("opened"));
        _fx.Host.RunFrames(3);
        // Frames 1 to 3 see the condition false; frame 4 is the first pass after it turns true.
        open = true;
        _fx.Host.RunFrames(3);

        Assert.Equal(["opened@4"], _ran);
    }

    [Fact]
    public void A_long_frame_runs_every_action_it_passes_in_scheduling_order()
    {
        // The cap on frame time is raised so that the one-second frame below counts in full.
        _fx.World.Time.MaximumDeltaTime = 5;
        Scheduler.After(0.9, Record("c"));
        Scheduler.After(0.1, Record("a"));
        Scheduler.After(0.5, Record("b"));
        Scheduler.After(1.5, Record("later"));
        _fx.Host.RunFrame(1.0);

        // The order is that of the calls, not of the due times: c at 0.9 s runs before a at 0.1 s.
        Assert.Equal(["c@1", "a@1", "b@1"], _ran);
        Assert.Equal(1, Scheduler.PendingCount);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_others_still_run()
    {
        _fx.World.RethrowComponentErrors = false;
        Scheduler.After(0, Record("first"));
        Scheduler.After(0, () => throw new InvalidOperationException("boom"));
        Scheduler.When(() => throw new InvalidOperationException("bad condition"), Record("never"));
        Scheduler.After(0, Record("last"));
        _fx.Host.RunFrames(2);

        Assert.Equal(["first@1", "last@1"], _ran);
        // Two frames give two errors, one for each fault: an entry that throws is removed, also
        // when its condition is what failed, and isn't tried again.
        Assert.Equal(2, _fx.Errors.Count());
        Assert.Contains(_fx.Errors, e => e.Contains("boom"));
        Assert.Contains(_fx.Errors, e => e.Contains("bad condition"));
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void With_the_rethrow_switch_a_failing_action_fails_the_frame_and_its_stack_trace_is_logged()
    {
        Scheduler.After(0, () => throw new InvalidOperationException("boom"));
        Scheduler.After(0, Record("later"));

        // The exception leaves the first frame before `later` has run, so its entry stays pending
        // for the next one.
        var thrown = Assert.Throws<InvalidOperationException>(() => _fx.Host.RunFrames(2));
        Assert.Equal("boom", thrown.Message);
        Assert.Contains(_fx.Errors, e => e.Contains("InvalidOperationException: boom") && e.Contains(" at "));
        _fx.Host.RunFrame();
        Assert.Single(_ran); // the rest of the pass runs on the next frame
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    public void Pending_actions_end_with_their_owner(string how)
    {
        var parent = _fx.Object("Parent");
        var owner = _fx.Probe("Owner", parent);
        Scheduler.After(0.5, Record("timed"), owner);
        Scheduler.When(() => Frame > 40, Record("waiting"), owner);
        // Five frames leave both entries pending: one is due at 0.5 s, the other waits for frame
        // 41.
        _fx.Host.RunFrames(5);

        switch (how)
        {
            case "destroy": _fx.World.Destroy(owner.GameObject); break;
            case "deactivate": owner.GameObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        _fx.Host.RunFrame();
        // The objects are switched on again and run well past both times, so an entry that was
        // merely paused would show up here.
        parent.SetActive(true);
        owner.GameObject.SetActive(true);
        _fx.Host.RunFrames(60);

        Assert.Empty(_ran);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void Real_time_delays_run_while_the_game_is_stopped_and_game_time_delays_wait()
    {
        _fx.World.Time.TimeScale = 0;
        Scheduler.After(0.5, Record("game"));
        Scheduler.After(0.5, Record("real"), realTime: true);
        _fx.Host.RunFor(1.0);

        Assert.Equal(["real@30"], _ran);

        _fx.World.Time.TimeScale = 1;
        _fx.Host.RunFor(0.5);

        // The 60 stopped frames add nothing to game time, so its 0.5 s takes frames 61 to 90. The
        // real-time entry was due at frame 30.
        Assert.Equal(["real@30", "game@90"], _ran);
    }

    [Fact]
    public void A_stale_handle_does_not_cancel_the_action_that_reused_its_slot()
    {
        var first = Scheduler.After(0, Record("first"));
        _fx.Host.RunFrame();
        var second = Scheduler.After(0, Record("second"));

        Assert.False(first.IsPending);
        // The handle is out of date by now, so this must do nothing, even if `second` sits in the
        // same slot.
        first.Cancel();
        Assert.True(second.IsPending);
        _fx.Host.RunFrame();

        Assert.Equal(["first@1", "second@2"], _ran);
    }

    [Fact]
    public void One_action_serves_many_entries_through_their_state_and_a_reused_slot_forgets_it()
    {
        Action<object> shared = s => _ran.Add($"{s}@{Frame}");
        Scheduler.After(0, shared, "a");
        Scheduler.After(0.05, shared, "b");
        _fx.Host.RunFor(0.1);
        // An action without state follows entries that had one; it must run as its plain self and
        // not with a leftover "a" or "b".
        Scheduler.After(0, Record("plain"));
        _fx.Host.RunFrame();

        // 0.05 s is three frames, hence b at 3; six frames pass in 0.1 s, so the plain action runs
        // at 7.
        Assert.Equal(["a@1", "b@3", "plain@7"], _ran);
    }

    [Fact]
    public void A_cancelled_action_never_runs()
    {
        var handle = Scheduler.After(0.1, Record("cancelled"));
        Scheduler.After(0.1, Record("kept"));
        handle.Cancel();

        Assert.False(handle.IsPending);
        _fx.Host.RunFor(0.5);
        Assert.Equal(["kept@6"], _ran);
    }

    [Fact]
    public void Cancelling_everything_from_inside_an_action_is_safe()
    {
        // `CancelAll` also drops entries the current pass hasn't reached yet, such as `dropped`.
        // What is scheduled after it survives and waits for the next pass, frame 2.
        Scheduler.After(0, () => { _ran.Add("reset"); Scheduler.CancelAll(); Scheduler.After(0, Record("after-reset")); });
        Scheduler.After(0, Record("dropped"));
        Scheduler.After(0.2, Record("dropped-later"));
        // Thirty frames reach past the 0.2 s entry, due at frame 12, so its absence shows it was
        // cancelled.
        _fx.Host.RunFrames(30);

        Assert.Equal(["reset", "after-reset@2"], _ran);
    }
}

using System.Diagnostics;
using Velmora.Desktop;
using Velmora.Engine;
using Xunit;

namespace Velmora.Tests.Desktop;

public class StillWaitTests
{
    public static TheoryData<double, double, bool, double> Waits => new()
    {
        // to the next deferred action, since the last frame, minimised, seconds to wait
        { double.PositiveInfinity, 0.0, false, 1.0 },
        { double.PositiveInfinity, 0.4, false, 0.6 },
        { 0.25, 0.4, false, 0.25 },
        { 2.0, 1.3, false, -0.3 },
        // Minimised nothing is drawn: no look-round, only what is due, and never forever.
        { 5.0, 0.4, true, 5.0 },
        { double.PositiveInfinity, 0.0, true, StillWait.MaxSeconds },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsUntilTheNextDueTimeOrTheLookRound(double toNextDue, double sinceFrame, bool minimised, double expected) =>
        Assert.Equal(expected, StillWait.Seconds(toNextDue, sinceFrame, minimised), 9);

    [Fact]
    public void WhatTheLastPollBroughtEndsTheWaitBeforeAnyBlock()
    {
        var events = new FakeEvents(canBlock: true) { Pending = StillWait.Outcome.Input };
        Assert.Equal(StillWait.Outcome.Input, new StillWait(events).For(10, 0.016));
        Assert.Equal("", events.Calls);
    }

    [Fact]
    public void BlocksOnceForTheWholeTimeAfterTheBookkeeping()
    {
        var events = new FakeEvents(canBlock: true);
        var wait = new StillWait(events);
        Assert.Equal(StillWait.Outcome.TimeUp, wait.For(0.05, 0.005));
        // Raylib's poll comes before the block, never after it: what the block brings must read as new.
        Assert.StartsWith("PB", events.Calls);
        Assert.Equal(wait.Wakes, events.Calls.Count(c => c == 'B'));
        Assert.InRange(wait.Wakes, 1, 3);
    }

    [Fact]
    public void WithoutABlockingWaitItSleepsAndPollsOnceAFrameInterval()
    {
        var events = new FakeEvents(canBlock: false);
        var wait = new StillWait(events);
        Assert.Equal(StillWait.Outcome.TimeUp, wait.For(0.06, 0.01));
        Assert.DoesNotContain('B', events.Calls);
        Assert.Matches("^(SP)+$", events.Calls);
        Assert.InRange(wait.Wakes, 2, 8);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadEndsABlock()
    {
        var world = new World(randomSeed: 1);
        var events = new FakeEvents(canBlock: true) { Inbox = world.Inbox };
        bool workSeen = false;
        world.Inbox.Posted = () =>
        {
            workSeen = world.Inbox.HasWork;
            events.Wake();
        };
        var wait = new StillWait(events);
        var clock = Stopwatch.StartNew();
        var poster = new Thread(() =>
        {
            Thread.Sleep(50);
            world.Inbox.Post(static () => { });
        });
        poster.Start();
        Assert.Equal(StillWait.Outcome.Posted, wait.For(20, 0.016));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"woke after {clock.Elapsed}");
        poster.Join();
        // A wake before the work could be seen would let the wait block again, to the end of its time.
        Assert.True(workSeen);
    }

    /// <summary>A window system as the wait sees it: a block ends at its time or at a wake, as GLFW's does.</summary>
    private sealed class FakeEvents(bool canBlock) : StillWait.IEvents
    {
        private readonly object gate = new();
        private bool woken;
        private readonly System.Text.StringBuilder calls = new();

        public StillWait.Outcome? Pending { get; set; }
        public Engine.Scheduling.Inbox? Inbox { get; init; }
        public string Calls => calls.ToString();
        public bool CanBlock => canBlock;

        public void Poll() => calls.Append('P');

        public void Block(double seconds)
        {
            calls.Append('B');
            lock (gate)
            {
                if (!woken) Monitor.Wait(gate, Milliseconds(seconds));
                woken = false;
            }
        }

        public void Sleep(double seconds)
        {
            calls.Append('S');
            Thread.Sleep(Milliseconds(seconds));
        }

        // GLFW's wait is exact; the monitor's and the sleep's are whole milliseconds, rounded up as the window's sleep is.
        private static int Milliseconds(double seconds) => (int)Math.Ceiling(seconds * 1000);

        public void Wake()
        {
            lock (gate)
            {
                woken = true;
                Monitor.PulseAll(gate);
            }
        }

        public StillWait.Outcome? Arrived() => Inbox is { HasWork: true } ? StillWait.Outcome.Posted : Pending;
    }
}

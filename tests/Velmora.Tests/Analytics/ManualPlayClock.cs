/*
 * Lets tests drive play-time code without waiting: Advance adds to one seconds counter, and both
 * the local date and the stopwatches read from it. A stopwatch keeps just the counter's value at
 * its start, so one Advance moves all running ones together.
 */
using Velmora.Services;

namespace Velmora.Tests.Analytics;

/// <summary>A wall clock that moves only when the test says so; its stopwatches follow it.</summary>
public sealed class ManualPlayClock : IPlayClock
{
    private double seconds;

    public DateTime LocalNow => new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Local).AddSeconds(seconds);

    public void Advance(double by) => seconds += by;

    public IStopwatch CreateStopwatch() => new Stopwatch(this);

    private sealed class Stopwatch(ManualPlayClock clock) : IStopwatch
    {
        private double startedAt;

        public bool IsRunning { get; private set; }
        public double ElapsedSeconds => IsRunning ? clock.seconds - startedAt : 0;

        public void Start()
        {
            // A second Start keeps the first start point; Restart is the call that moves it.
            if (IsRunning) return;
            IsRunning = true;
            startedAt = clock.seconds;
        }

        public void Restart()
        {
            IsRunning = true;
            startedAt = clock.seconds;
        }
    }
}

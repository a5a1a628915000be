/*
 * Takes local time from the system clock but measures durations with Stopwatch, so a clock change
 * does not distort elapsed seconds.
 */
using System.Diagnostics;

namespace Velmora.Services.Local;

/// <summary>The machine's local clock and its monotonic timer.</summary>
public sealed class SystemPlayClock : IPlayClock
{
    public static readonly SystemPlayClock Instance = new();

    private SystemPlayClock() { }

    public DateTime LocalNow => DateTime.Now;

    public IStopwatch CreateStopwatch() => new SystemStopwatch();

    private sealed class SystemStopwatch : IStopwatch
    {
        /// <summary>
        /// Created stopped, so ElapsedSeconds is 0 until started; Start resumes the total, Restart
        /// zeroes it first.
        /// </summary>
        private readonly Stopwatch stopwatch = new();

        public bool IsRunning => stopwatch.IsRunning;
        public double ElapsedSeconds => stopwatch.Elapsed.TotalSeconds;
        public void Start() => stopwatch.Start();
        public void Restart() => stopwatch.Restart();
    }
}

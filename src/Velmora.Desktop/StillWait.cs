using System.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// How the loop waits while the scene is still: no frame is run or drawn until input or a window
/// change comes, work is posted from another thread, or the time is up (the next deferred action,
/// or a look-round). Where it can, it blocks in the window system's event wait, so a still game wakes
/// only for those; otherwise (no GLFW to reach, or a pad, which is read only when polled) it sleeps
/// and polls once a frame interval. Either way input is answered on the next frame, as when drawing.
/// </summary>
internal sealed class StillWait
{
    /// <summary>
    /// A still scene's frame runs at least this often (drawn only when it changed something): timers
    /// kept in Update that the engine cannot see (the five-minute play event) stay within a second.
    /// </summary>
    public const double LookRoundSeconds = 1.0;

    /// <summary>The longest single wait; nothing due and minimised, the loop still looks round once an hour.</summary>
    public const double MaxSeconds = 3600;

    public enum Outcome
    {
        TimeUp,
        Input,
        Window,
        Posted,
    }

    /// <summary>What the wait needs from the window system.</summary>
    public interface IEvents
    {
        /// <summary>The events can be blocked on now (otherwise the wait sleeps in slices and polls).</summary>
        bool CanBlock { get; }

        /// <summary>Raylib's poll: its per-frame bookkeeping, then the events already queued.</summary>
        void Poll();

        /// <summary>Blocks until an event comes, a wake is posted, or the time is up.</summary>
        void Block(double seconds);

        void Sleep(double seconds);

        /// <summary>What the last poll or block brought that ends the wait, if anything.</summary>
        Outcome? Arrived();
    }

    private readonly IEvents events;

    public StillWait(IEvents events) => this.events = events;

    /// <summary>Times the wait went back to the window system: blocks ended and slices slept.</summary>
    public long Wakes { get; private set; }

    /// <summary>
    /// How long to wait: until the next deferred action, and the look-round unless minimised (when
    /// the frames run at a slow rate anyway), at most <see cref="MaxSeconds"/>.
    /// </summary>
    public static double Seconds(double toNextDue, double sinceFrame, bool minimised) =>
        Math.Min(MaxSeconds, minimised ? toNextDue : Math.Min(toNextDue, LookRoundSeconds - sinceFrame));

    /// <param name="seconds">How long to wait at most.</param>
    /// <param name="sliceSeconds">One frame interval: the sleep between polls when the wait cannot block.</param>
    public Outcome For(double seconds, double sliceSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            // First what the last frame's poll brought: waiting on it would answer it late.
            if (events.Arrived() is { } came) return came;
            double left = seconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0) return Outcome.TimeUp;
            if (events.CanBlock)
            {
                // The bookkeeping before the block, never after it: what the block brings then reads as
                // new on the next frame (a key pressed, a button down), as after a poll.
                events.Poll();
                if (events.Arrived() is { } polled) return polled;
                events.Block(left);
            }
            else
            {
                events.Sleep(Math.Min(left, sliceSeconds));
                events.Poll();
            }
            Wakes++;
        }
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// How the loop sleeps while the scene is still: no frame is run or drawn; raylib's events are
/// polled once a frame interval (so input is answered on the next frame, as when drawing, and a pad,
/// which raylib reads only when polled, is seen too) until input or a window change comes, or the
/// time is up (the next deferred action, or the repaint). A sleep and a poll cost a few microseconds.
/// </summary>
internal static class StillWait
{
    /// <summary>
    /// A still scene is drawn again at least this often: Update-driven timers that the engine cannot
    /// see (the play-time trackers) stay within a second, and a window uncovered on an X server
    /// without a compositor gets its picture back.
    /// </summary>
    public const double RepaintSeconds = 1.0;

    public enum Outcome
    {
        TimeUp,
        Input,
        Window,
        Posted,
    }

    /// <param name="seconds">How long to wait at most.</param>
    /// <param name="pollSeconds">One frame interval.</param>
    /// <param name="focused">The window's focus before the wait; a change ends it.</param>
    /// <param name="minimised">Whether it was minimised or hidden; a change ends it.</param>
    /// <param name="quitRequested">A quit signal ends it.</param>
    /// <param name="inbox">Work posted from another thread ends it, so the next frame runs it.</param>
    public static Outcome For(double seconds, double pollSeconds, bool focused, bool minimised, Func<bool>? quitRequested, Engine.Scheduling.Inbox? inbox = null)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            double left = seconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0) return Outcome.TimeUp;
            // Thread.Sleep, not raylib's WaitTime, which spins through the last part of every wait.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, pollSeconds)));
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose() || quitRequested?.Invoke() == true || Raylib.IsWindowResized()) return Outcome.Window;
            bool nowMinimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
            if (nowMinimised != minimised || (Raylib.IsWindowFocused() && !nowMinimised) != focused) return Outcome.Window;
            if (InputMapper.InputArrived()) return Outcome.Input;
            if (inbox is { HasWork: true }) return Outcome.Posted;
        }
    }
}

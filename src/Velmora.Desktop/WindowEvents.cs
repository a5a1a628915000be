using Raylib_cs;
using Velmora.Engine.Scheduling;

namespace Velmora.Desktop;

/// <summary>
/// The still wait's view of the open window: raylib's poll and state, GLFW's blocking wait, and
/// what ends a wait (a window change, input, a quit signal, work in the inbox).
/// </summary>
internal sealed class WindowEvents(Func<bool>? quitRequested, Inbox inbox) : StillWait.IEvents
{
    /// <summary>The window's focus before the wait; a change ends it.</summary>
    public bool Focused { get; set; }

    /// <summary>Whether it was minimised or hidden before the wait; a change ends it.</summary>
    public bool Minimised { get; set; }

    public bool CanBlock => GlfwEvents.CanBlock && !InputMapper.AnyPad();

    public void Poll() => Raylib.PollInputEvents();

    public void Block(double seconds) => GlfwEvents.Block(seconds);

    // Thread.Sleep, not raylib's WaitTime, which spins through the last part of every wait; whole
    // milliseconds rounded up, or the last fraction of one would be slept as nothing, over and over.
    public void Sleep(double seconds) => Thread.Sleep((int)Math.Ceiling(seconds * 1000));

    public StillWait.Outcome? Arrived()
    {
        if (GlfwEvents.TakeClose() || Raylib.WindowShouldClose() || quitRequested?.Invoke() == true || Raylib.IsWindowResized() || GlfwEvents.TakeDamage())
            return StillWait.Outcome.Window;
        bool minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (minimised != Minimised || (Raylib.IsWindowFocused() && !minimised) != Focused) return StillWait.Outcome.Window;
        if (InputMapper.InputArrived()) return StillWait.Outcome.Input;
        if (inbox.HasWork) return StillWait.Outcome.Posted;
        return null;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// GLFW's blocking event wait, reached inside raylib as the mouse callbacks are (see
/// <see cref="NativeSymbols"/>): the still loop blocks in <see cref="Block"/> until an event comes
/// or its time is up, and other threads end the block with <see cref="Wake"/> (an empty event, which
/// GLFW lets any thread post). Where GLFW cannot be reached (<see cref="CanBlock"/> false, as on
/// Windows), the still loop sleeps and polls instead.
/// </summary>
internal static unsafe class GlfwEvents
{
    private static readonly string[] Exports = ["InitWindow", "PollInputEvents", "GetMousePosition"];
    private static readonly string[] Glfw = ["glfwGetCurrentContext", "glfwWaitEventsTimeout", "glfwPostEmptyEvent", "glfwWindowShouldClose", "glfwSetWindowRefreshCallback"];

    // Wake may come from any thread at any time; the gate keeps it off a closed window.
    private static readonly object Gate = new();
    private static nint window;
    private static delegate* unmanaged[Cdecl]<double, void> waitEventsTimeout;
    private static delegate* unmanaged[Cdecl]<void> postEmptyEvent;
    private static delegate* unmanaged[Cdecl]<nint, int> windowShouldClose;
    private static delegate* unmanaged[Cdecl]<nint, void> raylibRefresh;
    private static int damaged;

    /// <summary>The open window's events can be waited for (<see cref="Install"/> found GLFW).</summary>
    public static bool CanBlock => window != 0;

    /// <summary>Reads raylib's symbol table on the calling thread, so that the installs after the window opens find it read.</summary>
    public static void Prefetch()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) NativeSymbols.Prefetch(library, Exports[0]);
    }

    /// <summary>Finds GLFW in the loaded raylib for the open window; returns whether <see cref="Block"/> can be used.</summary>
    public static bool Install()
    {
        if (CanBlock) return true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return false;
            var at = NativeSymbols.Resolve(library, Exports, Glfw);
            if (at is null) return false;
            nint current = ((delegate* unmanaged[Cdecl]<nint>)at[0])();
            if (current == 0) return false;
            waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)at[1];
            postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)at[2];
            windowShouldClose = (delegate* unmanaged[Cdecl]<nint, int>)at[3];
            var setRefresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, nint>)at[4];
            // An uncovered or damaged window (no compositor keeping its picture) is drawn again at once.
            raylibRefresh = (delegate* unmanaged[Cdecl]<nint, void>)setRefresh(current, &OnRefresh);
            lock (Gate) window = current;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Blocks until a window event comes, <see cref="Wake"/> is called, or <paramref name="seconds"/>
    /// pass. The events' callbacks update raylib's input state as its poll would, without its
    /// per-frame bookkeeping: call <see cref="Raylib.PollInputEvents"/> before, never after, so what
    /// came in the wait reads as pressed on the next frame.
    /// </summary>
    public static void Block(double seconds)
    {
        if (CanBlock && seconds > 0) waitEventsTimeout(seconds);
    }

    /// <summary>
    /// The window's close button was pressed during a <see cref="Block"/>. Raylib only takes that
    /// from GLFW in its poll, so a poll is run then: <see cref="Raylib.WindowShouldClose"/> says so
    /// at once (the input edges it resets no longer matter).
    /// </summary>
    public static bool TakeClose()
    {
        if (!CanBlock || windowShouldClose(window) == 0) return false;
        Raylib.PollInputEvents();
        return true;
    }

    /// <summary>The window was uncovered or damaged since the last call.</summary>
    public static bool TakeDamage() => Interlocked.Exchange(ref damaged, 0) != 0;

    /// <summary>Ends a <see cref="Block"/> in progress, or the next one; from any thread.</summary>
    public static void Wake()
    {
        lock (Gate)
            if (window != 0) postEmptyEvent();
    }

    /// <summary>Before the window closes: later wakes do nothing.</summary>
    public static void Release()
    {
        lock (Gate) window = 0;
    }

    // Nothing may throw out of a native callback: that would end the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint at)
    {
        Volatile.Write(ref damaged, 1);
        if (raylibRefresh != null) raylibRefresh(at);
    }
}

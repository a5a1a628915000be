using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Desktop;

/// <summary>
/// Every mouse button change and wheel turn as the windowing layer reports it, into
/// <see cref="Queue"/>. Raylib keeps only each button's state at the moment it polls, so a press and
/// release that both arrive before one poll vanish; its GLFW callbacks are wrapped (the new callback
/// records the event and then calls raylib's) so nothing is lost. Where GLFW cannot be reached (no
/// symbol table in the library, as on Windows), the queue stays unfed and input is polled as before.
/// </summary>
internal static unsafe class MouseEvents
{
    private static readonly string[] Exports = ["InitWindow", "PollInputEvents", "GetMousePosition"];
    private static readonly string[] Glfw = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;

    public static MouseButtonQueue Queue { get; } = new();

    /// <summary>Wraps the callbacks of the open window; returns whether the queue is fed.</summary>
    public static bool Install()
    {
        if (Queue.Fed) return true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return false;
            var at = NativeSymbols.Resolve(library, Exports, Glfw);
            if (at is null) return false;
            nint window = ((delegate* unmanaged[Cdecl]<nint>)at[0])();
            if (window == 0) return false;
            var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)at[1];
            var setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, nint>)at[2];
            raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, &OnButton);
            raylibScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setScroll(window, &OnScroll);
            Queue.Fed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException)
        {
            return false;
        }
    }

    // Nothing may throw out of a native callback: that would end the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib's first: it updates the pointer's position and the button state the poll compares.
        if (raylibButton != null) raylibButton(window, button, action, mods);
        Vector2 at = Raylib.GetMousePosition();
        Queue.Push(button, action != 0, at);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        if (raylibScroll != null) raylibScroll(window, x, y);
        // As raylib's own wheel value: the larger of the two axes.
        Queue.AddWheel((float)(Math.Abs(x) > Math.Abs(y) ? x : y));
    }
}

using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib segfaults instead of reporting a missing or
/// unreachable display, so the X connection is tried here first, the same way it will make it.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> env, bool isLinux, out string problem)
    {
        problem = "";
        if (!isLinux) return true;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
        {
            problem = "Velmora needs a graphical display (DISPLAY is not set). Start it from a desktop session, "
                + "or for a headless machine run a virtual one first: Xvfb :99 & export DISPLAY=:99";
            return false;
        }
        if (!CanConnectX11(out string why))
        {
            // The window goes through X11 (XWayland on a Wayland desktop).
            problem = $"Velmora could not open its window: {why} (DISPLAY={display ?? "unset"}). "
                + "Check that the X server or XWayland is running and reachable.";
            return false;
        }
        return true;
    }

    private static bool CanConnectX11(out string why)
    {
        why = "";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                why = "cannot connect to the X display";
                return false;
            }
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11 is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

namespace Velmora.Desktop;

/// <summary>Whether a window can be opened at all; raylib segfaults instead of reporting it.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> env, bool isLinux, out string problem)
    {
        problem = "";
        if (!isLinux) return true;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return true;
        problem = "Velmora needs a graphical display (DISPLAY is not set). Start it from a desktop session, "
            + "or for a headless machine run a virtual one first: Xvfb :99 & export DISPLAY=:99";
        return false;
    }
}

using Raylib_cs;
using Velmora.Persistence;

namespace Velmora.Desktop;

/// <summary>
/// The window as a desktop game's: F11 or Alt+Enter toggles borderless fullscreen on the monitor the
/// window is on (at that monitor's pixel size), and size, position, monitor and fullscreen come back at
/// the next start from the options file, clamped to the monitors that exist then.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>The default portrait window, before any scale for a high-density monitor.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private readonly OptionsStore store;
    private readonly bool remember;
    private readonly int minWidth, minHeight;
    private PixelRect windowed;
    private int monitor;

    /// <param name="remember">False when the window size was forced for a script: then nothing is restored or stored.</param>
    public WindowKeeper(OptionsStore store, bool remember, int minWidth, int minHeight)
    {
        this.store = store;
        this.remember = remember;
        this.minWidth = minWidth;
        this.minHeight = minHeight;
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size to open with; the saved one when there is one (the position is set once the window exists).</summary>
    public (int Width, int Height) InitialSize(int forcedWidth, int forcedHeight)
    {
        if (remember && store.Current.window is { } saved) return (Math.Max(minWidth, saved.width), Math.Max(minHeight, saved.height));
        return (forcedWidth, forcedHeight);
    }

    /// <summary>Right after the window opened: put it back where it was, or size a first window for the monitor's density.</summary>
    public void Restore()
    {
        var monitors = Monitors();
        if (remember && store.Current.window is { } saved)
        {
            var placed = saved.ClampTo(monitors, minWidth, minHeight);
            Raylib.SetWindowSize(placed.width, placed.height);
            Raylib.SetWindowPosition(placed.x, placed.y);
            windowed = placed.Rect;
            monitor = placed.monitor;
            if (placed.isFullscreen) Raylib.ToggleBorderlessWindowed();
            return;
        }
        if (remember) SizeForDensity(monitors);
        Track();
    }

    /// <summary>
    /// A first start on a monitor that scales its desktop (high density) opens the window that much larger,
    /// so it looks as big as on a standard screen, while still drawing at full pixel density.
    /// </summary>
    private static void SizeForDensity(List<(string Name, PixelRect Bounds)> monitors)
    {
        float scale = Raylib.GetWindowScaleDPI().Y;
        if (!(scale > 1.05f) || monitors.Count == 0) return;
        int index = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1);
        var screen = monitors[index].Bounds;
        // No taller than nine tenths of the monitor, keeping the portrait shape.
        float fit = MathF.Min(scale, 0.9f * screen.Height / DefaultHeight);
        int w = (int)(DefaultWidth * fit), h = (int)(DefaultHeight * fit);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2);
    }

    /// <summary>Once a frame: the fullscreen keys, and the windowed rectangle to come back to.</summary>
    public void Update()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            ToggleFullscreen();
        // Asking where the window is costs a round trip to the X server (two with the monitor):
        // twice a second is plenty for a placement that is stored at quit.
        if (++framesSinceTrack >= TrackEveryFrames)
        {
            framesSinceTrack = 0;
            Track();
        }
    }

    private const int TrackEveryFrames = 30;
    private int framesSinceTrack;

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) Track();
        // Borderless on the monitor the window is on, at its pixel size; raylib puts the window back after.
        Raylib.ToggleBorderlessWindowed();
    }

    private void Track()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return;
        var position = Raylib.GetWindowPosition();
        windowed = new PixelRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        monitor = Raylib.GetCurrentMonitor();
    }

    /// <summary>At quit: the window's placement into the options file.</summary>
    public void Store()
    {
        Track();
        if (!remember || windowed.Width <= 0) return;
        string name = monitor >= 0 && monitor < Raylib.GetMonitorCount() ? Raylib.GetMonitorName_(monitor) ?? "" : "";
        store.Current.window = new WindowPlacement
        {
            x = windowed.X,
            y = windowed.Y,
            width = windowed.Width,
            height = windowed.Height,
            monitor = Math.Max(0, monitor),
            monitorName = name,
            isFullscreen = IsFullscreen,
        };
        store.Save();
    }

    private static List<(string Name, PixelRect Bounds)> Monitors()
    {
        var list = new List<(string, PixelRect)>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add((Raylib.GetMonitorName_(i) ?? "", new PixelRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))));
        }
        return list;
    }
}

using System.Text.Json.Serialization;

namespace Velmora.Persistence;

/// <summary>A rectangle in desktop pixels (a monitor, or the window's client area).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public int OverlapArea(PixelRect other)
    {
        int w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        int h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The desktop window as it was left: its windowed rectangle (kept while fullscreen, to come back
/// to), the monitor it was on, and whether it was fullscreen.
/// </summary>
public sealed class WindowPlacement
{
    /// <summary>Enough of a window must stay on a monitor to grab its title bar.</summary>
    public const int MinVisible = 120;
    private const int MaxSide = 32768;

    public int x;
    public int y;
    public int width;
    public int height;
    public int monitor;
    /// <summary>The monitor's name, to find it again when monitors are plugged in a different order.</summary>
    public string monitorName = "";
    public bool isFullscreen;

    [JsonIgnore]
    public PixelRect Rect => new(x, y, width, height);

    [JsonIgnore]
    public bool IsPlausible => width > 0 && height > 0 && width < MaxSide && height < MaxSide
                               && Math.Abs((long)x) < MaxSide && Math.Abs((long)y) < MaxSide && monitor >= 0;

    public WindowPlacement Clone() => (WindowPlacement)MemberwiseClone();

    /// <summary>
    /// The placement brought onto monitors that exist now: its own monitor when found (by name, then
    /// by number), otherwise the first; no larger than that monitor and never off its edges.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<(string Name, PixelRect Bounds)> monitors, int minWidth, int minHeight)
    {
        var result = Clone();
        if (monitors.Count == 0) return result;
        int index = -1;
        if (monitorName.Length > 0)
            for (int i = 0; i < monitors.Count && index < 0; i++)
                if (monitors[i].Name == monitorName) index = i;
        if (index < 0) index = monitor < monitors.Count ? monitor : 0;
        var screen = monitors[index].Bounds;
        bool moved = index != monitor && monitors[index].Name != monitorName;

        result.monitor = index;
        result.monitorName = monitors[index].Name;
        result.width = Math.Clamp(width, Math.Min(minWidth, screen.Width), screen.Width);
        result.height = Math.Clamp(height, Math.Min(minHeight, screen.Height), screen.Height);
        if (moved || Rect.OverlapArea(screen) == 0)
        {
            // A window from a monitor that is gone starts centred on the one it lands on.
            result.x = screen.X + (screen.Width - result.width) / 2;
            result.y = screen.Y + (screen.Height - result.height) / 2;
        }
        else
        {
            result.x = Math.Clamp(x, screen.X, screen.Right - result.width);
            result.y = Math.Clamp(y, screen.Y, screen.Bottom - result.height);
        }
        return result;
    }
}

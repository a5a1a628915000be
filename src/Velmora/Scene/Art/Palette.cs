using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>The art's colours and the small colour arithmetic the painters share.</summary>
internal static class Palette
{
    /// <summary>
    /// Tile colours by colour type. Hues are spread round the wheel and their brightness differs too,
    /// so neighbours stay apart for players who confuse red and green.
    /// </summary>
    public static readonly Color[] Tiles =
    [
        Color.FromRgb(0xEE3B4A), // red
        Color.FromRgb(0xFF7A12), // orange
        Color.FromRgb(0xFFD426), // yellow
        Color.FromRgb(0x45C248), // green
        Color.FromRgb(0x22C8E0), // cyan
        Color.FromRgb(0x3A6DF0), // blue
        Color.FromRgb(0x9A4FE6), // purple
        Color.FromRgb(0xFF5CB4), // pink
    ];

    public static readonly Color Gold = Color.FromRgb(0xFFC42E);
    public static readonly Color GoldDark = Color.FromRgb(0xC97A10);
    public static readonly Color GoldLight = Color.FromRgb(0xFFEA8A);
    public static readonly Color Wood = Color.FromRgb(0xA8612E);
    public static readonly Color WoodDark = Color.FromRgb(0x6E3A19);
    public static readonly Color Ink = Color.FromRgb(0x1E1A3A);
    public static readonly Color BoardFill = Color.FromRgb(0x1F2150);
    public static readonly Color CellFill = Color.FromRgb(0x15163A);

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Color.Lerp(a, b, t);
    }

    public static Color Lighten(Color c, float t) => Mix(c, new Color(1, 1, 1, c.A), t);
    public static Color Darken(Color c, float t) => Mix(c, new Color(0, 0, 0, c.A), t);
    public static Color Alpha(Color c, float a) => c.WithAlpha(a);
}

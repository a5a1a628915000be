using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>The game's colours, in one place so screens stay consistent.</summary>
public static class Theme
{
    public static readonly Color Letterbox = Color.FromRgb(0x0B0D1E);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.FromRgb(0xB8BEE8);
    public static readonly Color TextDark = Color.FromRgb(0x2A2D4A);
    public static readonly Color Gold = Color.FromRgb(0xFFC83D);
    public static readonly Color Accent = Color.FromRgb(0x4FD1FF);
    public static readonly Color Green = Color.FromRgb(0x38C976);
    public static readonly Color Pink = Color.FromRgb(0xFF5C8A);
    public static readonly Color Orange = Color.FromRgb(0xFF9F43);
    public static readonly Color Purple = Color.FromRgb(0x8E6CFF);
    public static readonly Color ButtonBlue = Color.FromRgb(0x3D7BFF);
    /// <summary>Bar tracks: the board's indigo, lighter, so a track reads as part of the scene and the gold fill stands on it.</summary>
    public static readonly Color BarTrack = Color.FromRgb(0x6A6FD8);
    public static readonly Color PanelBack = Color.FromRgb(0xF4F5FF);
    public static readonly Color Outline = new(0.05f, 0.06f, 0.16f, 0.9f);

    /// <summary>Tile colours by colour type, matching the tile art; used for effects.</summary>
    public static readonly Color[] TileColors =
    [
        Color.FromRgb(0xFF4D5E), Color.FromRgb(0xFF9A2E), Color.FromRgb(0xFFD93B), Color.FromRgb(0x3DDC6E),
        Color.FromRgb(0x2ED3E6), Color.FromRgb(0x3D7BFF), Color.FromRgb(0x9B5CFF), Color.FromRgb(0xFF5CC8),
    ];
}

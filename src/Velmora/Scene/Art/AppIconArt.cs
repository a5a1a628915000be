using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>
/// The application icon, painted from the game's own art at any size: a rounded slab in the
/// background's colours holding a two-by-two corner of the board, three tiles set as an L and one
/// empty cell. The window, the desktop entries and the packages all use it.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes the packages ship (Linux icon theme, Windows .ico, macOS .icns).</summary>
    public static readonly int[] PackageSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    private static readonly int[] TileColours = [2, 1, 0]; // yellow, orange, red: top left, bottom left, bottom right

    /// <summary>Straight-alpha RGBA8, rows top to bottom, <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var slab = new ArtImage(size, size);
        PaintSlab(slab);
        var pixels = slab.ToRgba8();

        // Small icons get relatively less padding so the tiles stay readable.
        float pad = size * (size <= 32 ? 0.15f : 0.19f);
        float gap = MathF.Max(1f, size * 0.035f);
        int cell = (int)MathF.Floor((size - 2f * pad - gap) / 2f);
        int origin = (int)MathF.Round((size - (2 * cell + gap)) / 2f);
        int far = (int)MathF.Round(origin + cell + gap);
        // Top left, bottom left, bottom right: the L; top right stays an empty cell.
        (int X, int Y)[] slots = [(origin, origin), (origin, far), (far, far)];
        Blit(pixels, size, ArtGenerator.Generate("cell", cell, cell), cell, far, origin);
        for (int i = 0; i < slots.Length; i++)
            Blit(pixels, size, ArtGenerator.Generate("tile" + TileColours[i], cell, cell), cell, slots[i].X, slots[i].Y);
        return pixels;
    }

    private static void PaintSlab(ArtImage img)
    {
        float w = img.Width;
        float margin = w * 0.045f;
        var c = img.Center;
        var half = new Vector2(w / 2f - margin);
        float radius = w * 0.21f;
        var top = Color.FromRgb(0x3B2F85);
        var bottom = Color.FromRgb(0x110F33);
        if (w >= 48)
            img.Paint(p => Sdf.RoundBox(p, c + new Vector2(0, w * 0.012f), half, radius), new Color(0, 0, 0, 0.4f), w * 0.03f);
        Shape shape = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(shape, (p, d) =>
        {
            float v = Math.Clamp((p.Y - margin) / (w - 2f * margin), 0f, 1f);
            var col = Palette.Mix(top, bottom, v);
            // A thin light rim, brighter at the top, lifts the slab off dark desktops.
            float rim = 1f - Sdf.Smoothstep(0f, MathF.Max(1f, w * 0.02f), -d);
            return Palette.Mix(col, Palette.Lighten(top, 0.45f - 0.3f * v), rim * 0.8f);
        });
    }

    // Straight-alpha "over" of a square image onto the icon at whole-pixel offsets (keeps tiles sharp).
    private static void Blit(byte[] dst, int dstSize, byte[] src, int srcSize, int x0, int y0)
    {
        for (int y = 0; y < srcSize; y++)
        {
            int dy = y0 + y;
            if ((uint)dy >= (uint)dstSize) continue;
            for (int x = 0; x < srcSize; x++)
            {
                int dx = x0 + x;
                if ((uint)dx >= (uint)dstSize) continue;
                int s = (y * srcSize + x) * 4, d = (dy * dstSize + dx) * 4;
                float sa = src[s + 3] / 255f;
                if (sa <= 0f) continue;
                float da = dst[d + 3] / 255f;
                float oa = sa + da * (1f - sa);
                for (int k = 0; k < 3; k++)
                {
                    float sc = src[s + k] / 255f, dc = dst[d + k] / 255f;
                    dst[d + k] = (byte)(Math.Clamp((sc * sa + dc * da * (1f - sa)) / oa, 0f, 1f) * 255f + 0.5f);
                }
                dst[d + 3] = (byte)(oa * 255f + 0.5f);
            }
        }
    }
}

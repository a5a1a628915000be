using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>Board pieces: tiles, empty cells, the placement preview and the board panel.</summary>
internal static class TileArt
{
    private static readonly Vector2 LightDir = Vector2.Normalize(new Vector2(-1f, -1.25f));

    public static void Tile(ArtImage img, Color baseColor)
    {
        float w = img.Width;
        float margin = w * 0.035f;
        float radius = w * 0.17f;
        float bevel = w * 0.085f;
        var c = img.Center;
        var half = new Vector2(w / 2f - margin);
        Shape outer = p => Sdf.RoundBox(p, c, half, radius);
        var top = Palette.Lighten(baseColor, 0.16f);
        var bottom = Palette.Darken(baseColor, 0.1f);
        var rimLight = Palette.Lighten(baseColor, 0.55f);
        var rimDark = Palette.Darken(baseColor, 0.38f);
        var edge = Palette.Darken(baseColor, 0.55f);

        img.Paint(outer, (p, d) =>
        {
            float inset = -d;
            float v = (p.Y - margin) / (w - 2f * margin);
            var face = Palette.Mix(top, bottom, v);
            float light = Vector2.Dot(-Sdf.Normal(outer, p), -LightDir);
            var rim = light >= 0f ? Palette.Mix(face, rimLight, light) : Palette.Mix(face, rimDark, -light);
            float t = Sdf.Smoothstep(bevel * 0.55f, bevel * 1.1f, inset);
            var col = Palette.Mix(rim, face, t);
            // A faint lighter seam where the bevel meets the face reads as a polished edge.
            float seam = MathF.Max(0f, 1f - MathF.Abs(inset - bevel * 1.05f) / 1.6f) * MathF.Max(0f, light) * 0.35f;
            col = Palette.Lighten(col, seam);
            // Gloss: a soft oval near the top.
            float gloss = ArtImage.Coverage(Sdf.Ellipse(p, new Vector2(c.X - w * 0.08f, w * 0.3f), new Vector2(w * 0.26f, w * 0.13f)), w * 0.2f);
            col = Palette.Lighten(col, gloss * 0.28f);
            // A dark hairline keeps neighbouring tiles of one colour apart on the board.
            col = Palette.Mix(col, edge, 1f - Sdf.Smoothstep(0f, 1.8f, inset));
            return col;
        });
    }

    /// <summary>An empty board slot: darker than the board, lit from below so it reads as sunk in.</summary>
    public static void Cell(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        var half = new Vector2(w / 2f - w * 0.045f);
        float radius = w * 0.16f;
        Shape shape = p => Sdf.RoundBox(p, c, half, radius);
        var fill = Palette.CellFill;
        img.Paint(shape, (p, d) =>
        {
            float inset = -d;
            float light = Vector2.Dot(-Sdf.Normal(shape, p), -LightDir);
            float rimT = 1f - Sdf.Smoothstep(0f, w * 0.07f, inset);
            // Inset: the upper-left rim is in shadow, the lower-right catches the light.
            var col = light >= 0f
                ? Palette.Mix(fill, Palette.Darken(fill, 0.5f), light * rimT)
                : Palette.Mix(fill, Palette.Lighten(fill, 0.16f), -light * rimT);
            float v = p.Y / w;
            return Palette.Lighten(col, 0.05f * (1f - v));
        });
    }

    /// <summary>The placement preview: drawn white at low alpha by the game, so it is near opaque here with a brighter rim.</summary>
    public static void Shadow(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        var half = new Vector2(w / 2f - w * 0.06f);
        float radius = w * 0.16f;
        Shape shape = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(shape, (_, d) =>
        {
            float inset = -d;
            float rim = 1f - Sdf.Smoothstep(w * 0.03f, w * 0.09f, inset);
            return new Color(1f, 1f, 1f, 0.72f + 0.28f * rim);
        }, 2.5f);
    }

    /// <summary>The board's panel (nine-slice): a dark rounded slab with a thin light rim and a shadow below.</summary>
    public static void Board(ArtImage img, int border)
    {
        float w = img.Width, h = img.Height;
        float margin = 6f;
        float radius = border - margin - 6f;
        var c = img.Center;
        var half = new Vector2(w / 2f - margin, h / 2f - margin);
        img.Paint(p => Sdf.RoundBox(p, c + new Vector2(0, 3f), half, radius), new Color(0, 0, 0, 0.45f), 8f);
        Shape shape = p => Sdf.RoundBox(p, c, half, radius);
        var fill = Palette.BoardFill;
        img.Paint(shape, (p, d) =>
        {
            float inset = -d;
            float v = Math.Clamp(p.Y / h, 0f, 1f);
            var col = Palette.Mix(Palette.Lighten(fill, 0.06f), Palette.Darken(fill, 0.08f), v);
            float rim = 1f - Sdf.Smoothstep(1.2f, 3.2f, inset);
            var rimColor = Palette.Lighten(fill, 0.35f - 0.2f * v);
            return Palette.Mix(col, rimColor, rim);
        });
    }
}

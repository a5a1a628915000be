using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>Particle and burst sprites: white, so the game tints them per effect.</summary>
internal static class EffectArt
{
    public static void Circle(ArtImage img)
    {
        var c = img.Center;
        float r = img.Width / 2f - 4f;
        img.Paint(p => Sdf.Circle(p, c, r - 2f), Color.White, 5f);
    }

    /// <summary>A radial falloff that never shows its square edge.</summary>
    public static void Glow(ArtImage img)
    {
        var c = img.Center;
        float r = img.Width / 2f;
        img.Paint(p => Sdf.Circle(p, c, r), (p, _) =>
        {
            float t = 1f - Math.Clamp(Vector2.Distance(p, c) / r, 0f, 1f);
            return new Color(1, 1, 1, t * t * (0.6f + 0.4f * t));
        });
    }

    /// <summary>A burst piece: a small bevelled square, bright at the upper left.</summary>
    public static void Shard(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        Shape box = p => Sdf.RoundBox(p, c, new Vector2(w / 2f - 3f), 4f);
        img.Paint(box, (p, d) =>
        {
            float inset = -d;
            var n = Sdf.Normal(box, p);
            float light = Vector2.Dot(-n, Vector2.Normalize(new Vector2(1f, 1f)));
            float rim = 1f - Sdf.Smoothstep(1.5f, 4.5f, inset);
            float shade = 0.86f + rim * 0.14f * light;
            float glint = ArtImage.Coverage(Sdf.Circle(p, c - new Vector2(w * 0.16f), w * 0.12f), 4f);
            float v = MathF.Min(1f, shade + glint * 0.3f);
            return new Color(v, v, v, 1f);
        });
    }

    public static void Star(ArtImage img)
    {
        float w = img.Width;
        var v = Sdf.StarPoints(img.Center + new Vector2(0, w * 0.04f), w * 0.46f, w * 0.2f);
        img.Paint(p => Sdf.Polygon(p, v) - w * 0.025f, Color.White);
    }
}

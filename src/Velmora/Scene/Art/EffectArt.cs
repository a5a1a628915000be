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

    /// <summary>
    /// A burst piece: a cut gem seen from above, four facets lit from the upper left and a white
    /// table, so a tinted shard keeps its colour and still sparkles.
    /// </summary>
    public static void Shard(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        float r = w / 2f - 2f;
        Vector2[] outline = [c + new Vector2(0, -r), c + new Vector2(r, 0), c + new Vector2(0, r), c + new Vector2(-r, 0)];
        img.Paint(p => Sdf.Polygon(p, outline), (p, _) =>
        {
            var d = p - c;
            // Facet by quadrant: upper left brightest, lower right darkest.
            float v = d.X <= 0 && d.Y <= 0 ? 1f : d.X > 0 && d.Y > 0 ? 0.62f : 0.82f;
            float table = ArtImage.Coverage(MathF.Abs(d.X) + MathF.Abs(d.Y) - r * 0.38f, 1.5f);
            v = MathF.Min(1f, v + table * 0.25f);
            return new Color(v, v, v, 1f);
        });
        img.Paint(p => Sdf.Circle(p, c + new Vector2(-r * 0.32f, -r * 0.32f), r * 0.14f), new Color(1, 1, 1, 0.95f), 2f);
    }

    public static void Star(ArtImage img)
    {
        float w = img.Width;
        var v = Sdf.StarPoints(img.Center + new Vector2(0, w * 0.04f), w * 0.46f, w * 0.2f);
        img.Paint(p => Sdf.Polygon(p, v) - w * 0.025f, Color.White);
    }

    /// <summary>A sunburst of soft rays for the chest's burst of light and the biggest combo.</summary>
    public static void Rays(ArtImage img)
    {
        var c = img.Center;
        float r = img.Width / 2f;
        const int count = 14;
        img.Paint(p => Sdf.Circle(p, c, r - 1f), (p, _) =>
        {
            var d = p - c;
            float dist = d.Length() / r;
            float a = MathF.Atan2(d.Y, d.X) * count / MathF.Tau;
            // Each ray is a soft wedge; alternate rays are shorter so the burst never reads as a wheel.
            float wedge = Sdf.Smoothstep(0.45f, 0.08f, MathF.Abs(a - MathF.Round(a)));
            bool longRay = ((int)MathF.Round(a) & 1) == 0;
            float reach = longRay ? 1f : 0.72f;
            float fall = Math.Clamp(1f - dist / reach, 0f, 1f);
            float core = MathF.Max(0f, 1f - dist * 3.2f);
            float v = MathF.Min(1f, wedge * fall * (0.3f + 0.7f * fall) + core * core * 0.8f);
            return new Color(1, 1, 1, v);
        });
    }

    /// <summary>A cleared tile's flash: a white rounded square with a soft halo, brightest in the middle.</summary>
    public static void Flash(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        float core = w * 0.34f;
        Shape box = p => Sdf.RoundBox(p, c, new Vector2(core), w * 0.1f);
        img.Paint(p => box(p) - w * 0.15f, (p, d) =>
        {
            float t = Math.Clamp(1f - (box(p)) / (w * 0.15f), 0f, 1f);
            return new Color(1, 1, 1, t * t * 0.55f);
        });
        img.Paint(box, (p, _) =>
        {
            float dist = Vector2.Distance(p, c) / (core * 1.3f);
            return new Color(1, 1, 1, 0.75f + 0.25f * (1f - Math.Clamp(dist, 0f, 1f)));
        });
    }

    /// <summary>A soft ring: the shock wave of a clear and of the chest opening.</summary>
    public static void Ring(ArtImage img)
    {
        var c = img.Center;
        float r = img.Width / 2f - 6f;
        img.Paint(p => MathF.Abs(Sdf.Circle(p, c, r - 6f)) - 6f, (p, d) =>
        {
            float t = Math.Clamp(-d / 6f, 0f, 1f);
            return new Color(1, 1, 1, t);
        }, 3f);
    }

    /// <summary>A four-pointed twinkle: the glints of shards and coins.</summary>
    public static void Twinkle(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        img.Paint(p => Sdf.Circle(p, c, w * 0.46f), (p, _) =>
        {
            var d = Vector2.Abs(p - c) / (w * 0.46f);
            float arms = MathF.Max(1f - MathF.Sqrt(d.X) - d.Y * 1.0f, 1f - MathF.Sqrt(d.Y) - d.X * 1.0f);
            float core = MathF.Max(0f, 1f - d.Length() * 2.2f);
            return new Color(1, 1, 1, Math.Clamp(MathF.Max(arms * 1.6f, core), 0f, 1f));
        });
    }
}

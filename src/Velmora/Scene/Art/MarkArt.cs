using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>
/// The colour-blind marks: one plain shape per tile colour, white with a dark rim so it reads on
/// light and dark tiles alike; and the pattern that tells a tile a drop would clear.
/// </summary>
internal static class MarkArt
{
    public const int ShapeCount = 8;
    // Nearly opaque, so the rim stands out 3 : 1 from the mid-light tiles (orange) where the white face does not.
    private static readonly Color Rim = new(0.08f, 0.06f, 0.2f, 0.92f);

    /// <summary>Circle, square, triangle, diamond, plus, star, ring, cross: told apart by outline alone.</summary>
    public static void Mark(ArtImage img, int shape)
    {
        var c = img.Center;
        float w = img.Width;
        Shape s = shape switch
        {
            0 => p => Sdf.Circle(p, c, w * 0.3f),
            1 => p => Sdf.RoundBox(p, c, new Vector2(w * 0.27f), w * 0.04f),
            2 => Triangle(c, w, up: true),
            3 => p => (MathF.Abs(p.X - c.X) + MathF.Abs(p.Y - c.Y)) * 0.7071f - w * 0.25f,
            4 => p => Sdf.Union(Sdf.RoundBox(p, c, new Vector2(w * 0.34f, w * 0.11f), 2f), Sdf.RoundBox(p, c, new Vector2(w * 0.11f, w * 0.34f), 2f)),
            5 => Star(c, w),
            6 => p => MathF.Abs(Sdf.Circle(p, c, w * 0.25f)) - w * 0.08f,
            _ => p =>
            {
                var q = Sdf.Rotate(p, c, MathF.PI / 4f);
                return Sdf.Union(Sdf.RoundBox(q, c, new Vector2(w * 0.36f, w * 0.1f), 2f), Sdf.RoundBox(q, c, new Vector2(w * 0.1f, w * 0.36f), 2f));
            }
            ,
        };
        float rim = w * 0.06f;
        img.Paint(p => s(p) - rim, Rim, 2f);
        img.Paint(s, Color.White);
    }

    /// <summary>Diagonal stripes inside a bold inner frame: a tile about to clear, seen without its colour.</summary>
    public static void ClearPattern(ArtImage img)
    {
        var c = img.Center;
        float w = img.Width;
        var half = new Vector2(w * 0.5f - 5f);
        Shape frame = p => MathF.Abs(Sdf.RoundBox(p, c, half - new Vector2(4f), w * 0.1f)) - 4f;
        img.Paint(p => frame(p) - 2f, Rim, 2f);
        img.Paint(frame, Color.White);
        float spacing = w * 0.22f;
        Shape stripes = p =>
        {
            float d = (p.X + p.Y) / MathF.Sqrt(2f);
            float m = MathF.Abs(d - spacing * MathF.Round(d / spacing)) - w * 0.035f;
            return Sdf.Intersect(m, Sdf.RoundBox(p, c, half - new Vector2(10f), w * 0.08f));
        };
        img.Paint(stripes, new Color(1, 1, 1, 0.55f));
    }

    private static Shape Triangle(Vector2 c, float w, bool up)
    {
        float r = w * 0.36f, dir = up ? -1f : 1f;
        var v = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f * dir + i * MathF.Tau / 3f;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r + new Vector2(0, -dir * w * 0.05f);
        }
        return p => Sdf.Polygon(p, v);
    }

    private static Shape Star(Vector2 c, float w)
    {
        var v = Sdf.StarPoints(c + new Vector2(0, w * 0.03f), w * 0.38f, w * 0.17f);
        return p => Sdf.Polygon(p, v);
    }
}

using System.Numerics;

namespace Velmora.Scene.Art;

/// <summary>A signed distance in pixels: negative inside, positive outside.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>
/// Signed-distance primitives. Shapes are described by distance rather than rasterised directly so
/// every edge gets the same one-pixel anti-aliasing and bevels can read the distance to the rim.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A capsule: the segment a–b thickened by <paramref name="r"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Any simple polygon (either winding).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// A stroke of width <paramref name="width"/> along a circle from angle <paramref name="from"/> sweeping
    /// <paramref name="sweep"/> radians clockwise on screen (y down), with round caps.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 c, float radius, float width, float from, float sweep)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X) - from;
        a -= MathF.Floor(a / MathF.Tau) * MathF.Tau;
        if (a <= sweep) return MathF.Abs(d.Length() - radius) - width / 2f;
        var e0 = c + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e1 = c + radius * new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2f;
    }

    /// <summary>Approximate ellipse distance; good enough for soft highlights.</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Rotates <paramref name="p"/> about <paramref name="pivot"/> by <paramref name="radians"/> (clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 pivot, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        var d = p - pivot;
        return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>Outward normal of the shape at <paramref name="p"/>, by central differences.</summary>
    public static Vector2 Normal(Shape shape, Vector2 p)
    {
        const float h = 0.5f;
        var g = new Vector2(
            shape(p + new Vector2(h, 0)) - shape(p - new Vector2(h, 0)),
            shape(p + new Vector2(0, h)) - shape(p - new Vector2(0, h)));
        float len = g.Length();
        return len > 1e-6f ? g / len : Vector2.Zero;
    }

    public static float Smoothstep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, float rotation = 0f)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + rotation + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return v;
    }
}

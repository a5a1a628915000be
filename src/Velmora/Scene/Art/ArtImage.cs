using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>Colour of a shape at a pixel, given the signed distance there.</summary>
internal delegate Color Fill(Vector2 p, float distance);

/// <summary>
/// A small float canvas, premultiplied internally so layered soft edges composite without dark
/// fringes; converted to straight-alpha bytes at the end.
/// </summary>
internal sealed class ArtImage
{
    private readonly float[] px;

    public ArtImage(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>Coverage from a distance: a one-pixel ramp, or a smooth falloff <paramref name="soft"/> pixels wide.</summary>
    public static float Coverage(float d, float soft)
    {
        if (soft <= 1f) return Math.Clamp(0.5f - d, 0f, 1f);
        return Sdf.Smoothstep(soft / 2f, -soft / 2f, d);
    }

    public void Paint(Shape shape, Color color, float soft = 1f) => Paint(shape, (_, _) => color, soft);

    /// <summary>Composites the shape over what is there; <paramref name="fill"/> is asked only where the shape covers.</summary>
    public void Paint(Shape shape, Fill fill, float soft = 1f)
    {
        float reach = MathF.Max(0.5f, soft / 2f);
        for (int by = 0; by < Height; by += Block)
        {
            for (int bx = 0; bx < Width; bx += Block)
            {
                if (BlockIsOutside(shape, bx, by, reach)) continue;
                int yEnd = Math.Min(by + Block, Height), xEnd = Math.Min(bx + Block, Width);
                for (int y = by; y < yEnd; y++)
                {
                    for (int x = bx; x < xEnd; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float d = shape(p);
                        float cov = Coverage(d, soft);
                        if (cov <= 0f) continue;
                        var c = fill(p, d);
                        float a = Math.Clamp(c.A, 0f, 1f) * cov;
                        if (a <= 0f) continue;
                        int i = (y * Width + x) * 4;
                        float k = 1f - a;
                        px[i] = c.R * a + px[i] * k;
                        px[i + 1] = c.G * a + px[i + 1] * k;
                        px[i + 2] = c.B * a + px[i + 2] * k;
                        px[i + 3] = a + px[i + 3] * k;
                    }
                }
            }
        }
    }

    private const int Block = 8;

    // Distances grow at most one pixel per pixel, so a block whose centre is farther from the shape
    // than its half-diagonal (plus the soft edge) has no covered pixel: skip it with one evaluation.
    private static bool BlockIsOutside(Shape shape, int bx, int by, float reach)
    {
        var centre = new Vector2(bx + Block / 2f, by + Block / 2f);
        return shape(centre) > Block * 0.7072f + reach;
    }

    /// <summary>Straight-alpha RGBA8, rows top to bottom.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 1e-5f) continue;
            float inv = 1f / a;
            bytes[i] = ToByte(px[i] * inv);
            bytes[i + 1] = ToByte(px[i + 1] * inv);
            bytes[i + 2] = ToByte(px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

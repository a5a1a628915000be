using System.Collections.Concurrent;
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Scene.Art;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// What the window would show at a point of the logical screen: the frame's sprite commands up to
/// a given one, blended as the renderer blends them (straight alpha over, additive light, the grey
/// material), each sampled from the game's own generated art with its tint, nine-slice borders
/// kept at their size. Text is not drawn. Enough to measure the colour behind a text, a focus ring's
/// surroundings, or how bright the screen is in a frame, with no window.
/// </summary>
internal static class ScreenSampler
{
    private static readonly ConcurrentDictionary<string, byte[]> Pixels = new();

    /// <summary>Linear-free sRGB, 0..1 per channel, of the point as composed from commands [0, end).</summary>
    public static Vector3 At(DrawList list, int end, Vector2 p, Vector3 under = default)
    {
        var c = under;
        for (int i = 0; i < end; i++)
        {
            ref readonly var cmd = ref list[i];
            if (cmd.Kind != DrawKind.Sprite || cmd.Sprite is null) continue;
            if (!Sample(cmd, p, out var texel)) continue;
            var tint = cmd.Color;
            var rgb = new Vector3(texel.X * tint.R, texel.Y * tint.G, texel.Z * tint.B);
            float a = texel.W * tint.A;
            if (cmd.Material == Material.GreyScale)
            {
                float l = (0.299f * rgb.X + 0.587f * rgb.Y + 0.114f * rgb.Z) * 0.55f + 0.12f;
                rgb = new Vector3(l);
            }
            c = cmd.Material == Material.Additive ? Vector3.Min(Vector3.One, c + rgb * a) : Vector3.Lerp(c, rgb, a);
        }
        return c;
    }

    /// <summary>The command's texel (straight RGBA, 0..1) under the point, when the point is on it.</summary>
    public static bool Sample(in DrawCommand cmd, Vector2 p, out Vector4 texel)
    {
        texel = default;
        var sprite = cmd.Sprite!;
        float w = MathF.Abs(cmd.Size.X), h = MathF.Abs(cmd.Size.Y);
        if (w <= 0 || h <= 0) return false;
        var d = p - cmd.Position;
        float reach = (w + h) / 2;
        if (MathF.Abs(d.X) > reach || MathF.Abs(d.Y) > reach) return false;
        float rad = -cmd.Rotation * (MathF.PI / 180f);
        var local = new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
        if (MathF.Abs(local.X) > w / 2 || MathF.Abs(local.Y) > h / 2) return false;
        if (cmd.Size.X < 0) local.X = -local.X;
        if (cmd.Size.Y < 0) local.Y = -local.Y;
        float u = Slice(local.X + w / 2, w, sprite.Width, sprite.Border);
        float v = Slice(local.Y + h / 2, h, sprite.Height, sprite.Border);
        var px = Pixels.GetOrAdd(sprite.Name, _ => ArtGenerator.Generate(sprite));
        int x = Math.Clamp((int)u, 0, sprite.Width - 1), y = Math.Clamp((int)v, 0, sprite.Height - 1);
        int at = (y * sprite.Width + x) * 4;
        texel = new Vector4(px[at], px[at + 1], px[at + 2], px[at + 3]) / 255f;
        return true;
    }

    /// <summary>Texture coordinate (in texels) of a distance along a drawn side, through a nine-slice border.</summary>
    private static float Slice(float along, float side, int texels, int border)
    {
        if (border <= 0) return along / side * texels;
        float bd = border * MathF.Min(1f, side / (2f * border));
        if (along < bd) return along / bd * border;
        if (along > side - bd) return texels - (side - along) / bd * border;
        return border + (along - bd) / (side - 2 * bd) * (texels - 2 * border);
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static float Luminance(Vector3 c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.X) + 0.7152f * Lin(c.Y) + 0.0722f * Lin(c.Z);
    }

    public static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}

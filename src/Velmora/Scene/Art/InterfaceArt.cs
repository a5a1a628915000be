using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>Panels, buttons, bars, switches and the other interface pieces. White ones are tinted by the game.</summary>
internal static class InterfaceArt
{
    public static void Solid(ArtImage img) => img.Paint(_ => -1e6f, Color.White);

    /// <summary>Deep blue-purple at the top to near-night at the bottom, dithered against banding.</summary>
    public static void Background(ArtImage img)
    {
        var top = Color.FromRgb(0x3B2F85);
        var mid = Color.FromRgb(0x25226A);
        var bottom = Color.FromRgb(0x110F33);
        float h = img.Height;
        img.Paint(_ => -1e6f, (p, _) =>
        {
            float v = p.Y / h;
            var col = v < 0.45f ? Palette.Mix(top, mid, v / 0.45f) : Palette.Mix(mid, bottom, (v - 0.45f) / 0.55f);
            float n = (Hash((int)p.X, (int)p.Y) / 255f - 0.5f) / 255f;
            return new Color(col.R + n, col.G + n, col.B + n, 1f);
        });
    }

    /// <summary>The tutorial marker: a bright rounded outline with a glow inside and out.</summary>
    public static void Highlight(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        var half = new Vector2(w / 2f - 18f);
        float radius = 20f;
        Shape box = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(box, (_, d) =>
        {
            float glow = MathF.Exp(-MathF.Abs(d) / 6f);
            return new Color(1, 1, 1, 0.75f * glow);
        }, 30f);
        img.Paint(p => MathF.Abs(box(p)) - 3.5f, Color.White);
    }

    /// <summary>A light card with a soft drop shadow (nine-slice).</summary>
    public static void Panel(ArtImage img, int border)
    {
        float w = img.Width, h = img.Height;
        float margin = 12f;
        float radius = border - margin - 4f;
        var c = img.Center;
        var half = new Vector2(w / 2f - margin, h / 2f - margin);
        img.Paint(p => Sdf.RoundBox(p, c + new Vector2(0, 5f), half, radius), new Color(0.05f, 0.03f, 0.15f, 0.5f), 16f);
        Shape card = p => Sdf.RoundBox(p, c, half, radius);
        var light = Color.FromRgb(0xFFFFFF);
        var lower = Color.FromRgb(0xEDE9F7);
        img.Paint(card, (p, d) =>
        {
            float v = Math.Clamp((p.Y - margin) / (h - 2f * margin), 0f, 1f);
            var col = Palette.Mix(light, lower, v);
            // Thin bottom lip gives the card a little thickness.
            float lip = Sdf.Smoothstep(h - margin - 9f, h - margin - 5f, p.Y);
            col = Palette.Mix(col, Color.FromRgb(0xCFC8E6), lip);
            return col;
        });
    }

    /// <summary>A white pill-cornered button with a darker lip along the bottom (nine-slice, tinted by the game).</summary>
    public static void Button(ArtImage img, int border)
    {
        float w = img.Width, h = img.Height;
        float margin = 4f;
        float radius = border - margin - 4f;
        float lip = 7f;
        var c = img.Center;
        var half = new Vector2(w / 2f - margin, h / 2f - margin - lip / 2f);
        img.Paint(p => Sdf.RoundBox(p, c + new Vector2(0, lip / 2f + 2f), half, radius), new Color(0, 0, 0, 0.25f), 5f);
        img.Paint(p => Sdf.RoundBox(p, c + new Vector2(0, lip / 2f), half, radius), Color.FromRgb(0xA9ADBD));
        Shape face = p => Sdf.RoundBox(p, c - new Vector2(0, lip / 2f), half, radius);
        img.Paint(face, (p, d) =>
        {
            float v = Math.Clamp((p.Y - margin) / (h - 2f * margin - lip), 0f, 1f);
            var col = Palette.Mix(Color.White, Color.FromRgb(0xE6E8F0), v);
            float gloss = 1f - Sdf.Smoothstep(1f, 3.5f, -d);
            float topEdge = Sdf.Smoothstep(0.55f, 0.15f, v);
            return Palette.Mix(col, Color.White, gloss * topEdge);
        });
    }

    /// <summary>The keyboard focus ring (nine-slice): a bright rounded band with a dark halo, so it reads on light cards and dark screens alike.</summary>
    public static void FocusRing(ArtImage img, int border)
    {
        float w = img.Width;
        var c = img.Center;
        var half = new Vector2(w / 2f - 12f);
        float radius = border - 16f;
        Shape box = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(p => MathF.Abs(box(p)) - 8f, new Color(0.03f, 0.02f, 0.12f, 0.55f), 3f);
        img.Paint(p => MathF.Abs(box(p)) - 4.5f, Color.White);
    }

    /// <summary>The hold slot's frame (nine-slice): a faint fill inside a light rounded rim.</summary>
    public static void HoldFrame(ArtImage img, int border)
    {
        float w = img.Width;
        var c = img.Center;
        var half = new Vector2(w / 2f - 4f);
        float radius = border - 10f;
        Shape box = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(box, new Color(1, 1, 1, 0.1f));
        img.Paint(p => MathF.Abs(box(p) + 2.5f) - 2.5f, new Color(1, 1, 1, 0.85f));
    }

    /// <summary>The bar's track (nine-slice): a dark inset pill.</summary>
    /// <summary>
    /// The bar's track, drawn light so the scene's tint gives its colour: a lit rim, a body that is
    /// darker at the top as if sunk, and a soft inner shadow under the top edge.
    /// </summary>
    public static void BarBack(ArtImage img, int border)
    {
        float w = img.Width, h = img.Height;
        var c = img.Center;
        var half = new Vector2(w / 2f - 2f, h / 2f - 4f);
        float radius = half.Y;
        Shape pill = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(p => Sdf.RoundBox(p, c + new Vector2(0, 2f), half, radius), new Color(0, 0, 0, 0.3f), 3f);
        img.Paint(pill, (p, d) =>
        {
            float v = (p.Y - (c.Y - half.Y)) / (2f * half.Y);
            float inner = 1f - Sdf.Smoothstep(0f, 7f, -d);
            float body = 0.5f + 0.22f * v;
            float shade = body - inner * (1f - v) * 0.22f;
            float rim = 1f - Sdf.Smoothstep(0f, 2.2f, -d);
            float value = shade + rim * (0.95f - shade) * (0.4f + 0.6f * v);
            return new Color(value, value, value, 1f);
        });
    }

    public static void BarFill(ArtImage img, int border)
    {
        float w = img.Width, h = img.Height;
        var c = img.Center;
        var half = new Vector2(w / 2f - 5f, h / 2f - 7f);
        float radius = half.Y;
        img.Paint(p => Sdf.RoundBox(p, c, half, radius), (p, d) =>
        {
            float v = (p.Y - (c.Y - half.Y)) / (2f * half.Y);
            var col = Palette.Mix(Color.FromRgb(0xFFE066), Color.FromRgb(0xFF9A1A), v);
            float gloss = ArtImage.Coverage(Sdf.RoundBox(p, new Vector2(c.X, c.Y - half.Y * 0.45f), new Vector2(half.X - 6f, half.Y * 0.28f), half.Y * 0.28f), 3f);
            col = Palette.Lighten(col, gloss * 0.45f);
            return Palette.Mix(col, Color.FromRgb(0xB35A00), 1f - Sdf.Smoothstep(0f, 1.6f, -d));
        });
    }

    /// <summary>A switch track (nine-slice): a pill with an inner shade, green when on, grey when off.</summary>
    public static void SwitchTrack(ArtImage img, int border, bool on)
    {
        float w = img.Width, h = img.Height;
        var c = img.Center;
        // The round ends must stay inside the nine-slice border, or stretching would smear them.
        var half = new Vector2(w / 2f - 3f, MathF.Min(h / 2f - 3f, border - 3f));
        float radius = half.Y;
        var baseColor = on ? Color.FromRgb(0x3FCB5A) : Color.FromRgb(0x8A8CA3);
        Shape pill = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(pill, (p, d) =>
        {
            float v = (p.Y - (c.Y - half.Y)) / (2f * half.Y);
            var col = Palette.Mix(Palette.Darken(baseColor, 0.12f), Palette.Lighten(baseColor, 0.1f), v);
            float inner = 1f - Sdf.Smoothstep(0f, 7f, -d);
            col = Palette.Mix(col, Palette.Darken(baseColor, 0.35f), inner * (1f - v));
            return Palette.Mix(col, Palette.Darken(baseColor, 0.45f), 1f - Sdf.Smoothstep(0f, 1.5f, -d));
        });
    }

    /// <summary>The switch's knob: a white disc with a soft shadow and a shaded lower edge.</summary>
    public static void Knob(ArtImage img)
    {
        var c = img.Center;
        float r = img.Width / 2f - 6f;
        img.Paint(p => Sdf.Circle(p, c + new Vector2(0, 2.5f), r), new Color(0, 0, 0, 0.35f), 6f);
        img.Paint(p => Sdf.Circle(p, c, r), (p, d) =>
        {
            float v = (p.Y - (c.Y - r)) / (2f * r);
            var col = Palette.Mix(Color.White, Color.FromRgb(0xDCDFEA), v * v);
            return Palette.Mix(col, Color.FromRgb(0xB9BDCC), 1f - Sdf.Smoothstep(0f, 1.5f, -d));
        });
    }

    /// <summary>A spinner: a ring segment whose tail fades, so rotating it reads as motion.</summary>
    public static void Loading(ArtImage img)
    {
        var c = img.Center;
        float r = img.Width / 2f - 16f;
        const float sweep = MathF.PI * 1.5f;
        const float from = -MathF.PI / 2f;
        img.Paint(p => Sdf.Arc(p, c, r, 14f, from, sweep), (p, _) =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X) - from;
            a -= MathF.Floor(a / MathF.Tau) * MathF.Tau;
            float t = a > sweep ? (a > sweep + (MathF.Tau - sweep) / 2f ? 0f : 1f) : a / sweep;
            return new Color(1, 1, 1, 0.12f + 0.88f * t * t);
        });
    }

    private static int Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (int)((h ^ (h >> 16)) & 0xFF);
    }

    /// <summary>A tray slot's resting place: a rounded well with a soft lit edge at the bottom (tinted faint in the scene).</summary>
    public static void SlotPad(ArtImage img, int border)
    {
        float w = img.Width;
        var c = img.Center;
        var half = new Vector2(w / 2f - 3f);
        float radius = border - 8f;
        Shape box = p => Sdf.RoundBox(p, c, half, radius);
        img.Paint(box, (p, d) =>
        {
            float v = (p.Y - (c.Y - half.Y)) / (2f * half.Y);
            float edge = 1f - Sdf.Smoothstep(0f, 2.5f, -d);
            float shadow = (1f - Sdf.Smoothstep(0f, 10f, -d)) * (1f - v);
            // Strong in the art, so the scene's tint sets how faint the pad is.
            float a = 0.32f + edge * (0.36f + 0.6f * v) - shadow * 0.16f;
            return new Color(1, 1, 1, a);
        });
    }
}

using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>Coins, chests and the pointing hand: the pieces drawn in their own colours.</summary>
internal static class ItemArt
{
    private static readonly Vector2 LightDir = Vector2.Normalize(new Vector2(-1f, -1.2f));

    /// <summary>A gold coin: a darker rim, a bevelled face and an embossed star.</summary>
    public static void Coin(ArtImage img)
    {
        float w = img.Width;
        var c = img.Center;
        float r = w / 2f - 3f;
        img.Paint(p => Sdf.Circle(p, c + new Vector2(0, 2f), r), new Color(0, 0, 0, 0.25f), 4f);
        Shape rim = p => Sdf.Circle(p, c, r);
        img.Paint(rim, (p, d) =>
        {
            float light = Vector2.Dot(-Sdf.Normal(rim, p), -LightDir);
            var col = light >= 0f ? Palette.Mix(Palette.Gold, Palette.GoldLight, light) : Palette.Mix(Palette.Gold, Palette.GoldDark, -light);
            return Palette.Mix(col, Palette.Darken(Palette.GoldDark, 0.3f), 1f - Sdf.Smoothstep(0f, 1.5f, -d));
        });
        float inner = r * 0.78f;
        Shape face = p => Sdf.Circle(p, c, inner);
        img.Paint(face, (p, d) =>
        {
            float v = (p.Y - (c.Y - inner)) / (2f * inner);
            var col = Palette.Mix(Color.FromRgb(0xFFD84A), Color.FromRgb(0xF0A21C), v);
            // Sunk face: its rim is dark at the top-left, light at the bottom-right.
            float light = Vector2.Dot(-Sdf.Normal(face, p), -LightDir);
            float edge = 1f - Sdf.Smoothstep(0f, 3f, -d);
            return light >= 0f ? Palette.Mix(col, Palette.GoldDark, edge * light) : Palette.Mix(col, Palette.GoldLight, edge * -light);
        });
        var star = Sdf.StarPoints(c + new Vector2(0, 1.5f), inner * 0.62f, inner * 0.27f);
        Shape starShape = p => Sdf.Polygon(p, star) - 1.5f;
        img.Paint(starShape, (p, d) =>
        {
            float light = Vector2.Dot(-Sdf.Normal(starShape, p), -LightDir);
            float edge = 1f - Sdf.Smoothstep(0f, 3.5f, -d);
            var col = Color.FromRgb(0xFFE070);
            return light >= 0f ? Palette.Mix(col, Palette.Lighten(Palette.GoldLight, 0.5f), edge * light) : Palette.Mix(col, Palette.GoldDark, edge * -light);
        });
        // Specular glint.
        img.Paint(p => Sdf.Ellipse(p, c + new Vector2(-r * 0.38f, -r * 0.5f), new Vector2(r * 0.22f, r * 0.1f)), new Color(1, 1, 1, 0.55f), 5f);
    }

    /// <summary>A wooden chest with gold trim; the open one shows its lid thrown back (unless <paramref name="lid"/> is false) and a glow from inside.</summary>
    public static void Chest(ArtImage img, bool open, bool lid = true)
    {
        float w = img.Width, h = img.Height;
        float cx = w / 2f;
        float bodyTop = h * 0.48f, bodyBottom = h - 10f;
        var bodyC = new Vector2(cx, (bodyTop + bodyBottom) / 2f);
        var bodyHalf = new Vector2(w * 0.38f, (bodyBottom - bodyTop) / 2f);

        if (open)
        {
            img.Paint(p => Sdf.Circle(p, new Vector2(cx, bodyTop - 6f), h * 0.5f), (p, d) =>
            {
                float t = Math.Clamp(-d / (h * 0.5f), 0f, 1f);
                return new Color(1f, 0.9f, 0.45f, 0.85f * t * t);
            }, 4f);
        }

        img.Paint(p => Sdf.RoundBox(p, bodyC + new Vector2(0, 5f), bodyHalf, 10f), new Color(0, 0, 0, 0.35f), 8f);

        if (open)
        {
            if (lid)
            {
                // Lid thrown back: a shallow slab above the body, seen from below (darker inside).
                var lidC = new Vector2(cx, bodyTop - h * 0.2f);
                var lidHalf = new Vector2(w * 0.37f, h * 0.13f);
                Shape slab = p => Sdf.RoundBox(p, lidC, lidHalf, 14f);
                PaintWood(img, slab, lidC, lidHalf, Palette.Darken(Palette.Wood, 0.2f));
                PaintTrim(img, p => MathF.Abs(slab(p) + 3f) - 3f);
            }
            // The chest's mouth: dark inside, golden light welling up.
            var mouthC = new Vector2(cx, bodyTop + 2f);
            img.Paint(p => Sdf.RoundBox(p, mouthC, new Vector2(bodyHalf.X - 4f, 9f), 6f), (p, _) =>
            {
                float v = Math.Clamp((p.Y - (mouthC.Y - 9f)) / 18f, 0f, 1f);
                return Palette.Mix(Color.FromRgb(0xFFF2A8), Color.FromRgb(0x4A2410), v);
            });
        }

        Shape body = p => Sdf.RoundBox(p, bodyC, bodyHalf, 10f);
        PaintWood(img, body, bodyC, bodyHalf, Palette.Wood);
        PaintTrim(img, p => MathF.Abs(body(p) + 3.5f) - 3.5f);
        // Vertical gold straps.
        foreach (float sx in new[] { -0.62f, 0.62f })
        {
            var sc = new Vector2(cx + bodyHalf.X * sx, bodyC.Y);
            PaintTrim(img, p => Sdf.RoundBox(p, sc, new Vector2(7f, bodyHalf.Y), 2f));
        }

        if (!open) PaintClosedLid(img, new Vector2(cx, bodyTop - h * 0.12f), h, bodyHalf.X, bodyTop);

        // Lock plate with a keyhole.
        var lockC = new Vector2(cx, bodyTop + (open ? 22f : 8f));
        PaintTrim(img, p => Sdf.RoundBox(p, lockC, new Vector2(13f, 16f), 5f));
        img.Paint(p => MathF.Min(Sdf.Circle(p, lockC + new Vector2(0, -3f), 4f), Sdf.Segment(p, lockC + new Vector2(0, -2f), lockC + new Vector2(0, 7f), 2f)),
            Color.FromRgb(0x3A1C08));

        if (open)
        {
            foreach (var (pos, size) in new[] { (new Vector2(cx - 44f, 30f), 12f), (new Vector2(cx + 50f, 22f), 9f), (new Vector2(cx + 8f, 12f), 14f), (new Vector2(cx - 14f, 40f), 7f) })
            {
                var star = Sdf.StarPoints(pos, size, size * 0.32f);
                img.Paint(p => Sdf.Polygon(p, star) - 1f, new Color(1f, 1f, 0.92f, 1f));
            }
        }
    }

    /// <summary>
    /// The closed lid alone, on a strip as wide as the chest (192 × 64 for the 192 × 160 chest): the
    /// lid's centre is 22.4 px above the chest image's centre, the seam band at the strip's foot.
    /// </summary>
    public static void ChestLid(ArtImage img)
    {
        const float chestHeight = 160f;
        float w = img.Width;
        var lidC = new Vector2(w / 2f, 26f);
        PaintClosedLid(img, lidC, chestHeight, w * 0.38f, lidC.Y + chestHeight * 0.12f);
    }

    private static void PaintClosedLid(ArtImage img, Vector2 lidC, float h, float bodyHalfX, float bodyTop)
    {
        float w = img.Width;
        var lidHalf = new Vector2(w * 0.395f, h * 0.14f);
        // An arched lid: a box with generous rounding on top, squared at the seam.
        Shape lid = p => p.Y > lidC.Y
            ? Sdf.RoundBox(p, lidC, lidHalf, 4f)
            : Sdf.RoundBox(p, lidC, lidHalf, 26f);
        PaintWood(img, lid, lidC, lidHalf, Palette.Lighten(Palette.Wood, 0.06f));
        PaintTrim(img, p => MathF.Abs(lid(p) + 3.5f) - 3.5f);
        foreach (float sx in new[] { -0.62f, 0.62f })
        {
            var sc = new Vector2(lidC.X + bodyHalfX * sx, lidC.Y);
            PaintTrim(img, p => Sdf.Intersect(Sdf.RoundBox(p, sc, new Vector2(7f, lidHalf.Y), 2f), lid(p)));
        }
        // Seam band between lid and body.
        PaintTrim(img, p => Sdf.RoundBox(p, new Vector2(lidC.X, bodyTop), new Vector2(bodyHalfX + 3f, 5f), 3f));
    }

    private static void PaintWood(ArtImage img, Shape shape, Vector2 c, Vector2 half, Color wood)
    {
        img.Paint(shape, (p, d) =>
        {
            float v = (p.Y - (c.Y - half.Y)) / (2f * half.Y);
            var col = Palette.Mix(Palette.Lighten(wood, 0.12f), Palette.Darken(wood, 0.15f), v);
            // Planks: thin dark grooves every 18 px, with a slight grain.
            float groove = MathF.Abs(((p.Y - c.Y + half.Y) % 18f) - 9f);
            col = Palette.Mix(col, Palette.WoodDark, Sdf.Smoothstep(7.8f, 9f, groove) * 0.8f);
            float grain = MathF.Sin(p.X * 0.21f + MathF.Sin(p.Y * 0.7f) * 1.5f) * 0.04f;
            col = Palette.Lighten(col, MathF.Max(0f, grain));
            return Palette.Mix(col, Palette.WoodDark, 1f - Sdf.Smoothstep(0f, 2f, -d));
        });
    }

    private static void PaintTrim(ArtImage img, Shape shape)
    {
        img.Paint(shape, (p, d) =>
        {
            float light = Vector2.Dot(-Sdf.Normal(shape, p), -LightDir);
            var col = light >= 0f ? Palette.Mix(Palette.Gold, Palette.GoldLight, light * 0.8f) : Palette.Mix(Palette.Gold, Palette.GoldDark, -light * 0.8f);
            return Palette.Mix(col, Palette.Darken(Palette.GoldDark, 0.25f), 1f - Sdf.Smoothstep(0f, 1.2f, -d));
        });
    }

    // The hand is designed upright in a 128-unit box, then tilted about the box centre and shrunk a
    // little so the tilted cuff stays inside the sprite.
    private static readonly Vector2 TipDesign = new(46f, 3f);
    private static readonly Vector2 HandCentre = new(64f, 64f);
    private const float HandTilt = -0.36f;
    private const float HandScale = 0.86f;

    /// <summary>Where the fingertip (the outline's top) ends up, in pixels of a 128-px hand sprite.</summary>
    public static Vector2 HandTip => HandCentre + (Sdf.Rotate(TipDesign, HandCentre, HandTilt) - HandCentre) * HandScale;

    /// <summary>A pointing hand, white with a dark outline, the index finger tilted to the upper left.</summary>
    public static void Hand(ArtImage img)
    {
        float k = img.Width / 128f * HandScale;
        Shape finger = p => Sdf.Segment(p, new(46, 18), new(46, 76), 11f);
        Shape palm = p => Sdf.RoundBox(p, new(68, 94), new(30, 24), 15f);
        Shape[] knuckles =
        [
            p => Sdf.Segment(p, new(67, 54), new(67, 92), 8.5f),
            p => Sdf.Segment(p, new(82, 60), new(82, 92), 8f),
            p => Sdf.Segment(p, new(95, 68), new(95, 94), 7.5f),
        ];
        Shape thumb = p => Sdf.Segment(p, new(44, 104), new(26, 84), 9.5f);
        Shape cuff = p => Sdf.RoundBox(p, new(70, 124), new(24, 7), 4f);
        Shape silhouette = p =>
        {
            float d = MathF.Min(MathF.Min(finger(p), palm(p)), MathF.Min(thumb(p), cuff(p)));
            foreach (var kn in knuckles) d = MathF.Min(d, kn(p));
            return d;
        };

        Vector2 Local(Vector2 p) => Sdf.Rotate((p / (img.Width / 128f) - HandCentre) / HandScale + HandCentre, HandCentre, -HandTilt);
        var ink = Palette.Ink;
        Fill skin = (p, _) =>
        {
            var q = Local(p);
            float v = Math.Clamp((q.Y - 10f) / 110f, 0f, 1f);
            return Palette.Mix(Color.White, Color.FromRgb(0xD8DEEE), v * v);
        };
        void Part(Shape part, float outline)
        {
            if (outline > 0f) img.Paint(p => (part(Local(p)) - outline) * k, ink);
            img.Paint(p => part(Local(p)) * k, skin);
        }
        img.Paint(p => (silhouette(Local(p)) - 6f) * k + 2.5f, new Color(0, 0, 0, 0.3f), 7f);
        img.Paint(p => (silhouette(Local(p)) - 4.5f) * k, ink);
        // Folded fingers, then the index finger, each outlined so their edges show; the palm drawn over
        // them without an outline hides where they join it.
        for (int i = knuckles.Length - 1; i >= 0; i--) Part(knuckles[i], 3f);
        Part(finger, 3f);
        Part(palm, 0f);
        Part(thumb, 3f);
        img.Paint(p => (cuff(Local(p)) - 3f) * k, ink);
        img.Paint(p => cuff(Local(p)) * k, Color.FromRgb(0xC3CCE6));
        img.Paint(p => Sdf.RoundBox(Local(p), new(46, 18), new(5, 6), 4f) * k, new Color(0.84f, 0.88f, 0.96f, 1f));
    }
}

/*
 * Draws each interface glyph from a signed distance function, negative inside the shape. Draw
 * looks the name up, gets a Shape in design units and paints it white at the sprite's scale. The
 * builder methods combine simple shapes: the minimum of two distances joins them, subtracting a
 * number grows and rounds a shape, and an absolute value minus a number keeps only an outline.
 * Coordinates run from the top left with y pointing down, so angles increase clockwise on screen.
 * A Shape runs for many pixels, so polygon points are built once, outside the lambda.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Scene.Art;

/// <summary>
/// Interface glyphs: white on transparent, tinted by the game. Drawn in a 96-unit design box and
/// scaled to the sprite, so every icon shares stroke weight and margins.
/// </summary>
internal static class IconArt
{
    private const float Design = 96f;
    /// <summary>
    /// Thickness of the Restart arc; the other glyphs give their widths where they draw.
    /// </summary>
    private const float Stroke = 11f;

    public static void Draw(ArtImage img, string name)
    {
        // The scale comes from the width alone, so a sprite must be square for the 96-unit box to
        // fill it exactly.
        float k = img.Width / Design;
        Shape? glyph = name switch
        {
            "icon_pause" => Pause(),
            "icon_play" => Play(),
            "icon_restart" => Restart(),
            "icon_sound" => Sound(),
            "icon_vibration" => Vibration(),
            "icon_off_mark" => p => Sdf.Segment(p, new(22, 22), new(74, 74), 6.5f),
            "icon_shop" => Shop(),
            "icon_video" => Video(),
            "icon_no_ads" => NoAds(),
            "icon_close" => p => MathF.Min(Sdf.Segment(p, new(27, 27), new(69, 69), 7f), Sdf.Segment(p, new(69, 27), new(27, 69), 7f)),
            "icon_trophy" => Trophy(),
            "icon_crown" => Crown(),
            "icon_star" => StarGlyph(),
            "rotate_icon" => RotateArrows(),
            _ => null,
        };
        // Also the end of the line for names that ArtGenerator does not recognise, so a mistyped
        // sprite name fails here before anything is painted.
        if (glyph is null) throw new ArgumentException($"no icon '{name}'", nameof(name));
        // Shapes are in design units; distances are scaled back to pixels for a one-pixel edge.
        img.Paint(p => glyph(p / k) * k, Color.White);
    }

    /// <summary>
    /// The second vector holds half sizes: each bar is 18 by 56, and the pair spans x 25 to 71 with
    /// a gap of 10.
    /// </summary>
    private static Shape Pause() => p => MathF.Min(
        Sdf.RoundBox(p, new(34, 48), new(9, 28), 5f),
        Sdf.RoundBox(p, new(62, 48), new(9, 28), 5f));

    private static Shape Play()
    {
        var tri = new Vector2[] { new(32, 22), new(32, 74), new(76, 48) };
        // Growing the triangle by 5 rounds its corners and moves its left edge from x = 32 to 27.
        return p => Sdf.Polygon(p, tri) - 5f;
    }

    private static Shape Restart()
    {
        var c = new Vector2(48, 50);
        const float r = 25f;
        // The arc runs clockwise from the top-right gap; the arrowhead sits at its start, pointing along it.
        float from = -MathF.PI / 2f + 1.0f;
        // The head is centred on y = 25, the top of the ring (50 - 25), and points right into the
        // 1.4-radian opening. The sweep ends near (38, 27), just left of the head's base, so
        // moving the arc's angles means moving these points too.
        var head = new Vector2[] { new(44, 10), new(44, 40), new(62, 25) };
        return p => MathF.Min(Sdf.Arc(p, c, r, Stroke, from, MathF.Tau - 1.4f), Sdf.Polygon(p, head) - 2f);
    }

    private static Shape Sound()
    {
        var cone = new Vector2[] { new(20, 38), new(34, 38), new(52, 22), new(52, 74), new(34, 58), new(20, 58) };
        var c = new Vector2(50, 48);
        return p =>
        {
            float d = Sdf.Polygon(p, cone) - 3f;
            // Each wave starts at minus half its sweep, which centres it on angle 0, so it opens
            // evenly to the right.
            d = MathF.Min(d, Sdf.Arc(p, c, 14f, 7f, -0.8f, 1.6f));
            d = MathF.Min(d, Sdf.Arc(p, c, 27f, 7f, -0.85f, 1.7f));
            return d;
        };
    }

    private static Shape Vibration()
    {
        var c = new Vector2(48, 48);
        return p =>
        {
            // Outlines the phone with a 7-unit line centred on the box edge, which puts its outer
            // side at x = 30.5, 5 units clear of the inner wave's edge at 25.5.
            float body = MathF.Abs(Sdf.RoundBox(p, c, new(14, 26), 6f)) - 3.5f;
            float speaker = Sdf.Segment(p, new(44, 66), new(52, 66), 2.5f);
            // The bars mirror each other about x = 48, and the outer pair is shorter, 16 units
            // against 28 before the rounded ends.
            float waves = MathF.Min(
                MathF.Min(Sdf.Segment(p, new(22, 34), new(22, 62), 3.5f), Sdf.Segment(p, new(74, 34), new(74, 62), 3.5f)),
                MathF.Min(Sdf.Segment(p, new(12, 40), new(12, 56), 3.5f), Sdf.Segment(p, new(84, 40), new(84, 56), 3.5f)));
            return MathF.Min(MathF.Min(body, speaker), waves);
        };
    }

    private static Shape Shop()
    {
        var bag = new Vector2[] { new(22, 36), new(74, 36), new(78, 80), new(18, 80) };
        return p =>
        {
            float body = Sdf.Polygon(p, bag) - 4f;
            // Starting at pi and sweeping pi gives the upper half of the circle, because y points
            // down; its centre sits on the bag's top edge.
            float handle = Sdf.Arc(p, new(48, 36), 14f, 6.5f, MathF.PI, MathF.PI);
            float holes = MathF.Min(Sdf.Circle(p, new(36, 46), 3.5f), Sdf.Circle(p, new(60, 46), 3.5f));
            // The holes are cut after bag and handle are joined, so neither part can fill them
            // again.
            return Sdf.Subtract(MathF.Min(body, handle), holes);
        };
    }

    private static Shape Video()
    {
        var tri = new Vector2[] { new(41, 36), new(41, 60), new(60, 48) };
        // The play triangle is a transparent hole in the frame; growing it by 2 makes the hole
        // larger with rounded corners.
        return p => Sdf.Subtract(Sdf.RoundBox(p, new(48, 48), new(36, 26), 9f), Sdf.Polygon(p, tri) - 2f);
    }

    /// <summary>An "AD" sign in a rounded frame, struck through; the letters are built from strokes.</summary>
    private static Shape NoAds()
    {
        return p =>
        {
            float frame = MathF.Abs(Sdf.RoundBox(p, new(48, 48), new(38, 28), 8f)) - 3f;
            // Half the stroke width. Segment takes this radius, while Arc takes the full
            // thickness, hence 2f * s for the bowl of the D.
            const float s = 4.2f;
            float a = MathF.Min(MathF.Min(Sdf.Segment(p, new(20, 64), new(30, 32), s), Sdf.Segment(p, new(30, 32), new(40, 64), s)),
                Sdf.Segment(p, new(24, 54), new(36, 54), s));
            float dStem = Sdf.Segment(p, new(54, 32), new(54, 64), s);
            // The right half of a circle, running from (59, 32) to (59, 64), exactly where the two
            // short bars end.
            float dBowl = Sdf.Arc(p, new(59, 48), 16f, 2f * s, -MathF.PI / 2f, MathF.PI);
            float dBars = MathF.Min(Sdf.Segment(p, new(54, 32), new(59, 32), s), Sdf.Segment(p, new(54, 64), new(59, 64), s));
            float sign = MathF.Min(frame, MathF.Min(a, MathF.Min(dStem, MathF.Min(dBowl, dBars))));
            // The slash passes between the letters at the centre; a narrow gap keeps both readable where it crosses.
            float slash = Sdf.Segment(p, new(14, 86), new(82, 10), 4f);
            // The same line as the slash but 3 units wider on each side. It is cut from the sign
            // before the slash is joined; cutting afterwards would erase the slash as well.
            float gap = Sdf.Segment(p, new(14, 86), new(82, 10), 7f);
            return MathF.Min(Sdf.Subtract(sign, gap), slash);
        };
    }

    private static Shape Trophy()
    {
        return p =>
        {
            // The circle gives the round bottom, reaching y = 52, and the box trims it to x 24 to
            // 72 with a level top at y = 16.
            float bowl = Sdf.Intersect(Sdf.Circle(p, new(48, 26), 26f), Sdf.RoundBox(p, new(48, 38), new(24, 22), 2f));
            bowl = Sdf.Union(bowl, Sdf.RoundBox(p, new(48, 20), new(22, 6), 2f));
            // Half circles facing outwards: from pi / 2 the sweep covers the left side, from -pi /
            // 2 the right.
            float handles = MathF.Min(Sdf.Arc(p, new(28, 32), 10f, 6f, MathF.PI * 0.5f, MathF.PI),
                Sdf.Arc(p, new(68, 32), 10f, 6f, -MathF.PI * 0.5f, MathF.PI));
            float stem = Sdf.RoundBox(p, new(48, 64), new(5, 8), 1f);
            float baseBar = Sdf.RoundBox(p, new(48, 78), new(18, 6), 3f);
            return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, baseBar));
        };
    }

    private static Shape Crown()
    {
        var body = new Vector2[] { new(16, 68), new(14, 32), new(32, 50), new(48, 24), new(64, 50), new(82, 32), new(80, 68) };
        return p =>
        {
            float d = Sdf.Polygon(p, body) - 2.5f;
            d = MathF.Min(d, Sdf.RoundBox(p, new(48, 76), new(32, 5), 3f));
            // The beads are centred 4 units above the crown's three points, so moving a point in
            // body means moving its bead.
            d = MathF.Min(d, MathF.Min(Sdf.Circle(p, new(14, 28), 6f), Sdf.Circle(p, new(82, 28), 6f)));
            return MathF.Min(d, Sdf.Circle(p, new(48, 20), 6.5f));
        };
    }

    private static Shape StarGlyph()
    {
        var v = Sdf.StarPoints(new(48, 51), 38f, 16f);
        return p => Sdf.Polygon(p, v) - 3f;
    }

    /// <summary>Two arrows chasing each other round a circle: the turn-the-piece control.</summary>
    private static Shape RotateArrows()
    {
        var c = new Vector2(48, 48);
        const float r = 26f;
        Vector2[] Head(float angle)
        {
            // Arrowhead at the end of an arc ending at `angle`, pointing clockwise.
            var tip = c + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The direction of increasing angle, which is clockwise here; the head extends 13
            // units along it from a base 24 units wide across the ring.
            var tangent = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            return [tip + tangent * 13f, tip + normal * 12f, tip - normal * 12f];
        }
        var h1 = Head(-0.35f);
        // Half a turn from the first head, matching the arcs, which also start pi apart.
        var h2 = Head(MathF.PI - 0.35f);
        // Each arc ends 0.35 radians before its head's base: the first starts at pi + 0.35 and
        // stops at 2 pi - 0.7, with the head at -0.35. The next arc starts at 0.35, about 18 units
        // further round the ring, leaving room for the 13-unit head.
        return p => MathF.Min(
            MathF.Min(Sdf.Arc(p, c, r, 9f, MathF.PI + 0.35f, MathF.PI - 1.05f), Sdf.Arc(p, c, r, 9f, 0.35f, MathF.PI - 1.05f)),
            MathF.Min(Sdf.Polygon(p, h1) - 1.5f, Sdf.Polygon(p, h2) - 1.5f));
    }
}

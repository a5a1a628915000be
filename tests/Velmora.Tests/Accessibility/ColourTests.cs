using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Scene;
using Velmora.Scene.Art;
using Xunit;
using static Velmora.Tests.Accessibility.ColourVision;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// The tile colours told apart. The threshold is a CIEDE2000 difference of 12: about one is the
/// smallest difference seen side by side under ideal light; pieces are small, seen at a glance
/// and on uncalibrated screens, where differences under 10 are easily confused, so 12 leaves a
/// margin. With normal vision the colours alone must keep it. With protanopia, deuteranopia,
/// tritanopia or none of colour (greyscale) some pairs fall below it (blue and purple to 3, most
/// of the palette to one grey); those pairs are told apart by the colour-blind aid's marks, so every
/// such pair must carry different marks that stand out from their tiles (3 : 1, the rule for
/// interface marks) and are large enough to make out in the tray: 10 window pixels across at the
/// first window, where the eight outlines stay distinct (a 12-px letter's body is about 7).
/// </summary>
public class ColourTests
{
    public const double Threshold = 12;
    public const float MarkContrast = 3f, MarkPixels = 10f;

    /// <summary>A tile's colour as drawn: the mean of its art's opaque pixels.</summary>
    private static Vector3 TileColour(int colour)
    {
        var sprite = Sprites.Tiles[colour];
        var px = ArtGenerator.Generate(sprite);
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 250) continue;
            sum += new Vector3(px[i], px[i + 1], px[i + 2]) / 255f;
            n++;
        }
        return sum / n;
    }

    /// <summary>The two tones of a mark over its tile: its white face and its dark rim.</summary>
    private static (Vector3 Face, Vector3 Rim) MarkTones(int colour, Vector3 tile)
    {
        var px = ArtGenerator.Generate(Sprites.Tiles[colour].Mark!);
        Vector4 face = Vector4.Zero, rim = Vector4.Zero;
        for (int i = 0; i < px.Length; i += 4)
        {
            var t = new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
            if (t.W > 0.95f && t.X + t.Y + t.Z > face.X + face.Y + face.Z) face = t;
            if (t.X + t.Y + t.Z < 1f && t.W > rim.W) rim = t; // the rim at its most solid
        }
        return (Vector3.Lerp(tile, new Vector3(face.X, face.Y, face.Z), face.W), Vector3.Lerp(tile, new Vector3(rim.X, rim.Y, rim.Z), rim.W));
    }

    [Fact]
    public void With_normal_vision_the_colours_alone_are_told_apart()
    {
        var close = new List<string>();
        for (int a = 0; a < Sprites.TileColorCount; a++)
            for (int b = a + 1; b < Sprites.TileColorCount; b++)
            {
                double d = DeltaE2000(TileColour(a), TileColour(b));
                if (d < Threshold) close.Add($"tiles {a} and {b}: ΔE00 {d:F1}");
            }
        Assert.True(close.Count == 0, string.Join('\n', close));
    }

    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    [InlineData(Vision.Greyscale)]
    public void Colours_that_look_alike_carry_different_marks_that_stand_out_from_their_tiles(Vision vision)
    {
        var problems = new List<string>();
        int alike = 0;
        for (int a = 0; a < Sprites.TileColorCount; a++)
            for (int b = a + 1; b < Sprites.TileColorCount; b++)
            {
                var ta = TileColour(a);
                var tb = TileColour(b);
                if (DeltaE2000(Seen(ta, vision), Seen(tb, vision)) >= Threshold) continue;
                alike++;
                if (Sprites.Tiles[a].Mark is null || Sprites.Tiles[a].Mark == Sprites.Tiles[b].Mark) problems.Add($"tiles {a} and {b} share a mark");
            }
        for (int c = 0; c < Sprites.TileColorCount; c++)
        {
            var tile = TileColour(c);
            var (face, rim) = MarkTones(c, tile);
            float ratio = MathF.Max(
                ScreenSampler.Contrast(Seen(face, vision), Seen(tile, vision)),
                ScreenSampler.Contrast(Seen(rim, vision), Seen(tile, vision)));
            if (ratio < MarkContrast) problems.Add($"tile {c}'s mark stands out {ratio:F2} : 1");
        }
        Assert.True(problems.Count == 0, $"{vision}, {alike} pairs alike in colour:\n" + string.Join('\n', problems));
    }

    [Fact]
    public void Marks_in_the_tray_are_large_enough_to_make_out_in_the_first_window()
    {
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = OptionsStore.InMemory(new GameOptions { isColorBlindOn = true }),
        });
        g.World.Screen = new ScreenInfo(1080, 1920);
        const float k = 540f / 1080f; // window pixels per logical pixel at 540 × 960
        g.Host.RunFor(1.0);
        var trayTop = g.World.Camera.WorldToScreen(GameFixture.Xy(g.Tray.Transform.Position) + new Vector2(0, 1.5f)).Y;
        float smallest = float.MaxValue;
        int marks = 0;
        foreach (ref readonly var cmd in g.Host.DrawList.AsSpan())
        {
            if (cmd.Kind != DrawKind.Sprite || cmd.Sprite?.Name.StartsWith("mark", StringComparison.Ordinal) != true || cmd.Position.Y < trayTop) continue;
            marks++;
            // The shape fills about 0.6 of its square.
            smallest = MathF.Min(smallest, MathF.Abs(cmd.Size.X) * 0.6f * k);
        }
        Assert.True(marks > 0, "no marks in the tray");
        Assert.True(smallest >= MarkPixels, $"the smallest mark in the tray is {smallest:F1} px across, under {MarkPixels}");
    }
}

using System.Numerics;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// Every text against what is drawn behind it, as the window composes the theme's colours and the
/// game's art: at least 4.5 : 1, or 3 : 1 for large text (24 px, or 18.7 px bold, as drawn). A text
/// with a solid outline is read against its outline where that is the stronger edge.
/// </summary>
public class ContrastTests
{
    public const float Normal = 4.5f, Large = 3f;

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 800 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_stands_out_from_its_background(int width, int height)
    {
        var weak = new List<string>();
        ScreenTour.Run(width, height, "en", (screen, list, k) =>
        {
            for (int i = 0; i < list.Count; i++)
            {
                ref readonly var cmd = ref list[i];
                if (cmd.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f) continue;
                if (cmd.RestFontSize > 0 && Math.Abs(cmd.FontSize - cmd.RestFontSize) > 0.5f) continue;
                if (IsCovered(list, i)) continue;
                float ratio = TextContrast(list, i, out var back);
                float px = FontWidths.DrawnSize(cmd) * k;
                bool large = px >= 24f || (cmd.Face == FontFace.Bold && px >= 18.66f);
                float need = large ? Large : Normal;
                if (ratio < need)
                    weak.Add($"{screen}: \"{cmd.Text.Replace('\n', ' ')}\" {ratio:F2} : 1 (needs {need}), text {Hex(Rgb(cmd.Color))} on {Hex(back)}");
            }
        });
        Assert.True(weak.Count == 0, $"{width} × {height}: text with too little contrast:\n" + string.Join('\n', weak.Distinct()));
    }

    /// <summary>The text's contrast with what lies under its centre, or with its outline where that reads better.</summary>
    internal static float TextContrast(DrawList list, int index, out Vector3 back)
    {
        ref readonly var cmd = ref list[index];
        back = ScreenSampler.At(list, index, cmd.Position);
        var glyph = Vector3.Lerp(back, Rgb(cmd.Color), cmd.Color.A);
        float ratio = ScreenSampler.Contrast(glyph, back);
        if (cmd.OutlineWidth >= 2f && cmd.OutlineColor.A >= 0.5f)
        {
            var outline = Vector3.Lerp(back, Rgb(cmd.OutlineColor), cmd.OutlineColor.A);
            ratio = MathF.Max(ratio, ScreenSampler.Contrast(glyph, outline));
        }
        return ratio;
    }

    /// <summary>Something opaque is drawn over the text's centre later in the frame (a panel over the one below).</summary>
    internal static bool IsCovered(DrawList list, int index)
    {
        var at = list[index].Position;
        for (int j = index + 1; j < list.Count; j++)
        {
            ref readonly var c = ref list[j];
            if (c.Kind == DrawKind.Sprite && c.Sprite is not null && c.Material != Material.Additive
                && ScreenSampler.Sample(c, at, out var texel) && texel.W * c.Color.A > 0.9f) return true;
        }
        return false;
    }

    internal static Vector3 Rgb(Velmora.Engine.Color c) => new(c.R, c.G, c.B);

    internal static string Hex(Vector3 c) =>
        $"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}";
}

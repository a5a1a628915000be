using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// Text a player can read: no letter drawn below 12 window pixels (the handheld-PC guidance
/// recommends 12 at 1280 × 800; 9 is its floor), on every screen of the tour, in every language,
/// at the handheld's landscape window and the first portrait window. Sizes are the drawn ones:
/// a text that shrinks to fit its box is judged after shrinking, with the shipped font's widths.
/// The same at 125 % and 150 % ("Larger text"): every text stays in its box, so every panel stays
/// as it is, inside the window.
/// </summary>
public class TextSizeTests
{
    public const float MinPixels = 12f;

    /// <summary>Both windows, every language, at the normal text size and both larger ones.</summary>
    public static TheoryData<int, int, string, float> Windows()
    {
        var data = new TheoryData<int, int, string, float>();
        foreach (var scale in GameOptions.TextScales)
            foreach (var language in Localization.Languages)
            {
                data.Add(1280, 800, language, scale);
                data.Add(540, 960, language, scale);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_letter_is_drawn_below_twelve_pixels(int width, int height, string language, float textScale)
    {
        var small = new List<string>();
        ScreenTour.Run(width, height, language, (screen, list, k) =>
        {
            foreach (ref readonly var cmd in list.AsSpan())
            {
                if (cmd.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f) continue;
                // Judged at rest: a text growing in or out of a tween is not read at that size.
                if (cmd.RestFontSize > 0 && Math.Abs(cmd.FontSize - cmd.RestFontSize) > 0.5f) continue;
                float px = FontWidths.DrawnSize(cmd) * k;
                if (px < MinPixels - 0.05f) small.Add($"{screen}: \"{cmd.Text.Replace('\n', ' ')}\" {px:F1} px");
            }
        }, new GameOptions { textScale = textScale });
        Assert.True(small.Count == 0, $"{width} × {height}, {language}, text at {textScale:P0}: text below {MinPixels} px:\n" + string.Join('\n', small.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_text_runs_out_of_its_box(int width, int height, string language, float textScale)
    {
        var over = new List<string>();
        ScreenTour.Run(width, height, language, (screen, list, _) =>
        {
            foreach (ref readonly var cmd in list.AsSpan())
            {
                if (cmd.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f || cmd.ShrinkToFit || cmd.Size.X <= 0) continue;
                if (cmd.RestFontSize > 0 && Math.Abs(cmd.FontSize - cmd.RestFontSize) > 0.5f) continue;
                float drawn = FontWidths.For(cmd.Face).Width(cmd.Text) * cmd.FontSize;
                // A little past the box is the box's own margin; more runs into its neighbours.
                if (drawn > cmd.Size.X * 1.1f) over.Add($"{screen}: \"{cmd.Text.Replace('\n', ' ')}\" {drawn:F0} wide in a box of {cmd.Size.X:F0}");
            }
        }, new GameOptions { textScale = textScale });
        Assert.True(over.Count == 0, $"{width} × {height}, {language}, text at {textScale:P0}: text wider than its box:\n" + string.Join('\n', over.Distinct()));
    }
}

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
        ScreenTour.Check check = (screen, list, k) =>
        {
            foreach (ref readonly var cmd in list.AsSpan())
            {
                if (cmd.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f) continue;
                // Judged at rest: a text growing in or out of a tween is not read at that size.
                if (cmd.RestFontSize > 0 && Math.Abs(cmd.FontSize - cmd.RestFontSize) > 0.5f) continue;
                float px = FontWidths.DrawnSize(cmd) * k;
                if (px < MinPixels - 0.05f) small.Add($"{screen}: \"{cmd.Text.Replace('\n', ' ')}\" {px:F1} px");
            }
        };
        ScreenTour.Run(width, height, language, check, new GameOptions { textScale = textScale });
        ScreenTour.RunTutorial(width, height, language, check, new GameOptions { textScale = textScale });
        Assert.True(small.Count == 0, $"{width} × {height}, {language}, text at {textScale:P0}: text below {MinPixels} px:\n" + string.Join('\n', small.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_text_runs_out_of_its_box(int width, int height, string language, float textScale)
    {
        var over = new List<string>();
        ScreenTour.Check check = (screen, list, _) =>
        {
            foreach (ref readonly var cmd in list.AsSpan())
            {
                if (cmd.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f) continue;
                if (cmd.RestFontSize > 0 && Math.Abs(cmd.FontSize - cmd.RestFontSize) > 0.5f) continue;
                float size = FontWidths.DrawnSize(cmd);
                float wide = FontWidths.For(cmd.Face).Width(cmd.Text) * size, tall = FontWidths.Height(cmd.Text) * size;
                // A little past the box is the box's own margin; more runs into its neighbours.
                if (cmd.Size.X > 0 && wide > cmd.Size.X * 1.1f) over.Add($"{screen}: \"{cmd.Text.Replace('\n', ' ')}\" {wide:F0} wide in a box of {cmd.Size.X:F0}");
                if (cmd.Size.Y > 0 && tall > cmd.Size.Y * 1.1f) over.Add($"{screen}: \"{cmd.Text.Replace('\n', ' ')}\" {tall:F0} tall in a box of {cmd.Size.Y:F0}");
            }
        };
        ScreenTour.Run(width, height, language, check, new GameOptions { textScale = textScale });
        ScreenTour.RunTutorial(width, height, language, check, new GameOptions { textScale = textScale });
        Assert.True(over.Count == 0, $"{width} × {height}, {language}, text at {textScale:P0}: text outside its box:\n" + string.Join('\n', over.Distinct()));
    }
}

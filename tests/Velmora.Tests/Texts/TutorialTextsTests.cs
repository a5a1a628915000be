/*
 * Checks the tutorial's wording against the limits of the box that shows it. The language list and
 * the step keys come from the game's own tables, so a language or step added there is tested with
 * no change here. Each test builds its own Localization, and raw table cells are read only where
 * an empty translation has to be told from a usable one.
 */
using Velmora.Texts;
using Velmora.Tutorial;
using Xunit;

namespace Velmora.Tests.Texts;

public class TutorialTextsTests
{
    private const int BoxLines = 3;
    private const int LineChars = 34;

    public static TheoryData<string> Languages => new(Localization.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_description_has_its_own_text_that_fits_the_box(string language)
    {
        var texts = new Localization(language);
        foreach (var key in TutorialScript.descriptStrArr.Distinct())
        {
            Assert.True(TextTable.Entries.TryGetValue(key, out var columns), key);
            // The columns run parallel to Localization.Languages, so a language's index there is
            // also the index of its column.
            Assert.False(string.IsNullOrWhiteSpace(columns[Array.IndexOf(Localization.Languages, language)]), key);
            var lines = texts.Get(key).Split('\n');
            Assert.InRange(lines.Length, 1, BoxLines);
            Assert.All(lines, line => Assert.InRange(line.Length, 1, LineChars));
        }
        foreach (var key in new[] { "tutorialSkip", "tutorialDoneTitle", "tutorialDoneMessage", "tutorialDoneHint" })
            Assert.NotEqual(key, texts.Get(key));
    }

    [Theory]
    [InlineData("en", "hold slot", "next block")]
    [InlineData("de", "Ablagefeld", "nächsten")]
    [InlineData("fr", "réserve", "suivant")]
    [InlineData("es", "reserva", "siguiente")]
    public void The_parking_text_gives_the_three_column_clear_to_the_piece_after_the_parked_one(string language, string hold, string next)
    {
        // Shown from the park to the last drop: the parked piece, played from the hold slot, clears nothing.
        Assert.Contains(language, Localization.Languages);
        // Line breaks become spaces, so "hold slot" is still found when the text wraps between its
        // two words.
        var text = new Localization(language).Get("tutorialDes11").Replace('\n', ' ');
        Assert.Contains(hold, text);
        Assert.Contains(next, text);
        Assert.True(text.IndexOf(hold, StringComparison.Ordinal) < text.IndexOf(next, StringComparison.Ordinal));
    }

    [Fact]
    public void The_german_texts_are_translations_not_copies()
    {
        var en = new Localization("en");
        var de = new Localization("de");
        Assert.All(TutorialScript.descriptStrArr.Distinct(), key => Assert.NotEqual(en.Get(key), de.Get(key)));
    }
}

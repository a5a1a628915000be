/*
 * Checks the text tables for completeness and the switching of languages at run time. The first
 * test compares each language file with the English one and with the characters the font holds;
 * the second counts change events.
 */
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Texts;

public class LocalizationTests
{
    [Fact]
    public void Every_language_file_has_every_key_and_only_characters_the_font_carries_for_it()
    {
        var english = TextTable.Files[0];
        Assert.Equal("en", english.Code);
        Assert.Equal(["en", "de", "fr", "es"], Localization.Languages);
        // A line break is allowed in texts but needs no glyph, so it is added by hand.
        var font = new HashSet<int>(TextTable.FontCodepoints()) { '\n' };
        foreach (var file in TextTable.Files)
        {
            Assert.Equal(english.Texts.Keys.Order(), file.Texts.Keys.Order());
            // A glyph the file needs but does not name would be missing from the font for it alone.
            var own = new HashSet<int>((file.Glyphs + TextTable.SharedGlyphs).EnumerateRunes().Select(r => r.Value));
            foreach (var (key, text) in file.Texts)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} is empty in {file.Code}");
                // A character must be in the font, and above code point 255 it must also be named
                // by this file or the shared glyphs. Going by runes keeps a surrogate pair
                // together as one character.
                var missing = text.EnumerateRunes().Where(r => !font.Contains(r.Value) || (r.Value > 255 && !own.Contains(r.Value)))
                    .Select(r => r.ToString()).ToArray();
                Assert.True(missing.Length == 0, $"{key} in {file.Code} needs {string.Join(' ', missing)}");
            }
        }
    }

    [Fact]
    public void Switching_language_tells_the_texts_on_screen_once_and_an_empty_choice_means_the_system_language()
    {
        var texts = new Localization("en") { SystemLanguage = "de" };
        int told = 0;
        texts.LanguageChanged += () => told++;

        texts.SetLanguage("fr");
        Assert.Equal("Reprendre", texts.Get("resume"));
        texts.SetLanguage("fr");
        Assert.Equal(1, told);

        texts.SetLanguage("");
        Assert.Equal("Weiter", texts.Get("resume"));
        texts.SetLanguage("xx"); // not offered: English
        Assert.Equal("Resume", texts.Get("resume"));
        // French, the system's German and the fallback to English each raised the event once;
        // choosing French again raised none.
        Assert.Equal(3, told);
    }
}

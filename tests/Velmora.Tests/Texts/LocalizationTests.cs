using Velmora.Services;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Texts;

public class LocalizationTests
{
    [Fact]
    public void Every_text_is_written_in_every_language_with_characters_the_font_carries()
    {
        var font = new HashSet<int>(TextTable.FontCodepoints()) { '\n' };
        foreach (var (key, texts) in TextTable.Entries)
        {
            Assert.True(texts.Length == Localization.Languages.Length, $"{key} has {texts.Length} of {Localization.Languages.Length} languages");
            for (int i = 0; i < texts.Length; i++)
            {
                Assert.False(string.IsNullOrWhiteSpace(texts[i]), $"{key} is empty in {Localization.Languages[i]}");
                var missing = texts[i].EnumerateRunes().Where(r => !font.Contains(r.Value)).Select(r => r.ToString()).ToArray();
                Assert.True(missing.Length == 0, $"{key} in {Localization.Languages[i]} needs {string.Join(' ', missing)}");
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
        Assert.Equal(3, told);
    }
}

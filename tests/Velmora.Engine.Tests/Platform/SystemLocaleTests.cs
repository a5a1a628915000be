/*
 * Tests how a language and region are picked from the POSIX locale variables. Each row fills a
 * small dictionary that stands in for the process environment, so the result doesn't depend on the
 * machine running the test. `FromEnvironment` gets the lookup as a delegate, and a flag that says
 * whether messages or currency are asked about.
 */
using Velmora.Engine.Platform;
using Xunit;

namespace Velmora.Tests.Engine.Platform;

public class SystemLocaleTests
{
    /// <summary>
    /// The encoding and the modifier are cut off: `fr_CA.UTF-8@euro` gives fr and CA. From a
    /// `LANGUAGE` list the first entry is taken, so `fr:de` gives fr without a region, not the US
    /// of `LANG`.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Settings => new()
    {
        // LC_ALL, LC_MESSAGES or LC_MONETARY, LANG, LANGUAGE, for messages?, language, region
        { "", "", "de_DE.UTF-8", "", "yes", "de", "DE" },
        { "", "", "fr_CA.UTF-8@euro", "", "yes", "fr", "CA" },
        { "es_ES.UTF-8", "", "en_US.UTF-8", "", "yes", "es", "ES" },          // LC_ALL wins
        { "", "de_AT.UTF-8", "en_GB.UTF-8", "", "yes", "de", "AT" },          // then the category's own
        { "", "", "en_US.UTF-8", "fr:de", "yes", "fr", "" },                  // GNU's list, for messages
        { "", "", "en_US.UTF-8", "fr:de", "no", "en", "US" },                 // not for the currency
        { "", "", "C", "fr", "yes", "", "" },                                 // the C locale ignores the list
        { "", "", "", "", "yes", "", "" },
        { "", "", "POSIX", "", "no", "", "" },
        { "", "", "garbage-that-is-no-locale", "", "yes", "", "" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_posix_variables_give_the_language_and_region_in_their_order(
        string all, string category, string lang, string language, string forMessages, string expectedLanguage, string expectedRegion)
    {
        bool messages = forMessages == "yes";
        var env = new Dictionary<string, string>
        {
            ["LC_ALL"] = all,
            [messages ? "LC_MESSAGES" : "LC_MONETARY"] = category,
            ["LANG"] = lang,
            ["LANGUAGE"] = language,
        };
        // The category not asked about has no entry, so a lookup of it gives null.
        Assert.Equal((expectedLanguage, expectedRegion), SystemLocale.FromEnvironment(n => env.GetValueOrDefault(n), messages));
    }
}

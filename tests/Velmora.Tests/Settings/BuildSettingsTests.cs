/*
 * Checks how BuildSettings.Load layers its values: a default, then the JSON file in the folder,
 * then the environment variables, with an override replacing the value beneath it only if it is
 * valid. The tests go through the private Load helper, which writes the file if one is given,
 * passes the environment as a dictionary and collects the reports in a list. xunit builds a new
 * instance for each test case, so the folder and the log start empty each time. The rest covers
 * the validity rule itself, the text form and the use of the cipher settings by the save.
 */
using Velmora.Persistence;
using Velmora.Settings;
using Velmora.Tests.Persistence;
using Xunit;

namespace Velmora.Tests.Settings;

public sealed class BuildSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One dictionary serves all test cases, so no test may add to it.
    /// </summary>
    private static readonly Dictionary<string, string?> NoEnv = [];

    /// <summary>
    /// Leaving out fileJson writes nothing, but a file from an earlier call in the same test stays
    /// in the folder and is read again. The log also runs on across calls, so counts in a test
    /// cover all its loads.
    /// </summary>
    private BuildSettings Load(string? fileJson = null, Dictionary<string, string?>? env = null)
    {
        if (fileJson is not null)
            File.WriteAllText(_folder.File(BuildSettings.FileName), fileJson);
        return BuildSettings.Load(_folder.Path, env ?? NoEnv, _log.Add);
    }

    /// <summary>
    /// In a pattern 'and' binds tighter than 'or', so this means a to z, or 0 to 9.
    /// </summary>
    private static bool LowerOrDigit(char c) => c is >= 'a' and <= 'z' or >= '0' and <= '9';

    /// <summary>
    /// Each row gives a property name, its exact length and a label that has to match a case of the
    /// switch below. The rows double as the list of settings for the environment variable test, so
    /// a setting added here is covered by both.
    /// </summary>
    public static TheoryData<string, int, string> DefaultFormats => new()
    {
        { nameof(BuildSettings.AesKey), 16, "printable" },
        { nameof(BuildSettings.AesIV), 16, "printable" },
        { nameof(BuildSettings.AdSdkKey), 86, "alnum-hyphen" },
        { nameof(BuildSettings.InterstitialAdUnitId), 16, "hex" },
        { nameof(BuildSettings.RewardedAdUnitId), 16, "hex" },
        { nameof(BuildSettings.BannerAdUnitId), 16, "hex" },
        { nameof(BuildSettings.AppOpenAdUnitId), 38, "app-open" },
        { nameof(BuildSettings.AttributionAppToken), 12, "lower-alnum" },
        { nameof(BuildSettings.ValueGoldEventToken), 6, "lower-alnum" },
        { nameof(BuildSettings.FiveMinutesEventToken), 6, "lower-alnum" },
        { nameof(BuildSettings.RealPlayerEventToken), 6, "lower-alnum" },
    };

    [Theory]
    [MemberData(nameof(DefaultFormats))]
    public void Defaults_have_their_formats(string setting, int length, string characters)
    {
        // The property is looked up by name, so a row naming one that is not public fails here.
        var value = (string)typeof(BuildSettings).GetProperty(setting)!.GetValue(new BuildSettings())!;
        Assert.Equal(length, value.Length);
        switch (characters)
        {
            case "printable":
                // The range is inclusive, 0x20 to 0x7E. A space at either end would pass here but
                // is refused by the IsValid check after the switch.
                Assert.All(value, c => Assert.InRange(c, ' ', '~'));
                break;
            case "alnum-hyphen":
                Assert.All(value, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c == '-'));
                break;
            case "hex":
                Assert.All(value, c => Assert.True(char.IsAsciiHexDigitLower(c)));
                break;
            case "lower-alnum":
                Assert.All(value, c => Assert.True(LowerOrDigit(c)));
                break;
            case "app-open":
                Assert.StartsWith("ca-app-pub-", value);
                // The 38 characters are 11 of prefix, 16 digits, the slash and 10 digits.
                var numbers = value["ca-app-pub-".Length..].Split('/');
                Assert.Equal([16, 10], numbers.Select(n => n.Length));
                Assert.All(numbers, n => Assert.All(n, c => Assert.True(char.IsAsciiDigit(c))));
                break;
        }
        Assert.True(BuildSettings.IsValid(setting, value));
    }

    [Fact]
    public void Environment_overrides_the_file_which_overrides_the_defaults()
    {
        // The key is in both sources, the SDK key and the banner id only in the file, and the
        // event token only in the environment. The banner's name starts in lower case to show that
        // the file's names match regardless of case.
        var settings = Load(
            "{\"AesKey\":\"FileKey-16-chars\",\"AdSdkKey\":\"" + new string('f', 86) + "\",\"bannerAdUnitId\":\"00000000000000ff\"}",
            new() { ["VELMORA_AES_KEY"] = "EnvKey--16-chars", ["VELMORA_AES_IV"] = "", ["VELMORA_EVENT_REAL_PLAYER"] = "abc123" });

        Assert.Equal("EnvKey--16-chars", settings.AesKey);
        Assert.Equal(new string('f', 86), settings.AdSdkKey);
        Assert.Equal("00000000000000ff", settings.BannerAdUnitId);
        Assert.Equal("abc123", settings.RealPlayerEventToken);
        Assert.Equal(new BuildSettings().AesIV, settings.AesIV); // an empty variable is no override
        Assert.Empty(_log);
    }

    /// <summary>
    /// The first two are 15 and 17 characters long. The other two have the right 16, but hold an
    /// accented letter and a tab, which lie outside printable ASCII.
    /// </summary>
    [Theory]
    [InlineData("fifteen-chars!!")]
    [InlineData("seventeen-chars!!")]
    [InlineData("sixteen-chars-\u00e9!")]
    [InlineData("sixteen\tchars-ok")]
    public void Malformed_cipher_override_is_rejected_and_reported_by_name_only(string bad)
    {
        // This load comes first, while the folder has no settings file; after the next one the bad
        // file would be read too and could add to the log.
        var fromEnv = Load(env: new() { ["VELMORA_AES_KEY"] = bad, ["VELMORA_AES_IV"] = bad });
        // A raw tab is not allowed inside a JSON string, so it is escaped; otherwise the whole
        // file would be refused instead of the value.
        var fromFile = Load($"{{\"AesKey\":\"{bad.Replace("\t", "\\t")}\"}}");

        var defaults = new BuildSettings();
        Assert.Equal(defaults.AesKey, fromEnv.AesKey);
        Assert.Equal(defaults.AesIV, fromEnv.AesIV);
        Assert.Equal(defaults.AesKey, fromFile.AesKey);
        // Two lines come from the environment load, for key and IV, and one from the file load.
        Assert.Equal(3, _log.Count);
        Assert.All(_log, line => Assert.DoesNotContain(bad, line));
        Assert.Contains(_log, line => line.Contains(nameof(BuildSettings.AesIV)));
    }

    /// <summary>
    /// The rows with a space or a NUL are exactly 16 long, so only a check of the characters can
    /// refuse them; the rows with line ends are too long by one or two.
    /// </summary>
    public static TheoryData<string, string> NotExact => new()
    {
        // Each would pass a pattern ending in '$', or one that allows a space.
        { nameof(BuildSettings.AesKey), "sixteen-chars-ok\n" },
        { nameof(BuildSettings.AesIV), "sixteen-chars-ok\r\n" },
        { nameof(BuildSettings.AesKey), " fifteen-chars-x" },
        { nameof(BuildSettings.AesIV), "fifteen-chars-x " },
        { nameof(BuildSettings.AesKey), "sixteen-chars-o\0" },
        { nameof(BuildSettings.BannerAdUnitId), "00000000000000ff\n" },
        { nameof(BuildSettings.ValueGoldEventToken), "abc123\n" },
        { nameof(BuildSettings.AppOpenAdUnitId), "ca-app-pub-1234567890123456/1234567890\n" },
    };

    [Theory]
    [MemberData(nameof(NotExact))]
    public void Values_with_surrounding_whitespace_or_control_characters_are_refused(string setting, string value)
    {
        var variable = BuildSettings.EnvironmentVariableFor(setting);
        var fromEnv = Load(env: new() { [variable] = value });
        // The serializer escapes the control characters, so the file is valid JSON and the value
        // arrives unchanged.
        var fromFile = Load(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [setting] = value }));

        Assert.False(BuildSettings.IsValid(setting, value));
        // Settings compare by value, so this shows that no other setting moved either.
        Assert.Equal(new BuildSettings(), fromEnv);
        Assert.Equal(new BuildSettings(), fromFile);
        Assert.Equal(2, _log.Count);
        Assert.All(_log, line => Assert.Contains(setting, line));
        // Trimmed, so that a report quoting the value without its line end fails as well.
        Assert.All(_log, line => Assert.DoesNotContain(value.Trim(), line));
    }

    [Fact]
    public void A_settings_file_with_escapes_that_are_no_text_still_gives_its_good_entries()
    {
        var sdk = new string('k', 86);
        // Both escapes are half of a surrogate pair: well formed as JSON, but impossible to turn
        // into a string. One sits in a value and one in a name, which gives the two log lines.
        var settings = Load("{\"AesKey\":\"\\ud800\",\"\\udc00hostile\":\"x\",\"AdSdkKey\":\"" + sdk + "\"}");

        Assert.Equal(sdk, settings.AdSdkKey);
        Assert.Equal(new BuildSettings().AesKey, settings.AesKey);
        Assert.Equal(2, _log.Count);
        Assert.DoesNotContain(_log, line => line.Contains("hostile"));
    }

    [Fact]
    public void A_rejected_environment_value_keeps_the_file_value()
    {
        // The refused variable falls back one layer, to the file, and not to the default.
        var settings = Load("{\"AesKey\":\"FileKey-16-chars\"}", new() { ["VELMORA_AES_KEY"] = "bad" });
        Assert.Equal("FileKey-16-chars", settings.AesKey);
    }

    /// <summary>
    /// In turn: no JSON at all, an array where an object is needed, and a number where a string is
    /// needed. Each costs exactly one log line and no exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"AesKey\"]")]
    [InlineData("{\"AesKey\":12}")]
    public void Unusable_settings_file_leaves_the_defaults(string fileJson)
    {
        var settings = Load(fileJson);
        Assert.Equal(new BuildSettings(), settings);
        Assert.Single(_log);
    }

    [Fact]
    public void Each_setting_has_its_own_environment_variable()
    {
        var names = DefaultFormats.Select(row => (string)row[0]).ToArray();
        var variables = names.Select(BuildSettings.EnvironmentVariableFor).ToArray();
        // Two settings sharing a variable could not be overridden separately.
        Assert.Equal(names.Length, variables.Distinct().Count());
        Assert.All(variables, v => Assert.StartsWith("VELMORA_", v));
    }

    [Fact]
    public void Text_form_does_not_reveal_secrets()
    {
        var text = new BuildSettings().ToString();
        Assert.DoesNotContain(new BuildSettings().AesKey, text);
        Assert.DoesNotContain(new BuildSettings().AdSdkKey, text);
    }

    [Fact]
    public void Overridden_cipher_settings_are_the_ones_the_save_uses()
    {
        var settings = Load(env: new() { ["VELMORA_AES_KEY"] = "EnvKey--16-chars", ["VELMORA_AES_IV"] = "EnvIV---16-chars" });
        var cipher = Crypt.Encrypt("{\"bestScore\":1}", settings);
        // The plain text is the same in both calls, so the settings are the only argument that
        // differs. The round trip below shows that Decrypt takes them the same way.
        Assert.NotEqual(cipher, Crypt.Encrypt("{\"bestScore\":1}", new BuildSettings()));
        Assert.Equal(1, SaveJson.Parse(Crypt.Decrypt(cipher, settings)).bestScore);
    }
}

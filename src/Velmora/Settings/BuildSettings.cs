using System.Collections;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Engine.Platform;

namespace Velmora.Settings;

/// <summary>
/// Values that differ between builds (save cipher, ad and attribution identifiers). Defaults are
/// compiled in; a <c>velmora.settings.json</c> next to the executable and then environment
/// variables can replace them without a rebuild. Values are secrets: only setting names are ever logged.
/// </summary>
public sealed partial record BuildSettings
{
    public const string FileName = "velmora.settings.json";

    /// <summary>Save cipher key: 16 printable ASCII characters. Changing it makes existing saves unreadable.</summary>
    public string AesKey { get; init; } = "o#QJ_&l59&!6=8cM";
    /// <summary>Save cipher IV: 16 printable ASCII characters.</summary>
    public string AesIV { get; init; } = "s`]wR2)8f!A21]X{";

    public string AdSdkKey { get; init; } = "jyuq8LKGDdvn0Ia93466lFNj8AFM93oI25YSKoWhaNY4xbusSY9YbQ2Qq7WXWpLhajcmGpibszsFgTjUuSPOaz";
    public string InterstitialAdUnitId { get; init; } = "58d50b8180ba3e89";
    public string RewardedAdUnitId { get; init; } = "e59bd4dae1da1e7a";
    public string BannerAdUnitId { get; init; } = "ab66879b7c7373c8";
    public string AppOpenAdUnitId { get; init; } = "ca-app-pub-1704591151947146/5145773289";

    public string AttributionAppToken { get; init; } = "91pudd759zxk";
    /// <summary>Attribution event "value_gold".</summary>
    public string ValueGoldEventToken { get; init; } = "4u3ex5";
    /// <summary>Attribution event "five_minutes".</summary>
    public string FiveMinutesEventToken { get; init; } = "20ppr6";
    /// <summary>Attribution event "real_player".</summary>
    public string RealPlayerEventToken { get; init; } = "mvd2ww";

    // The generated record text would list every secret; keep it out of logs and debugger summaries.
    public override string ToString() => nameof(BuildSettings);

    private static readonly Lazy<BuildSettings> LazyCurrent =
        new(() => Load(log: message => Console.Error.WriteLine("[settings] " + message)));

    /// <summary>The settings of this process, loaded on first use from the executable's folder and the environment.</summary>
    public static BuildSettings Current => LazyCurrent.Value;

    private sealed record Setting(
        string Name, string EnvVar, Regex Format,
        Func<BuildSettings, string, BuildSettings> With);

    // Every override is checked against the default's format: a malformed cipher key would make every
    // save unreadable, and a malformed identifier is never better than the placeholder. The patterns are
    // anchored with \A and \z: '$' would also match before a final line break.
    private static readonly Setting[] Settings =
    [
        new(nameof(AesKey), "VELMORA_AES_KEY", CipherText(), (s, v) => s with { AesKey = v }),
        new(nameof(AesIV), "VELMORA_AES_IV", CipherText(), (s, v) => s with { AesIV = v }),
        new(nameof(AdSdkKey), "VELMORA_AD_SDK_KEY", SdkKey(), (s, v) => s with { AdSdkKey = v }),
        new(nameof(InterstitialAdUnitId), "VELMORA_AD_INTERSTITIAL_ID", AdUnit(), (s, v) => s with { InterstitialAdUnitId = v }),
        new(nameof(RewardedAdUnitId), "VELMORA_AD_REWARDED_ID", AdUnit(), (s, v) => s with { RewardedAdUnitId = v }),
        new(nameof(BannerAdUnitId), "VELMORA_AD_BANNER_ID", AdUnit(), (s, v) => s with { BannerAdUnitId = v }),
        new(nameof(AppOpenAdUnitId), "VELMORA_AD_APP_OPEN_ID", AppOpenUnit(), (s, v) => s with { AppOpenAdUnitId = v }),
        new(nameof(AttributionAppToken), "VELMORA_ATTRIBUTION_APP_TOKEN", AppToken(), (s, v) => s with { AttributionAppToken = v }),
        new(nameof(ValueGoldEventToken), "VELMORA_EVENT_VALUE_GOLD", EventToken(), (s, v) => s with { ValueGoldEventToken = v }),
        new(nameof(FiveMinutesEventToken), "VELMORA_EVENT_FIVE_MINUTES", EventToken(), (s, v) => s with { FiveMinutesEventToken = v }),
        new(nameof(RealPlayerEventToken), "VELMORA_EVENT_REAL_PLAYER", EventToken(), (s, v) => s with { RealPlayerEventToken = v }),
    ];

    [GeneratedRegex(@"\A[\x20-\x7E]{16}\z")] private static partial Regex CipherText();
    [GeneratedRegex(@"\A[A-Za-z0-9-]{86}\z")] private static partial Regex SdkKey();
    [GeneratedRegex(@"\A[0-9a-f]{16}\z")] private static partial Regex AdUnit();
    [GeneratedRegex(@"\Aca-app-pub-[0-9]{16}/[0-9]{10}\z")] private static partial Regex AppOpenUnit();
    [GeneratedRegex(@"\A[a-z0-9]{12}\z")] private static partial Regex AppToken();
    [GeneratedRegex(@"\A[a-z0-9]{6}\z")] private static partial Regex EventToken();

    /// <summary>The environment variable that overrides the named setting (a property name of this type).</summary>
    public static string EnvironmentVariableFor(string settingName) =>
        Settings.First(s => s.Name == settingName).EnvVar;

    /// <summary>Whether <paramref name="value"/> is acceptable for the named setting.</summary>
    public static bool IsValid(string settingName, string value) =>
        IsExact(Settings.First(s => s.Name == settingName), value);

    // Surrounding whitespace and control characters are refused outright, even where the pattern would
    // allow a space: a value pasted with a stray blank is a mistake, not a different key.
    private static bool IsExact(Setting setting, string value) =>
        value.Length > 0
        && !char.IsWhiteSpace(value[0]) && !char.IsWhiteSpace(value[^1])
        && !value.AsSpan().ContainsAnyInRange('\0', '\x1F') && !value.Contains('\x7F')
        && setting.Format.IsMatch(value);

    /// <summary>
    /// Defaults, then <see cref="FileName"/> in <paramref name="baseDir"/> (default: the executable's folder),
    /// then <paramref name="env"/> (default: the process environment). Invalid overrides are skipped and reported.
    /// </summary>
    public static BuildSettings Load(string? baseDir = null, IDictionary<string, string?>? env = null, Action<string>? log = null)
    {
        var result = new BuildSettings();
        var fromFile = ReadFile(Path.Combine(baseDir ?? AppContext.BaseDirectory, FileName), log);
        env ??= ProcessEnvironment();

        foreach (var setting in Settings)
        {
            if (fromFile.TryGetValue(setting.Name, out var fileValue))
                result = Apply(result, setting, fileValue, FileName, log);
            if (env.TryGetValue(setting.EnvVar, out var envValue) && !string.IsNullOrEmpty(envValue))
                result = Apply(result, setting, envValue, setting.EnvVar, log);
        }
        return result;
    }

    private static BuildSettings Apply(BuildSettings current, Setting setting, string value, string source, Action<string>? log)
    {
        if (IsExact(setting, value))
            return setting.With(current, value);
        log?.Invoke($"{setting.Name} from {source} has the wrong format; keeping the previous value.");
        return current;
    }

    // A settings file is a handful of short lines; anything much larger is not one.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The file's string entries. Whatever the file holds, this never throws: an unusable file or entry
    /// is skipped and reported, naming only settings this type knows. The game never writes the file, so
    /// a damaged one stays as it is for whoever deployed it.
    /// </summary>
    private static Dictionary<string, string> ReadFile(string path, Action<string>? log)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var status = BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes);
        if (status == FileReadStatus.Missing)
            return values;
        if (status != FileReadStatus.Read)
        {
            log?.Invoke($"{FileName} could not be read ({status}); ignored.");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Invoke($"{FileName} is not a JSON object; ignored.");
                return values;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
                ReadEntry(property, values, log);
        }
        catch (Exception e)
        {
            log?.Invoke($"{FileName} could not be read ({e.GetType().Name}); ignored.");
            values.Clear();
        }
        return values;
    }

    private static void ReadEntry(JsonProperty property, Dictionary<string, string> values, Action<string>? log)
    {
        string? known = null;
        try
        {
            // Names are matched, never echoed: a hostile file must not choose what the log says.
            var name = property.Name;
            known = Settings.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))?.Name;
            if (known is null)
            {
                log?.Invoke($"{FileName} holds an entry that is no setting; ignored.");
                return;
            }
            if (property.Value.ValueKind == JsonValueKind.String)
            {
                values[known] = property.Value.GetString()!;
                return;
            }
        }
        catch (InvalidOperationException)
        {
            // A name or value escape that is no UTF-16 text (a lone surrogate).
        }
        log?.Invoke(known is null
            ? $"{FileName} holds an unreadable entry; ignored."
            : property.Value.ValueKind == JsonValueKind.String
                ? $"{known} in {FileName} is no readable text; ignored."
                : $"{known} in {FileName} is not a string; ignored.");
    }

    private static Dictionary<string, string?> ProcessEnvironment()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
            env[(string)entry.Key] = entry.Value as string;
        return env;
    }
}

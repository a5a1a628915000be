using Velmora.Engine.Platform;

namespace Velmora.Texts;

/// <summary>
/// The text of the current language for a key. English is the fallback for a language or key
/// the table lacks; an unknown key shows itself, so a missing text is visible, never a crash.
/// </summary>
public sealed class Localization
{
    /// <summary>The codes of the shipped language files, in the language menu's order; English first.</summary>
    public static readonly string[] Languages = TextTable.Files.Select(f => f.Code).ToArray();
    /// <summary>Each language's name in itself, as a language menu shows it.</summary>
    private static readonly string[] Names = TextTable.Files.Select(f => f.Name).ToArray();

    public static string NameOf(string language) => Names[ColumnOf(language)];

    private int column;

    public Localization(string language) => column = ColumnOf(language);

    public string Language => Languages[column];
    /// <summary>The language the system asked for, used when the player chooses none.</summary>
    public string SystemLanguage { get; init; } = "en";

    /// <summary>Raised after <see cref="SetLanguage"/> changed the language, for texts already on screen.</summary>
    public event Action? LanguageChanged;

    /// <summary>
    /// The player's chosen language when one is given, otherwise the system's interface language
    /// (VELMORA_LANG overrides it); English when not offered.
    /// </summary>
    public static Localization ForSystem(string? chosen = null)
    {
        var system = SystemLanguageCode();
        return new Localization(string.IsNullOrEmpty(chosen) ? system : chosen) { SystemLanguage = Languages[ColumnOf(system)] };
    }

    private static string SystemLanguageCode()
    {
        var forced = Environment.GetEnvironmentVariable("VELMORA_LANG");
        var lang = string.IsNullOrEmpty(forced) ? SystemLocale.Language : forced;
        return lang.ToLowerInvariant();
    }

    private static int ColumnOf(string language) => Math.Max(0, Array.IndexOf(Languages, language));

    /// <summary>Switches to a language of the table ("" means the system's); texts on screen follow through <see cref="LanguageChanged"/>.</summary>
    public void SetLanguage(string language)
    {
        int next = ColumnOf(string.IsNullOrEmpty(language) ? SystemLanguage : language);
        if (next == column) return;
        column = next;
        LanguageChanged?.Invoke();
    }

    public string Get(string key)
    {
        if (!TextTable.Entries.TryGetValue(key, out var texts)) return key;
        var text = column < texts.Length ? texts[column] : null;
        return string.IsNullOrEmpty(text) ? texts[0] : text;
    }
}

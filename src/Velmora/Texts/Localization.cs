using System.Globalization;

namespace Velmora.Services;

/// <summary>
/// The text of the current language for a key. English is the fallback for a language or key
/// the table lacks; an unknown key shows itself, so a missing text is visible, never a crash.
/// </summary>
public sealed class Localization
{
    public static readonly string[] Languages = ["en", "de", "fr", "es"];
    /// <summary>Each language's name in itself, as a language menu shows it.</summary>
    private static readonly string[] Names = ["English", "Deutsch", "Français", "Español"];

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
        var lang = string.IsNullOrEmpty(forced) ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : forced;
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

/// <summary>
/// Every text the game shows, by key, one column per language of <see cref="Localization.Languages"/>.
/// Each subsystem adds its texts in its own file.
/// </summary>
public static partial class TextTable
{
    public static readonly IReadOnlyDictionary<string, string[]> Entries = Build();

    private static Dictionary<string, string[]> Build()
    {
        var t = new Dictionary<string, string[]>();
        AddCore(t);
        AddScreens(t);
        AddEconomy(t);
        AddTutorial(t);
        AddAds(t);
        AddSaves(t);
        AddControls(t);
        return t;
    }

    /// <summary>
    /// The characters the font must carry for every language of the table: Latin-1 plus the few
    /// beyond it that German, French and Spanish use (œ, ẞ, typographic quotes and dashes, €, …).
    /// </summary>
    public static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x178, 0x1E9E, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026]);
        return list.ToArray();
    }

    static partial void AddScreens(Dictionary<string, string[]> t);
    static partial void AddEconomy(Dictionary<string, string[]> t);
    static partial void AddTutorial(Dictionary<string, string[]> t);
    static partial void AddAds(Dictionary<string, string[]> t);
    static partial void AddSaves(Dictionary<string, string[]> t);
    static partial void AddControls(Dictionary<string, string[]> t);

    private static void AddCore(Dictionary<string, string[]> t)
    {
        t["combo1"] = ["Great!", "Super!", "Génial !", "¡Genial!"];
        t["combo2"] = ["Excellent!", "Exzellent!", "Excellent !", "¡Excelente!"];
        t["combo3"] = ["Amazing!", "Fantastisch!", "Incroyable !", "¡Asombroso!"];
        t["combo4"] = ["Unbelievable!", "Unglaublich!", "Inouï !", "¡Increíble!"];
        t["newBest"] = ["New Best!", "Neuer Rekord!", "Nouveau record !", "¡Nuevo récord!"];
        t["noMoreMoves"] = ["No more moves", "Keine Züge mehr", "Plus aucun coup", "No quedan jugadas"];
    }
}

using System.Globalization;

namespace Velmora.Services;

/// <summary>
/// The text of the current language for a key. English is the fallback for a language or key
/// the table lacks; an unknown key shows itself, so a missing text is visible, never a crash.
/// </summary>
public sealed class Localization
{
    public static readonly string[] Languages = ["en", "de"];

    private readonly int column;

    public Localization(string language)
    {
        column = Array.IndexOf(Languages, language);
        if (column < 0) column = 0;
    }

    public string Language => Languages[column];

    /// <summary>The system's interface language (VELMORA_LANG overrides it), English when not offered.</summary>
    public static Localization ForSystem()
    {
        var forced = Environment.GetEnvironmentVariable("VELMORA_LANG");
        var lang = string.IsNullOrEmpty(forced) ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : forced;
        return new Localization(lang.ToLowerInvariant());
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
        AddControls(t);
        return t;
    }

    static partial void AddScreens(Dictionary<string, string[]> t);
    static partial void AddEconomy(Dictionary<string, string[]> t);
    static partial void AddTutorial(Dictionary<string, string[]> t);
    static partial void AddAds(Dictionary<string, string[]> t);
    static partial void AddControls(Dictionary<string, string[]> t);

    private static void AddCore(Dictionary<string, string[]> t)
    {
        t["combo1"] = ["Great!", "Super!"];
        t["combo2"] = ["Excellent!", "Exzellent!"];
        t["combo3"] = ["Amazing!", "Fantastisch!"];
        t["combo4"] = ["Unbelievable!", "Unglaublich!"];
        t["newBest"] = ["New Best!", "Neuer Rekord!"];
        t["noMoreMoves"] = ["No more moves", "Keine Züge mehr"];
    }
}

namespace Velmora.Texts;

/// <summary>
/// Every text the game shows, by key, one column per language of <see cref="Localization.Languages"/>.
/// Each part of the game adds its texts from its own class, so one file holds one part's translations.
/// </summary>
public static class TextTable
{
    public static readonly IReadOnlyDictionary<string, string[]> Entries = Build();

    private static Dictionary<string, string[]> Build()
    {
        var t = new Dictionary<string, string[]>();
        AddCore(t);
        ScreenTexts.AddTo(t);
        EconomyTexts.AddTo(t);
        TutorialTexts.AddTo(t);
        AdTexts.AddTo(t);
        SaveTexts.AddTo(t);
        ControlTexts.AddTo(t);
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

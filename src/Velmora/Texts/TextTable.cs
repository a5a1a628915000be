namespace Velmora.Texts;

/// <summary>
/// Every text the game shows, by key, one column per language of <see cref="Localization.Languages"/>.
/// Each language is one file embedded in the assembly (<c>Texts/Languages/&lt;code&gt;.json</c>), so
/// adding a language is adding its file; English comes first and is the fallback.
/// </summary>
public static class TextTable
{
    private const string ResourcePrefix = "Velmora.Texts.Languages.";

    /// <summary>Beyond Latin-1, the typographic marks any language may use: dashes, quotes, bullet, ellipsis, euro.</summary>
    public const string SharedGlyphs = "\u20AC\u2013\u2014\u2018\u2019\u201A\u201C\u201D\u201E\u2022\u2026";

    /// <summary>The language files in the language menu's order.</summary>
    public static readonly IReadOnlyList<LanguageFile> Files = LoadFiles();

    public static readonly IReadOnlyDictionary<string, string[]> Entries = BuildEntries();

    private static LanguageFile[] LoadFiles()
    {
        var assembly = typeof(TextTable).Assembly;
        var files = new List<LanguageFile>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(name)!;
            files.Add(LanguageFile.Parse(name, stream));
        }
        files.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Code, b.Code));
        if (files.Count == 0 || files[0].Code != "en")
            throw new InvalidDataException("The English language file must be present and come first: it is every other language's fallback.");
        return files.ToArray();
    }

    // English names the keys; a key another language lacks has a null column, which shows English.
    private static Dictionary<string, string[]> BuildEntries()
    {
        var entries = new Dictionary<string, string[]>();
        foreach (var key in Files[0].Texts.Keys)
        {
            var column = new string[Files.Count];
            for (int i = 0; i < Files.Count; i++) column[i] = Files[i].Texts.TryGetValue(key, out var text) ? text : null!;
            entries[key] = column;
        }
        return entries;
    }

    /// <summary>
    /// The characters the font must carry: Latin-1, <see cref="SharedGlyphs"/>, and the glyphs each
    /// language file names for itself.
    /// </summary>
    public static int[] FontCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 255; c++) set.Add(c);
        foreach (var rune in SharedGlyphs.EnumerateRunes()) set.Add(rune.Value);
        foreach (var file in Files)
            foreach (var rune in file.Glyphs.EnumerateRunes()) set.Add(rune.Value);
        return set.ToArray();
    }
}

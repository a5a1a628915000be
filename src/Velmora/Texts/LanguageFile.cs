using System.Text.Json;

namespace Velmora.Texts;

/// <summary>
/// One language's texts, as shipped in <c>Texts/Languages/&lt;code&gt;.json</c>: its code, its name in
/// itself, its place in the language menu, the characters beyond Latin-1 it needs from the font, and
/// its text for each key.
/// </summary>
public sealed class LanguageFile
{
    public required string Code { get; init; }
    public required string Name { get; init; }
    public required int Order { get; init; }
    public required string Glyphs { get; init; }
    public required IReadOnlyDictionary<string, string> Texts { get; init; }

    /// <summary>Reads one file; a malformed one names itself, since it is part of the build, not player data.</summary>
    public static LanguageFile Parse(string resourceName, Stream stream)
    {
        try
        {
            using var doc = JsonDocument.Parse(stream);
            var root = doc.RootElement;
            var texts = new Dictionary<string, string>();
            foreach (var entry in root.GetProperty("texts").EnumerateObject())
                texts.Add(entry.Name, entry.Value.GetString() ?? "");
            return new LanguageFile
            {
                Code = root.GetProperty("language").GetString() ?? "",
                Name = root.GetProperty("name").GetString() ?? "",
                Order = root.GetProperty("order").GetInt32(),
                Glyphs = root.TryGetProperty("glyphs", out var glyphs) ? glyphs.GetString() ?? "" : "",
                Texts = texts,
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new InvalidDataException($"The language file {resourceName} is malformed: {e.Message}", e);
        }
    }
}

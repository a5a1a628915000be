using System.Globalization;
using System.Text.Json;

namespace Velmora.Deals;

/// <summary>
/// The seed side of the classic game in progress, in <c>classic-game.json</c> beside the record (whose
/// seventeen keys stay as they are): the seed, the deals made, and the fingerprint of the record's
/// game it belongs to. <c>{"format":1,"mode":"classic","seed":"7F3A-09C2","dealt":12,"fingerprint":"…"}</c>
/// </summary>
public static class DealFile
{
    public const string ClassicName = "classic-game.json";
    private const int Format = 1;

    public static string Serialize(GameDeal deal, ulong fingerprint, string? replayProgress = null) =>
        Serialize(deal.Mode, deal.Seed, deal.Day, deal.Dealt, fingerprint, replayProgress);

    /// <param name="replayProgress">The moves so far, a JSON object of the replay recorder's, kept as it is.</param>
    public static string Serialize(GameMode mode, GameSeed seed, DateOnly? day, int dealt, ulong fingerprint, string? replayProgress = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("mode", ModeName(mode));
            w.WriteString("seed", seed.ToString());
            if (day is { } d) w.WriteString("day", d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteNumber("dealt", dealt);
            w.WriteString("fingerprint", fingerprint.ToString("X16", CultureInfo.InvariantCulture));
            if (replayProgress is not null)
            {
                w.WritePropertyName("replay");
                w.WriteRawValue(replayProgress);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Continues <paramref name="deal"/> from the text when it is whole and belongs to the game with <paramref name="fingerprint"/>.</summary>
    public static bool TryContinue(string? text, ulong fingerprint, GameDeal deal) => TryContinue(text, fingerprint, deal, out _);

    /// <param name="replayProgress">The moves so far as they were written, or null.</param>
    public static bool TryContinue(string? text, ulong fingerprint, GameDeal deal, out string? replayProgress)
    {
        replayProgress = null;
        if (text is null) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.GetProperty("format").GetInt32() != Format) return false;
            if (!TryParseMode(root.GetProperty("mode").GetString(), out var mode)) return false;
            if (!GameSeed.TryParse(root.GetProperty("seed").GetString(), out var seed)) return false;
            int dealt = root.GetProperty("dealt").GetInt32();
            if (dealt < 0) return false;
            if (!ulong.TryParse(root.GetProperty("fingerprint").GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong print) || print != fingerprint)
                return false;
            DateOnly? day = null;
            if (root.TryGetProperty("day", out var d))
            {
                if (!DateOnly.TryParseExact(d.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)) return false;
                day = parsed;
            }
            deal.Continue(mode, seed, day, dealt);
            if (root.TryGetProperty("replay", out var replay) && replay.ValueKind == JsonValueKind.Object) replayProgress = replay.GetRawText();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return false;
        }
    }

    public static string ModeName(GameMode mode) => mode == GameMode.Daily ? "daily" : "classic";

    public static bool TryParseMode(string? name, out GameMode mode)
    {
        mode = name == "daily" ? GameMode.Daily : GameMode.Classic;
        return name is "daily" or "classic";
    }
}

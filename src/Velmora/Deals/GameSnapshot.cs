using System.Globalization;
using System.Text.Json;
using Velmora.Persistence;

namespace Velmora.Deals;

/// <summary>
/// A game in progress taken off the board: its deal, score, board, tray and hold slot (slot 3), in the
/// record's own shapes. The classic game waits as one while the daily deal is played; the daily game
/// in progress is kept as one in <c>daily-game.json</c>, written at the record's save moments.
/// </summary>
public sealed class GameSnapshot
{
    public const string DailyName = "daily-game.json";
    private const int Format = 1;

    public GameMode Mode { get; init; }
    public GameSeed Seed { get; init; }
    public DateOnly? Day { get; init; }
    public int Dealt { get; init; }
    public int Score { get; init; }
    public int Placements { get; init; }
    public bool IsRotationOn { get; init; }
    /// <summary>The player was in this game when it was written (the game comes back to it at the next start).</summary>
    public bool IsActive { get; init; }
    public List<TileDataForSave> Tiles { get; init; } = new();
    public List<BlockPresetData> Pieces { get; init; } = new();
    /// <summary>The replay recorder's moves so far (a JSON object kept as it is), or null.</summary>
    public string? ReplayProgress { get; init; }

    public string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("mode", DealFile.ModeName(Mode));
            w.WriteString("seed", Seed.ToString());
            if (Day is { } day) w.WriteString("day", DayText(day));
            w.WriteNumber("dealt", Dealt);
            w.WriteNumber("score", Score);
            w.WriteNumber("placements", Placements);
            w.WriteBoolean("active", IsActive);
            w.WriteStartArray("tiles");
            foreach (var t in Tiles) WriteInts(w, t.column, t.row, t.colorType);
            w.WriteEndArray();
            w.WriteStartArray("pieces");
            foreach (var p in Pieces) WriteInts(w, p.index, p.posIndex, p.rotateIndex, p.fixedRotateIndex);
            w.WriteEndArray();
            if (ReplayProgress is not null)
            {
                w.WritePropertyName("replay");
                w.WriteRawValue(ReplayProgress);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The snapshot in <paramref name="text"/>, or null when it is not a whole one of this format.</summary>
    public static GameSnapshot? TryParse(string? text)
    {
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.GetProperty("format").GetInt32() != Format) return null;
            if (!DealFile.TryParseMode(root.GetProperty("mode").GetString(), out var mode)) return null;
            if (!GameSeed.TryParse(root.GetProperty("seed").GetString(), out var seed)) return null;
            DateOnly? day = null;
            if (root.TryGetProperty("day", out var d))
            {
                if (!TryParseDay(d.GetString(), out var parsed)) return null;
                day = parsed;
            }
            var tiles = new List<TileDataForSave>();
            foreach (var e in root.GetProperty("tiles").EnumerateArray())
            {
                var v = Ints(e, 3);
                tiles.Add(new TileDataForSave(v[0], v[1], v[2]));
            }
            var pieces = new List<BlockPresetData>();
            foreach (var e in root.GetProperty("pieces").EnumerateArray())
            {
                var v = Ints(e, 4);
                pieces.Add(new BlockPresetData(v[0], v[1], v[2], v[3]));
            }
            int dealt = root.GetProperty("dealt").GetInt32(), score = root.GetProperty("score").GetInt32();
            if (dealt < 0 || score < 0) return null;
            return new GameSnapshot
            {
                Mode = mode, Seed = seed, Day = day, Dealt = dealt, Score = score,
                Placements = Math.Max(0, root.GetProperty("placements").GetInt32()),
                IsActive = root.GetProperty("active").GetBoolean(),
                Tiles = tiles, Pieces = pieces,
                ReplayProgress = root.TryGetProperty("replay", out var replay) && replay.ValueKind == JsonValueKind.Object ? replay.GetRawText() : null,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    private static void WriteInts(Utf8JsonWriter w, params ReadOnlySpan<int> values)
    {
        w.WriteStartArray();
        foreach (int v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static int[] Ints(JsonElement e, int count)
    {
        var values = new int[count];
        int i = 0;
        foreach (var v in e.EnumerateArray()) values[i++] = v.GetInt32();
        if (i != count) throw new FormatException("wrong number of values");
        return values;
    }
}

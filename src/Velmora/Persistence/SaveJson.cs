using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Persistence;

/// <summary>How well a stored text read back as a <see cref="PlayerData"/>.</summary>
public enum SaveParseStatus
{
    /// <summary>Every key present, of the right type and in range.</summary>
    Clean,
    /// <summary>A JSON object of the record, but keys were missing, mistyped or out of range and were mended.</summary>
    Mended,
    /// <summary>Not a save at all; the record is a new one.</summary>
    Unreadable,
}

/// <summary>
/// The record's stored text: one compact JSON object, keys in field order, floats always with a decimal
/// point. Reading is tolerant, since the text may come from any earlier build or a damaged disk.
/// </summary>
public static class SaveJson
{
    private const int BoardSize = 10;
    private const int SlotCount = 4; // three tray slots and the hold slot
    private const int TurnCount = 4;
    // The record knows the game's piece templates and tile colours only by number, so the files the
    // game keeps stay below everything that plays; a test holds these to the real tables.
    public const int TemplateCount = 16;
    public const int ColorCount = 8;

    public static string Serialize(PlayerData data)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("bestScore", data.bestScore);
            w.WriteBoolean("isSoundOn", data.isSoundOn);
            w.WriteBoolean("isVibraOn", data.isVibraOn);
            w.WriteBoolean("isRotationOn", data.isRotationOn);
            w.WriteStartArray("tileDataForSavesList");
            foreach (var t in data.tileDataForSavesList ?? [])
            {
                w.WriteStartObject();
                w.WriteNumber("column", t.column);
                w.WriteNumber("row", t.row);
                w.WriteNumber("colorType", t.colorType);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("blockPresetDataList");
            foreach (var b in data.blockPresetDataList ?? [])
            {
                w.WriteStartObject();
                w.WriteNumber("index", b.index);
                w.WriteNumber("posIndex", b.posIndex);
                w.WriteNumber("rotateIndex", b.rotateIndex);
                w.WriteNumber("fixedRotateIndex", b.fixedRotateIndex);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("currentScoreData", data.currentScoreData);
            w.WriteNumber("coinNum", data.coinNum);
            w.WritePropertyName("chestBarProgress");
            w.WriteRawValue(FormatFloat(data.chestBarProgress), skipInputValidation: true);
            w.WriteBoolean("isCompletedTutorial", data.isCompletedTutorial);
            w.WriteBoolean("isShowBest", data.isShowBest);
            w.WriteBoolean("isBuyNoAds", data.isBuyNoAds);
            w.WriteBoolean("isRestorePurchase", data.isRestorePurchase);
            w.WriteBoolean("isRequestTracking", data.isRequestTracking);
            w.WriteNumber("lvCompleteTime", data.lvCompleteTime);
            w.WriteBoolean("isShowBuyNoAds", data.isShowBuyNoAds);
            w.WriteNumber("openCnt", data.openCnt);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Shortest text that reads back to the same float, always with '.' or an exponent so readers that
    /// type numbers by their text see a float. JSON has no NaN or infinity; those are written as 0.0.
    /// </summary>
    public static string FormatFloat(float value)
    {
        if (!float.IsFinite(value))
            return "0.0";
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    /// <summary>The record in <paramref name="text"/>, or a new record when it is not a save. Never throws.</summary>
    public static PlayerData Parse(string text)
    {
        TryParse(text, out var record);
        return record;
    }

    /// <summary>
    /// Reads <paramref name="text"/> (trailing NUL padding allowed). Always yields a complete record with
    /// both lists; the status tells whether anything had to be mended or the text was no save at all.
    /// </summary>
    public static SaveParseStatus TryParse(string? text, out PlayerData record)
    {
        record = new PlayerData();
        if (string.IsNullOrEmpty(text))
            return SaveParseStatus.Unreadable;
        try
        {
            using var doc = JsonDocument.Parse(text.TrimEnd('\0'));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !HasAnyKnownKey(root))
                return SaveParseStatus.Unreadable;
            var reader = new Reader(root);
            record = reader.Read();
            return reader.Mended ? SaveParseStatus.Mended : SaveParseStatus.Clean;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            record = new PlayerData();
            return SaveParseStatus.Unreadable;
        }
    }

    private static readonly string[] Keys =
    [
        "bestScore", "isSoundOn", "isVibraOn", "isRotationOn", "tileDataForSavesList", "blockPresetDataList",
        "currentScoreData", "coinNum", "chestBarProgress", "isCompletedTutorial", "isShowBest", "isBuyNoAds",
        "isRestorePurchase", "isRequestTracking", "lvCompleteTime", "isShowBuyNoAds", "openCnt",
    ];

    // An object sharing no key with the record (e.g. "{}") is some other document, not an old save.
    private static bool HasAnyKnownKey(JsonElement root)
    {
        foreach (var key in Keys)
            if (root.TryGetProperty(key, out _))
                return true;
        return false;
    }

    private sealed class Reader(JsonElement root)
    {
        private readonly PlayerData _defaults = new();

        public bool Mended { get; private set; }

        public PlayerData Read()
        {
            var r = new PlayerData
            {
                bestScore = Int("bestScore", _defaults.bestScore),
                isSoundOn = Bool("isSoundOn", _defaults.isSoundOn),
                isVibraOn = Bool("isVibraOn", _defaults.isVibraOn),
                isRotationOn = Bool("isRotationOn", _defaults.isRotationOn),
                tileDataForSavesList = Tiles(),
                blockPresetDataList = Pieces(),
                currentScoreData = Int("currentScoreData", _defaults.currentScoreData),
                coinNum = Int("coinNum", _defaults.coinNum),
                chestBarProgress = Float("chestBarProgress", _defaults.chestBarProgress),
                isCompletedTutorial = Bool("isCompletedTutorial", _defaults.isCompletedTutorial),
                isShowBest = Bool("isShowBest", _defaults.isShowBest),
                isBuyNoAds = Bool("isBuyNoAds", _defaults.isBuyNoAds),
                isRestorePurchase = Bool("isRestorePurchase", _defaults.isRestorePurchase),
                isRequestTracking = Bool("isRequestTracking", _defaults.isRequestTracking),
                lvCompleteTime = UInt("lvCompleteTime", _defaults.lvCompleteTime),
                isShowBuyNoAds = Bool("isShowBuyNoAds", _defaults.isShowBuyNoAds),
                openCnt = UInt("openCnt", _defaults.openCnt),
            };
            // Values the game itself never writes are damage too; each is mended on its own, the rest stands.
            if (r.bestScore < 0)
                r.bestScore = Mend(0);
            if (r.currentScoreData < 0)
                r.currentScoreData = Mend(0);
            if (r.coinNum < 0)
                r.coinNum = Mend(0);
            if (r.chestBarProgress < 0f)
                r.chestBarProgress = Mend(0f);
            return r;
        }

        private T Mend<T>(T value)
        {
            Mended = true;
            return value;
        }

        private bool TryGet(string key, JsonValueKind kind, out JsonElement value)
        {
            if (root.TryGetProperty(key, out value) && value.ValueKind == kind)
                return true;
            Mended = true;
            return false;
        }

        private int Int(string key, int fallback) =>
            TryGet(key, JsonValueKind.Number, out var v) && v.TryGetInt32(out var n) ? n : Mend(fallback);

        private uint UInt(string key, uint fallback) =>
            TryGet(key, JsonValueKind.Number, out var v) && v.TryGetUInt32(out var n) ? n : Mend(fallback);

        private float Float(string key, float fallback) =>
            TryGet(key, JsonValueKind.Number, out var v) && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : Mend(fallback);

        private bool Bool(string key, bool fallback)
        {
            if (root.TryGetProperty(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return v.GetBoolean();
            return Mend(fallback);
        }

        private List<TileDataForSave> Tiles()
        {
            var tiles = new List<TileDataForSave>();
            if (!TryGet("tileDataForSavesList", JsonValueKind.Array, out var array))
                return tiles;
            var taken = new HashSet<(int, int)>();
            foreach (var e in array.EnumerateArray())
            {
                if (Field(e, "column", out var column) && Field(e, "row", out var row) && Field(e, "colorType", out var color)
                    && column is >= 0 and < BoardSize && row is >= 0 and < BoardSize && taken.Add((column, row)))
                {
                    // A colour outside the palette keeps its cell (the board's shape is the game); only the colour is clamped.
                    if (color < 0 || color >= ColorCount)
                        color = Mend(Math.Clamp(color, 0, ColorCount - 1));
                    tiles.Add(new TileDataForSave(column, row, color));
                }
                else
                    Mended = true;
            }
            return tiles;
        }

        private List<BlockPresetData> Pieces()
        {
            var pieces = new List<BlockPresetData>();
            if (!TryGet("blockPresetDataList", JsonValueKind.Array, out var array))
                return pieces;
            var taken = new HashSet<int>();
            foreach (var e in array.EnumerateArray())
            {
                // A template beyond the game's (a newer version's, or damage) stays: the tray restores it
                // as a random template. The record counts as mended, so its text is kept aside.
                if (Field(e, "index", out var index) && Field(e, "posIndex", out var pos)
                    && Field(e, "rotateIndex", out var rotate) && Field(e, "fixedRotateIndex", out var fixedRotate)
                    && index >= 0 && pos is >= 0 and < SlotCount
                    && rotate is >= 0 and < TurnCount && fixedRotate is >= 0 and < TurnCount
                    && taken.Add(pos))
                {
                    pieces.Add(new BlockPresetData(index, pos, rotate, fixedRotate));
                    if (index >= TemplateCount) Mended = true;
                }
                else
                    Mended = true;
            }
            return pieces;
        }

        private static bool Field(JsonElement entry, string key, out int value)
        {
            value = 0;
            return entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty(key, out var v)
                && v.ValueKind == JsonValueKind.Number
                && v.TryGetInt32(out value);
        }
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Persistence;

namespace Velmora.Stats;

/// <summary>
/// The statistics file in the data folder, apart from the player record: read once at start,
/// written whole and atomically (the save's way) at the end of every game and when the game
/// pauses or quits. A file that cannot be read is kept aside and the statistics start empty, so a
/// damaged file never stops the game and is never silently lost; a folder without the file (an
/// older version's) starts empty too.
/// </summary>
public sealed class StatisticsStore
{
    public const string FileName = "statistics.json";
    /// <summary>Far above any real file (100 games of history and two modes' score counts).</summary>
    public const int MaxFileBytes = 16 << 20;

    private readonly Action<string>? log;

    private StatisticsStore(string? path, PlayerStatistics current, Action<string>? log)
    {
        FilePath = path;
        Current = current;
        this.log = log;
    }

    /// <summary>Statistics that live in memory only (tests, the headless player, the attract mode).</summary>
    public static StatisticsStore InMemory(PlayerStatistics? statistics = null) => new(null, statistics ?? new PlayerStatistics(), null);

    /// <summary>The file's path, or null when the statistics are not stored.</summary>
    public string? FilePath { get; }
    public PlayerStatistics Current { get; private set; }
    /// <summary>True when the last write failed (the file on disk is the one before it).</summary>
    public bool LastWriteFailed { get; private set; }

    public static StatisticsStore Load(string folder, Action<string>? log = null)
    {
        var path = Path.Combine(folder, FileName);
        // A write killed half-way leaves its scratch file; the file itself is whole, old or new.
        AtomicFile.RemoveLeftoverTemp(path);
        var statistics = new PlayerStatistics();
        if (File.Exists(path))
        {
            var text = AtomicFile.TryReadAllText(path, MaxFileBytes);
            if (TryParse(text, out var parsed, out bool mended))
            {
                statistics = parsed;
                if (mended)
                {
                    // The mended figures are used; the file as it was is kept for a look.
                    if (AtomicFile.TryCopyAside(path, log) is { } aside) log?.Invoke($"Statistics file mended, the original kept as {aside}.");
                }
            }
            else if (AtomicFile.TryMoveAside(path, log)) log?.Invoke("Statistics file unreadable; statistics start empty.");
        }
        return new StatisticsStore(path, statistics, log);
    }

    public static bool TryParse(string text, out PlayerStatistics statistics, out bool mended)
    {
        statistics = new PlayerStatistics();
        mended = false;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            if (JsonSerializer.Deserialize(text, StatisticsJson.Default.PlayerStatistics) is not { } parsed) return false;
            statistics = parsed;
            mended = statistics.Normalize();
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    public static string Serialize(PlayerStatistics statistics) => JsonSerializer.Serialize(statistics, StatisticsJson.Default.PlayerStatistics);

    /// <summary>Writes the file now, numbered one above the last write; false when it could not be written (the old file stays).</summary>
    public bool Save()
    {
        Current.writes++;
        if (FilePath is null) return true;
        LastWriteFailed = !AtomicFile.TryWriteAllText(FilePath, Serialize(Current), log);
        return !LastWriteFailed;
    }

    /// <summary>Writes the statistics to a file of the caller's choosing, atomically.</summary>
    public bool SaveAs(string path) => AtomicFile.TryWriteAllText(path, Serialize(Current), log);

    /// <summary>Forgets every figure and the history (the write count goes on, so the cleared file is the newer one) and writes the file.</summary>
    public bool Reset()
    {
        Current = new PlayerStatistics { writes = Current.writes };
        return Save();
    }
}

/// <summary>
/// The statistics file's reader and writer, generated at build time: a trimmed release build has no
/// reflection-based serializer.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    UseStringEnumConverter = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(PlayerStatistics))]
internal sealed partial class StatisticsJson : JsonSerializerContext;

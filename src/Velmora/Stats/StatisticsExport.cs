using System.Globalization;
using System.Text;
using Velmora.Persistence;

namespace Velmora.Stats;

/// <summary>
/// The statistics as files a player can open elsewhere, written into the data folder (a desktop
/// window of ours has no file chooser): the figures per mode and the history as two CSV tables,
/// and everything as JSON, the statistics file's own form. Each export has its own time-stamped names.
/// </summary>
public static class StatisticsExport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The figure names of the figures table, in its row order.</summary>
    public static readonly string[] FigureNames =
    [
        "games", "seconds_played", "pieces_placed", "lines_cleared", "combos_3", "combos_4", "combos_5", "combos_6_plus",
        "best_score", "mean_score", "median_score", "longest_game_seconds", "most_pieces_in_a_game",
        "coins_earned", "coins_spent", "chests_opened", "turned_pieces", "parks", "best_daily_streak",
    ];

    public static string FiguresCsv(PlayerStatistics s)
    {
        var sb = new StringBuilder("figure,classic,daily\n");
        for (int i = 0; i < FigureNames.Length; i++)
            sb.Append(FigureNames[i]).Append(',').Append(Figure(s.classic, i)).Append(',').Append(Figure(s.daily, i)).Append('\n');
        return sb.ToString();
    }

    private static string Figure(ModeStatistics m, int row) => row switch
    {
        0 => Num(m.games),
        1 => m.seconds.ToString("F1", Inv),
        2 => Num(m.placements),
        3 => Num(m.lines),
        4 or 5 or 6 or 7 => Num(m.combos[row - 4]),
        8 => Num(m.bestScore),
        9 => m.MeanScore().ToString("F1", Inv),
        10 => Num(m.MedianScore()),
        11 => m.longestSeconds.ToString("F1", Inv),
        12 => Num(m.mostPlacements),
        13 => Num(m.coinsEarned),
        14 => Num(m.coinsSpent),
        15 => Num(m.chests),
        16 => Num(m.turned),
        17 => Num(m.parks),
        _ => Num(m.bestStreak),
    };

    public static string HistoryCsv(PlayerStatistics s)
    {
        var sb = new StringBuilder("ended_utc,mode,score,lines,pieces,seconds,seed,replay\n");
        foreach (var g in s.history)
        {
            sb.Append(g.endedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", Inv)).Append(',')
                .Append(g.mode == StatsMode.Daily ? "daily" : "classic").Append(',')
                .Append(Num(g.score)).Append(',').Append(Num(g.lines)).Append(',').Append(Num(g.placements)).Append(',')
                .Append(g.seconds.ToString("F1", Inv)).Append(',')
                .Append(Field(g.seed)).Append(',').Append(Field(g.replay ?? "")).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A CSV field: quoted when it holds a separator, a quote or a line break.</summary>
    public static string Field(string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private static string Num(long v) => v.ToString(Inv);

    /// <summary>
    /// Writes the three files into <paramref name="folder"/> as <c>statistics-&lt;time&gt;.json</c>,
    /// <c>-figures.csv</c> and <c>-history.csv</c>; their names, or null when any could not be written.
    /// </summary>
    public static string[]? ToFolder(string folder, PlayerStatistics s, DateTime utcNow, Action<string>? log = null)
    {
        var stem = Path.Combine(folder, "statistics-" + utcNow.ToString("yyyyMMdd'-'HHmmss", Inv));
        (string path, string text)[] files =
        [
            (stem + ".json", StatisticsStore.Serialize(s)),
            (stem + "-figures.csv", FiguresCsv(s)),
            (stem + "-history.csv", HistoryCsv(s)),
        ];
        foreach (var (path, text) in files)
            if (!AtomicFile.TryWriteAllText(path, text, log)) return null;
        return files.Select(f => Path.GetFileName(f.path)).ToArray();
    }
}

using System.Collections.Concurrent;
using System.Globalization;
using Velmora.Stats;

namespace Velmora.Autoplay;

/// <summary>
/// The statistics a run's player kept, as one player's file: every session keeps its own, as the
/// game does, and they are added up in the sessions' order, so the file does not depend on how
/// many played at once. Hand <see cref="Collect"/> to <see cref="AutoplayRun.SessionEnded"/>.
/// </summary>
public sealed class RunStatistics
{
    private readonly ConcurrentDictionary<int, PlayerStatistics> sessions = new();

    public void Collect(AutoplaySession session)
    {
        if (session.Monitor.Games.Count == 0) return;
        sessions[session.Monitor.Games[0].Game] = session.Scene.Statistics.Current;
    }

    /// <summary>The sessions' statistics added up in their order; the game in progress of none.</summary>
    public PlayerStatistics Merged()
    {
        var all = new PlayerStatistics();
        foreach (var (_, s) in sessions.OrderBy(p => p.Key)) all.Merge(s);
        return all;
    }

    /// <summary>
    /// Compares the statistics with the run's own count of what was played: the games, drops,
    /// lines, combos (3 lines or more), parks and turned pieces must be equal. Null when they are, else what differs.
    /// </summary>
    public static string? Compare(PlayerStatistics s, IReadOnlyList<GameStats> games)
    {
        long statsGames = s.classic.games + s.daily.games;
        long statsPlacements = s.classic.placements + s.daily.placements;
        long statsLines = s.classic.lines + s.daily.lines;
        long statsCombos = s.classic.TotalCombos() + s.daily.TotalCombos();
        long runPlacements = games.Sum(g => (long)g.Placements), runLines = games.Sum(g => (long)g.Lines), runCombos = games.Sum(g => (long)g.Combos);
        var diffs = new List<string>();
        void Check(string what, long kept, long played)
        {
            if (kept != played) diffs.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: statistics {kept}, run {played}"));
        }
        Check("games", statsGames, games.Count);
        Check("placements", statsPlacements, runPlacements);
        Check("lines", statsLines, runLines);
        Check("combos", statsCombos, runCombos);
        Check("parks", s.classic.parks + s.daily.parks, games.Sum(g => (long)g.Parks));
        Check("turned pieces", s.classic.turned + s.daily.turned, games.Sum(g => (long)g.TurnedPlacements));
        return diffs.Count == 0 ? null : string.Join("; ", diffs);
    }
}

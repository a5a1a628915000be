/*
 * Compares the statistics kept during play with the per-game figures the run counts itself. Play
 * passes RunStatistics.Collect to the run as its SessionEnded callback and merges what was
 * collected once the run is over. The two counts come about separately, so an error in one shows
 * as a difference.
 */
using Velmora.Autoplay;
using Velmora.Stats;
using Xunit;

namespace Velmora.Tests.Autoplay;

/// <summary>The statistics the headless player keeps, against the run's own count of every move.</summary>
public class RunStatisticsTests
{
    /// <summary>
    /// Twelve games in sessions of four make three sessions, so with three jobs they can end in any
    /// order.
    /// </summary>
    private static (AutoplayRunResult Result, PlayerStatistics Kept) Play(int jobs)
    {
        var statistics = new RunStatistics();
        var run = new AutoplayRun
        {
            Options = new AutoplayOptions { Seed = 7, Weights = PlannerWeights.Default with { BlunderRate = 0.3 } },
            Games = 12,
            SessionGames = 4,
            Jobs = jobs,
            SessionEnded = statistics.Collect,
        };
        var result = run.Play();
        Assert.Null(result.Failure);
        return (result, statistics.Merged());
    }

    [Fact]
    public void The_statistics_of_a_run_equal_its_games_placements_lines_and_combos_whatever_the_jobs()
    {
        var (result, kept) = Play(jobs: 3);

        // Null means no difference was found.
        Assert.Null(RunStatistics.Compare(kept, result.Games));
        var games = result.Games;
        var m = kept.classic;
        Assert.Equal(games.Sum(g => g.Parks), m.parks);
        Assert.Equal(games.Sum(g => g.TurnedPlacements), m.turned);
        Assert.Equal(games.Max(g => g.Score), m.bestScore);
        Assert.Equal(games.Max(g => g.Placements), m.mostPlacements);
        // The history holds the games in the order they were played, each as the run counted it.
        Assert.Equal(games.Select(g => (g.Score, g.Placements, g.Lines)), kept.history.Select(h => (h.score, h.placements, h.lines)));
        Assert.True(m.seconds > 0);

        var (_, alone) = Play(jobs: 1);
        // Comparing the exported text covers all exported figures at once.
        Assert.Equal(StatisticsExport.FiguresCsv(kept), StatisticsExport.FiguresCsv(alone));

        // Makes one figure wrong to show that Compare does report a difference and names it; this
        // comes last because it spoils kept.
        kept.classic.lines++;
        Assert.Contains("lines", RunStatistics.Compare(kept, result.Games));
    }
}

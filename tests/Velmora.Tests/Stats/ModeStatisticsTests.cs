/*
 * Checks the arithmetic of the statistics without any file or scene: the tally of one game, the
 * totals of a mode built from such tallies, the merging of two totals and the capped history.
 */
using Velmora.Stats;
using Xunit;

namespace Velmora.Tests.Stats;

public class ModeStatisticsTests
{
    private static ModeStatistics Played(params int[] scores)
    {
        var m = new ModeStatistics();
        foreach (var s in scores) m.Add(new GameTally { placements = 1 }, s);
        return m;
    }

    /// <summary>
    /// For 9, 1, 5, 1 the sorted scores are 1, 1, 5, 9; the median is the one at index 4 / 2 = 2,
    /// so 5, and the mean is 16 / 4 = 4. The means are exact in binary, so they are compared
    /// without tolerance.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0.0)]
    [InlineData(new[] { 5 }, 5, 5.0)]
    [InlineData(new[] { 1, 2 }, 2, 1.5)] // of an even count, the higher middle one
    [InlineData(new[] { 3, 1, 2 }, 2, 2.0)]
    [InlineData(new[] { 9, 1, 5, 1 }, 5, 4.0)]
    [InlineData(new[] { 7, 7, 7, 0 }, 7, 5.25)]
    public void Median_and_mean_of_every_finished_game(int[] scores, int median, double mean)
    {
        var m = Played(scores);
        Assert.Equal(median, m.MedianScore());
        Assert.Equal(mean, m.MeanScore());
        Assert.Equal(scores.Length == 0 ? 0 : scores.Max(), m.bestScore);
    }

    [Fact]
    public void Combos_are_kept_by_size_and_six_lines_or_more_share_one()
    {
        var game = new GameTally();
        // The slots stand for 3, 4, 5 and 6 or more lines. The two threes fill the first, 6 and 7
        // share the last, and 0 to 2 count in none. The lines add up to 28 + 3 = 31.
        foreach (var lines in new[] { 0, 1, 2, 3, 4, 5, 6, 7, 3 }) game.Drop(lines, paidTurn: false);
        Assert.Equal([2, 1, 1, 2], game.combos);
        Assert.Equal(9, game.placements);
        Assert.Equal(31, game.lines);
    }

    [Fact]
    public void Merging_adds_up_as_if_the_games_had_been_played_in_one_place()
    {
        var a = Played(10, 30);
        var b = Played(20, 40, 50);
        a.Merge(b);
        Assert.Equal(Played(10, 30, 20, 40, 50).scores, a.scores);
        Assert.Equal(5, a.games);
        Assert.Equal(30, a.MedianScore());
        Assert.Equal(50, a.bestScore);
    }

    [Fact]
    public void The_history_keeps_the_last_hundred_games()
    {
        var s = new PlayerStatistics();
        for (int i = 1; i <= 105; i++) s.AddToHistory(new PlayedGame { score = i });
        Assert.Equal(PlayerStatistics.HistoryLength, s.history.Count);
        // Of 105 games the oldest five fall out, so the list runs from 6 to 105, oldest first.
        Assert.Equal(6, s.history[0].score);
        Assert.Equal(105, s.history[^1].score);
    }
}

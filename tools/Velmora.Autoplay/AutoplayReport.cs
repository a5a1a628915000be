/*
 * Turns the GameStats of a run into a text of averages, percentiles and a histogram of game
 * lengths. Format computes the figures and leaves the drawing to AppendHistogram, whose bin width
 * NiceStep rounds up. Numbers are formatted with the invariant culture, so the machine's regional
 * settings do not change the text.
 */
using System.Globalization;
using System.Text;
using Velmora.Autoplay;

namespace Velmora.Tools.Autoplay;

/// <summary>The run's figures as text. Only game results go in, so the same seed prints the same report.</summary>
public static class AutoplayReport
{
    public static string Format(int seed, double blunderRate, IReadOnlyList<GameStats> games)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        int n = games.Count;
        // Widened to long before summing, because Sum over int throws on overflow.
        long placements = games.Sum(g => (long)g.Placements);
        var scores = games.Select(g => g.Score).OrderBy(s => s).ToArray();
        sb.AppendLine(ci, $"seed            {seed}   (blunder rate {blunderRate})");
        sb.AppendLine(ci, $"games           {n}");
        sb.AppendLine(ci, $"placements      {placements}");
        // The averages, the first and last score and the histogram's Max all need at least one
        // game.
        if (n == 0) return sb.ToString();
        sb.AppendLine(ci, $"score           mean {scores.Average():F1}   median {Percentile(scores, 0.5)}   p90 {Percentile(scores, 0.9)}   best {scores[^1]}   worst {scores[0]}");
        sb.AppendLine(ci, $"per game        lines {Mean(games, g => g.Lines)}   combos (3+ lines) {Mean(games, g => g.Combos)}   placements {Mean(games, g => g.Placements)}");
        sb.AppendLine(ci, $"hold slot       parks {Mean(games, g => g.Parks)}/game   drops from the hold {Mean(games, g => g.HeldPlacements)}/game   games using it {Share(games, g => g.Parks > 0)}");
        sb.AppendLine(ci, $"rotation        switches {Mean(games, g => g.RotationSwitches)}/game   taps {Mean(games, g => g.Taps)}/game   turned drops {Mean(games, g => g.TurnedPlacements)}/game   games using it {Share(games, g => g.TurnedPlacements > 0)}");
        sb.AppendLine();
        sb.AppendLine("game length (placements per game)");
        AppendHistogram(sb, games.Select(g => g.Placements).ToArray());
        return sb.ToString();
    }

    /// <summary>
    /// Nearest rank without interpolation; the array must be sorted and not empty. Ten scores at
    /// 0.9 give floor(8.6) = 8, the ninth score; four at 0.5 give index 2, the upper of the middle
    /// two.
    /// </summary>
    private static int Percentile(int[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];

    private static string Mean(IReadOnlyList<GameStats> games, Func<GameStats, int> value) =>
        games.Average(g => (double)value(g)).ToString("F2", CultureInfo.InvariantCulture);

    private static string Share(IReadOnlyList<GameStats> games, Func<GameStats, bool> test) =>
        (100.0 * games.Count(test) / games.Count).ToString("F1", CultureInfo.InvariantCulture) + " %";

    private static void AppendHistogram(StringBuilder sb, int[] lengths)
    {
        const int Bins = 12, Width = 50;
        int max = lengths.Max();
        // Aims at no more than 12 bins. A longest game of 130 gives ceil(131 / 12) = 11, which
        // NiceStep raises to 20, so there are 7 bins and the last is 120-139.
        int binSize = Math.Max(1, (int)Math.Ceiling((max + 1) / (double)Bins));
        binSize = NiceStep(binSize);
        int bins = max / binSize + 1;
        var counts = new int[bins];
        foreach (var l in lengths) counts[l / binSize]++;
        int top = counts.Max();
        for (int b = 0; b < bins; b++)
        {
            int from = b * binSize, to = from + binSize - 1;
            // Bars scale to the fullest bin, and a bin with any game gets at least one mark so
            // that it does not look empty.
            int bar = counts[b] == 0 ? 0 : Math.Max(1, (int)Math.Round(counts[b] * (double)Width / top));
            sb.AppendLine(CultureInfo.InvariantCulture, $"  {from,5}-{to,-5} {counts[b],7}  {new string('#', bar)}");
        }
    }

    private static int NiceStep(int step)
    {
        foreach (var nice in new[] { 1, 2, 5, 10, 20, 25, 50, 100, 200, 250, 500, 1000 })
            if (nice >= step) return nice;
        // Steps above 1000 are used unrounded.
        return step;
    }
}

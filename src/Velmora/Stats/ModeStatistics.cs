namespace Velmora.Stats;

/// <summary>
/// The lifetime figures of one mode, made only of finished games: a game in progress is folded in
/// when it ends. Every score is kept (as a count per score), so the median is exact at any size.
/// </summary>
public sealed class ModeStatistics
{
    public int games;
    public double seconds;
    public long placements;
    public long lines;
    /// <summary>Drops that cleared 3, 4, 5 and 6 or more lines at once.</summary>
    public long[] combos = new long[GameTally.ComboSizes];
    public int bestScore;
    public long scoreSum;
    /// <summary>Score → how many finished games ended with it.</summary>
    public SortedDictionary<int, int> scores = new();
    public double longestSeconds;
    public int mostPlacements;
    public long coinsEarned;
    public long coinsSpent;
    public long chests;
    public long turned;
    public long parks;
    /// <summary>The longest daily streak seen at the end of a game of this mode.</summary>
    public int bestStreak;

    public long TotalCombos() => combos.Sum();
    public double MeanScore() => games > 0 ? (double)scoreSum / games : 0;

    /// <summary>The middle score of all finished games; of an even count, the higher of the two middle ones (0 without games).</summary>
    public int MedianScore()
    {
        long total = 0;
        foreach (var count in scores.Values) total += count;
        if (total == 0) return 0;
        long middle = total / 2; // zero-based index of the middle (the upper one of an even count)
        long seen = 0;
        foreach (var (score, count) in scores)
        {
            seen += count;
            if (seen > middle) return score;
        }
        return scores.Keys.Last();
    }

    public void Add(GameTally game, int score)
    {
        games++;
        seconds += game.seconds;
        placements += game.placements;
        lines += game.lines;
        for (int i = 0; i < combos.Length; i++) combos[i] += game.combos[i];
        bestScore = Math.Max(bestScore, score);
        scoreSum += score;
        scores[score] = scores.GetValueOrDefault(score) + 1;
        longestSeconds = Math.Max(longestSeconds, game.seconds);
        mostPlacements = Math.Max(mostPlacements, game.placements);
        coinsEarned += game.coinsEarned;
        coinsSpent += game.coinsSpent;
        chests += game.chests;
        turned += game.turned;
        parks += game.parks;
    }

    /// <summary>Adds another record's figures, as if its games had been played here too.</summary>
    public void Merge(ModeStatistics other)
    {
        games += other.games;
        seconds += other.seconds;
        placements += other.placements;
        lines += other.lines;
        for (int i = 0; i < combos.Length; i++) combos[i] += other.combos[i];
        bestScore = Math.Max(bestScore, other.bestScore);
        scoreSum += other.scoreSum;
        foreach (var (score, count) in other.scores) scores[score] = scores.GetValueOrDefault(score) + count;
        longestSeconds = Math.Max(longestSeconds, other.longestSeconds);
        mostPlacements = Math.Max(mostPlacements, other.mostPlacements);
        coinsEarned += other.coinsEarned;
        coinsSpent += other.coinsSpent;
        chests += other.chests;
        turned += other.turned;
        parks += other.parks;
        bestStreak = Math.Max(bestStreak, other.bestStreak);
    }

    /// <summary>Brings values a damaged or hand-edited file may hold back within their rules; true when anything changed.</summary>
    public bool Normalize()
    {
        bool mended = false;
        long Keep(long v) { if (v >= 0) return v; mended = true; return 0; }
        double KeepTime(double v) { if (double.IsFinite(v) && v >= 0) return v; mended = true; return 0; }
        games = (int)Keep(games);
        seconds = KeepTime(seconds);
        placements = Keep(placements);
        lines = Keep(lines);
        if (combos is null || combos.Length != GameTally.ComboSizes)
        {
            var fixedCombos = new long[GameTally.ComboSizes];
            if (combos is not null) Array.Copy(combos, fixedCombos, Math.Min(combos.Length, fixedCombos.Length));
            combos = fixedCombos;
            mended = true;
        }
        for (int i = 0; i < combos.Length; i++) combos[i] = Keep(combos[i]);
        bestScore = (int)Keep(bestScore);
        scoreSum = Keep(scoreSum);
        scores ??= new();
        foreach (var (score, count) in scores.ToArray())
            if (score < 0 || count <= 0) { scores.Remove(score); mended = true; }
        longestSeconds = KeepTime(longestSeconds);
        mostPlacements = (int)Keep(mostPlacements);
        coinsEarned = Keep(coinsEarned);
        coinsSpent = Keep(coinsSpent);
        chests = Keep(chests);
        turned = Keep(turned);
        parks = Keep(parks);
        bestStreak = (int)Keep(bestStreak);
        return mended;
    }
}

namespace Velmora.Stats;

/// <summary>The counts of a game in progress, taken at each drop; folded into its mode's figures when the game ends.</summary>
public sealed class GameTally
{
    /// <summary>Combo sizes kept apart: 3, 4, 5, and 6 or more lines.</summary>
    public const int ComboSizes = 4;

    public StatsMode mode;
    /// <summary>The game's seed: a tally goes on only while the game of this seed is the one played in its mode.</summary>
    public uint seed;
    public DateTime startedUtc;
    public double seconds;
    public int placements;
    public int lines;
    public int[] combos = new int[ComboSizes];
    public int coinsEarned;
    public int coinsSpent;
    public int chests;
    public int turned;
    public int parks;

    public void Drop(int clearedLines, bool paidTurn)
    {
        placements++;
        lines += clearedLines;
        if (clearedLines >= 3) combos[Math.Min(clearedLines, 6) - 3]++;
        if (paidTurn)
        {
            turned++;
            coinsSpent++;
        }
    }

    public bool Normalize()
    {
        bool mended = false;
        int Keep(int v) { if (v >= 0) return v; mended = true; return 0; }
        if (!double.IsFinite(seconds) || seconds < 0) { seconds = 0; mended = true; }
        placements = Keep(placements);
        lines = Keep(lines);
        if (combos is null || combos.Length != ComboSizes) { combos = new int[ComboSizes]; mended = true; }
        for (int i = 0; i < combos.Length; i++) combos[i] = Keep(combos[i]);
        coinsEarned = Keep(coinsEarned);
        coinsSpent = Keep(coinsSpent);
        chests = Keep(chests);
        turned = Keep(turned);
        parks = Keep(parks);
        if (!Enum.IsDefined(mode)) { mode = StatsMode.Classic; mended = true; }
        return mended;
    }
}

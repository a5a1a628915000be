namespace Velmora.Stats;

/// <summary>The whole statistics file: the lifetime figures per mode, the last games, and the unfinished game of each mode.</summary>
public sealed class PlayerStatistics
{
    public const int CurrentVersion = 1;
    public const int HistoryLength = 100;

    public int version = CurrentVersion;
    /// <summary>Counts the writes of this file: a copy with a higher number is the newer one.</summary>
    public long writes;
    public ModeStatistics classic = new();
    public ModeStatistics daily = new();
    /// <summary>The last <see cref="HistoryLength"/> finished games, oldest first.</summary>
    public List<PlayedGame> history = new();
    /// <summary>The counts of each mode's unfinished game when the file was written (one may wait while the other is played); null between games.</summary>
    public GameTally? classicGame;
    public GameTally? dailyGame;

    public ModeStatistics For(StatsMode mode) => mode == StatsMode.Daily ? daily : classic;

    public GameTally? GameOf(StatsMode mode) => mode == StatsMode.Daily ? dailyGame : classicGame;

    public void SetGameOf(StatsMode mode, GameTally? game)
    {
        if (mode == StatsMode.Daily) dailyGame = game;
        else classicGame = game;
    }

    public void AddToHistory(PlayedGame game)
    {
        history.Add(game);
        if (history.Count > HistoryLength) history.RemoveRange(0, history.Count - HistoryLength);
    }

    /// <summary>Adds another record's games, as if played after these: figures summed, its history after this one's.</summary>
    public void Merge(PlayerStatistics other)
    {
        classic.Merge(other.classic);
        daily.Merge(other.daily);
        foreach (var game in other.history) AddToHistory(game);
    }

    /// <summary>Mends what a damaged or hand-edited file may hold; true when anything changed.</summary>
    public bool Normalize()
    {
        bool mended = false;
        if (writes < 0) { writes = 0; mended = true; }
        classic ??= new();
        daily ??= new();
        mended |= classic.Normalize();
        mended |= daily.Normalize();
        history ??= new();
        int before = history.Count;
        history.RemoveAll(g => g is null || g.score < 0 || g.lines < 0 || g.placements < 0 || !double.IsFinite(g.seconds) || g.seconds < 0 || !Enum.IsDefined(g.mode));
        foreach (var g in history) g.seed ??= "";
        if (history.Count > HistoryLength) history.RemoveRange(0, history.Count - HistoryLength);
        mended |= history.Count != before;
        if (classicGame is not null) mended |= classicGame.Normalize() | classicGame.mode != StatsMode.Classic;
        if (dailyGame is not null) mended |= dailyGame.Normalize() | dailyGame.mode != StatsMode.Daily;
        if (classicGame is not null) classicGame.mode = StatsMode.Classic;
        if (dailyGame is not null) dailyGame.mode = StatsMode.Daily;
        return mended;
    }
}

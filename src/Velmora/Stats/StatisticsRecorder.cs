namespace Velmora.Stats;

/// <summary>
/// Keeps the statistics as the game is played: the game tells it each drop, park, chest and coin
/// as it happens and the score when the game ends; nothing is worked out afterwards. A game starts
/// with its first moment of play and is folded into its mode's figures and the history when it
/// ends; a game left without a single drop is not a game played. The file is written at the end
/// of every game, and with the game in progress when the game pauses or quits.
/// </summary>
public sealed class StatisticsRecorder(StatisticsStore store, Func<DateTime>? utcNow = null)
{
    private readonly Func<DateTime> utcNow = utcNow ?? (static () => DateTime.UtcNow);
    private bool dirty;

    public StatisticsStore Store { get; } = store;
    public PlayerStatistics Current => Store.Current;

    /// <summary>The mode and seed of the game that is starting (the scene's builder hands it in); classic and no seed without it.</summary>
    public Func<(StatsMode mode, string seed)>? gameKind;
    /// <summary>The daily streak as the daily deal counts it; null while there is none.</summary>
    public Func<int>? dailyStreak;

    /// <summary>Raised after a game was folded in or the statistics were reset, for what shows them.</summary>
    public event Action? Changed;

    /// <summary>The game in progress, or null between games.</summary>
    public GameTally? Game => Current.current;

    private GameTally Playing
    {
        get
        {
            if (Current.current is { } game) return game;
            var (mode, seed) = gameKind?.Invoke() ?? (StatsMode.Classic, "");
            return Current.current = new GameTally { mode = mode, seed = seed, startedUtc = utcNow() };
        }
    }

    public void AddPlayTime(double seconds)
    {
        if (seconds <= 0 || !double.IsFinite(seconds)) return;
        Playing.seconds += seconds;
        dirty = true;
    }

    /// <summary>A piece was placed; <paramref name="paidTurn"/> when it was a turned piece that cost a coin.</summary>
    public void Dropped(int clearedLines, bool paidTurn)
    {
        Playing.Drop(Math.Max(0, clearedLines), paidTurn);
        dirty = true;
    }

    public void Parked()
    {
        Playing.parks++;
        dirty = true;
    }

    public void ChestOpened()
    {
        Playing.chests++;
        dirty = true;
    }

    /// <summary>Coins were paid; a chest's coins can land after its game ended, and count to that game's mode.</summary>
    public void CoinsEarned(int coins)
    {
        if (coins <= 0) return;
        if (Current.current is { } game) game.coinsEarned += coins;
        else Current.For(Current.history.Count > 0 ? Current.history[^1].mode : StatsMode.Classic).coinsEarned += coins;
        dirty = true;
    }

    /// <summary>
    /// The game in progress ended with <paramref name="score"/>: into its mode's figures and the
    /// history (with <paramref name="replay"/>, the name of its kept replay, if any), and the file written.
    /// </summary>
    public void GameEnded(int score, string? replay = null)
    {
        if (Current.current is not { } game) return;
        Current.current = null;
        dirty = true;
        if (game.placements == 0) return;
        score = Math.Max(0, score);
        var figures = Current.For(game.mode);
        figures.Add(game, score);
        if (game.mode == StatsMode.Daily && dailyStreak?.Invoke() is int streak) figures.bestStreak = Math.Max(figures.bestStreak, streak);
        Current.AddToHistory(new PlayedGame
        {
            endedUtc = utcNow(),
            mode = game.mode,
            score = score,
            lines = game.lines,
            placements = game.placements,
            seconds = game.seconds,
            seed = game.seed,
            replay = replay,
        });
        Save();
        Changed?.Invoke();
    }

    /// <summary>Forgets the counts of a game the record no longer holds (it was lost with the process), so they are not put to the next one.</summary>
    public void DiscardUnfinished()
    {
        if (Current.current is null) return;
        Current.current = null;
        dirty = true;
    }

    public bool Save()
    {
        dirty = false;
        return Store.Save();
    }

    public bool SaveIfChanged() => !dirty || Save();

    /// <summary>Clears every figure and the history, the game in progress included, and writes the file.</summary>
    public bool Reset()
    {
        dirty = false;
        bool written = Store.Reset();
        Changed?.Invoke();
        return written;
    }
}

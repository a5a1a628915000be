using System.Globalization;

namespace Velmora.Stats;

/// <summary>
/// Keeps the statistics as the game is played: the game tells it each drop, park, chest and coin
/// as it happens and the score when the game ends; nothing is worked out afterwards. A game starts
/// with its first moment of play and is folded into its mode's figures and the history when it
/// ends; a game left without a single drop is not a game played. Each mode has its own unfinished
/// game (one waits while the other is played), and its counts go on only while the game of their
/// seed is the one in play: counts of a game that was lost (with the process, or with its day) are
/// dropped rather than put to the next. The file is written at the end of every game, and with the
/// unfinished games when the game pauses or quits.
/// </summary>
public sealed class StatisticsRecorder(StatisticsStore store, Func<DateTime>? utcNow = null)
{
    private readonly Func<DateTime> utcNow = utcNow ?? (static () => DateTime.UtcNow);
    private bool dirty;

    public StatisticsStore Store { get; } = store;
    public PlayerStatistics Current => Store.Current;

    /// <summary>The mode and seed of the game in play (the scene's builder hands it in); asked at every count, so it must not allocate.</summary>
    public Func<(StatsMode mode, uint seed)>? gameKind;
    /// <summary>A seed as the player reads it, for the history; hexadecimal without it.</summary>
    public Func<uint, string> seedText = static seed => seed.ToString("X8", CultureInfo.InvariantCulture);
    /// <summary>The daily streak as the daily deal counts it today, and its longest; none without the daily deal.</summary>
    public Func<int>? dailyStreak;
    public Func<int>? longestDailyStreak;

    /// <summary>Raised after a game was folded in or the statistics were reset, for what shows them.</summary>
    public event Action? Changed;

    private (StatsMode mode, uint seed) Kind => gameKind?.Invoke() ?? (StatsMode.Classic, 0u);

    /// <summary>The mode of the game in play.</summary>
    public StatsMode ModeInPlay => Kind.mode;

    /// <summary>The counts of the game in play, or null before its first moment of play.</summary>
    public GameTally? Game
    {
        get
        {
            var (mode, seed) = Kind;
            return Current.GameOf(mode) is { } game && game.seed == seed ? game : null;
        }
    }

    private GameTally Playing
    {
        get
        {
            var (mode, seed) = Kind;
            if (Current.GameOf(mode) is { } game && game.seed == seed) return game;
            var fresh = new GameTally { mode = mode, seed = seed, startedUtc = utcNow() };
            Current.SetGameOf(mode, fresh);
            return fresh;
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
        if (Game is { } game) game.coinsEarned += coins;
        else Current.For(Current.history.Count > 0 ? Current.history[^1].mode : Kind.mode).coinsEarned += coins;
        dirty = true;
    }

    /// <summary>
    /// The game in play ended with <paramref name="score"/>: into its mode's figures and the
    /// history (with <paramref name="replay"/>, the name of its kept replay, if any), and the file written.
    /// </summary>
    public void GameEnded(int score, string? replay = null)
    {
        if (Game is not { } game) return;
        Current.SetGameOf(game.mode, null);
        dirty = true;
        if (game.placements == 0) return;
        score = Math.Max(0, score);
        var figures = Current.For(game.mode);
        figures.Add(game, score);
        if (game.mode == StatsMode.Daily && (longestDailyStreak ?? dailyStreak)?.Invoke() is int streak)
            figures.bestStreak = Math.Max(figures.bestStreak, streak);
        Current.AddToHistory(new PlayedGame
        {
            endedUtc = utcNow(),
            mode = game.mode,
            score = score,
            lines = game.lines,
            placements = game.placements,
            seconds = game.seconds,
            seed = seedText(game.seed),
            replay = replay,
        });
        Save();
        Changed?.Invoke();
    }

    public bool Save()
    {
        dirty = false;
        return Store.Save();
    }

    public bool SaveIfChanged() => !dirty || Save();

    /// <summary>Clears every figure and the history, the unfinished games included, and writes the file.</summary>
    public bool Reset()
    {
        dirty = false;
        bool written = Store.Reset();
        Changed?.Invoke();
        return written;
    }
}

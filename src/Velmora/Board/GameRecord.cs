using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Replays;
using Velmora.Rules;
using Velmora.Screens;
using Velmora.Stats;

namespace Velmora.Board;

/// <summary>
/// What is kept of the game being played: its mode and seed (from which every deal follows), its
/// moves for the replay, the placements, the statistics it is told, and its end, which keeps the
/// replay and tells the listeners. The replays kept in the data folder are opened here too.
/// </summary>
/// <param name="owner">The component the game plays on: its world holds the host (the record, the clock, the files, the log).</param>
/// <param name="slots">The tray, whose rotation mode a new game's replay starts with.</param>
/// <param name="board">The board, whose last tiles a finished replay is checked against.</param>
/// <param name="hand">The piece in hand, let go of before a replay plays over the game.</param>
public sealed class GameRecord(Component owner, PieceSlots slots, IBoardTiles board, IPieceInHand hand) : IMoveLog, IStatisticsSource
{
    /// <summary>The game's mode and seed, from which every deal of it follows.</summary>
    public readonly GameDeal deal = new();
    /// <summary>Where a new classic game takes its seed: a fresh one by default; seeded runs hand in their own stream.</summary>
    public Func<GameSeed> seedSource = GameSeed.Fresh;
    /// <summary>The moves of the game being played, from its first deal.</summary>
    public readonly ReplayRecorder recorder = new();
    /// <summary>Pieces placed on the board in this game.</summary>
    public int placementsThisGame;
    /// <summary>The game that ended last, until the next one ends.</summary>
    public FinishedGame? lastFinishedGame;
    /// <summary>Told every drop, park, chest, coin and game end; none in a scene that keeps no statistics.</summary>
    public StatisticsRecorder? statistics { get; set; }
    /// <summary>Shows a line for a few seconds (a replay that cannot be played); set by the scene's builder.</summary>
    public Notice? notice;

    /// <summary>Raised once when a game ends (the no-moves moment), before the result panel: history and statistics listen.</summary>
    public event Action<FinishedGame>? GameFinished;

    /// <summary>
    /// Raised with every placement's outcome, after its effects began and before its end-of-move test
    /// (so a game's last drop is told before the game's end): statistics and analytics listen.
    /// </summary>
    public event Action<DropOutcome>? Dropped;

    private ReplayLibrary? replayLibrary;

    private GameData Host => GameData.Of(owner.World);

    /// <summary>The replays kept in the data folder (the last 20 and the best 5); history and statistics open them by id.</summary>
    public ReplayLibrary Replays => replayLibrary ??= new ReplayLibrary(Host.services.PlayFiles);

    /// <summary>A new game of <paramref name="mode"/> with <paramref name="seed"/>: the deals start again from deal 0.</summary>
    public void BeginGame(GameMode mode, GameSeed seed, DateOnly? day = null)
    {
        deal.Begin(mode, seed, day);
        placementsThisGame = 0;
        // The scripted first game is no game to replay.
        recorder.Begin(mode, seed, day, slots.blockTray.isRotationOn, known: Host.playerData.isCompletedTutorial);
    }

    /// <summary>Takes up a restored game's moves (a JSON object as written beside its save), or records nothing of it.</summary>
    public void ContinueRecording(string? progress)
    {
        recorder.Continue(deal.Mode, deal.Seed, deal.Day, progress);
        placementsThisGame = 0;
        foreach (var m in recorder.Moves)
            if (m.Kind == ReplayMoveKind.Place) placementsThisGame++;
    }

    /// <summary>
    /// Watches a kept replay (by its id, as <see cref="FinishedGame.ReplayId"/> and the history name it) over
    /// the game, which waits untouched. One that cannot be read says so on screen, and nothing else happens.
    /// </summary>
    public bool WatchReplay(string id)
    {
        if (!Replays.Open(id, out var replay, out var problem))
        {
            notice?.Show(problem == ReplayFile.OtherVersion ? "replayOtherVersion" : "replayDamaged");
            return false;
        }
        return WatchReplay(replay);
    }

    /// <summary>Watches a replay read from anywhere (the command line, an exported file).</summary>
    public bool WatchReplay(Replay replay)
    {
        if (Host.services.Theater is not { } theater) return false;
        hand.PutBackHeldPiece();
        theater.Play(replay);
        return true;
    }

    public void Placed(int slot, BlockPreset piece, (int x, int y) anchor)
    {
        recorder.Place(slot, piece.index, piece.fixedRotateIndex, piece.rotateIndex, anchor.x, anchor.y);
        placementsThisGame++;
    }

    public void Parked(int slot, BlockPreset piece, bool counted)
    {
        recorder.Park(slot, piece.index, piece.fixedRotateIndex, piece.rotateIndex);
        if (counted) statistics?.Parked();
    }

    void IMoveLog.Dropped(in DropOutcome drop)
    {
        try
        {
            Dropped?.Invoke(drop);
        }
        catch (Exception e)
        {
            owner.World.Log.Error("a listener of the drop failed: " + e.Message, e);
        }
    }

    /// <summary>The game ended with <paramref name="score"/>: its replay is kept (when its start is known) and it becomes <see cref="lastFinishedGame"/>.</summary>
    public FinishedGame Finish(int score)
    {
        var finishedUtc = Host.services.Clock.LocalNow.ToUniversalTime();
        string? replayId = null;
        if (recorder.IsKnown)
        {
            try
            {
                var tiles = new List<(int, int, int)>(board.blocksDic.Count);
                foreach (var t in board.blocksDic.Values) tiles.Add((t.column, t.row, t.colorType));
                replayId = Replays.Keep(recorder.Finish(score, BoardHash.Of(tiles), placementsThisGame, finishedUtc, Settings.VersionInfo.Number));
            }
            catch (Exception e)
            {
                owner.World.Log.Error("keeping the replay failed: " + e.Message, e);
            }
        }
        var finished = new FinishedGame(deal.Mode, deal.Seed, deal.Day, score, placementsThisGame, finishedUtc) { ReplayId = replayId };
        lastFinishedGame = finished;
        return finished;
    }

    /// <summary>Tells the listeners of <see cref="GameFinished"/>; one that fails is logged and the game goes on.</summary>
    public void AnnounceFinished(FinishedGame finished)
    {
        try
        {
            GameFinished?.Invoke(finished);
        }
        catch (Exception e)
        {
            owner.World.Log.Error("a listener of the finished game failed: " + e.Message, e);
        }
    }
}

using Velmora.App;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Persistence;
using Velmora.Replays;
using Velmora.Services;
using Velmora.Services.Local;

namespace Velmora.Autoplay;

/// <summary>
/// A recorded game played again in a scene of its own: a throwaway record in memory (the player's is
/// never touched), the recorded seed, and the driver making the recorded moves through the turn loop.
/// The headless check and the window's replay view both play it.
/// </summary>
public sealed class ReplayScene : IAutoplayObserver
{
    /// <summary>Plenty, so a turned piece never runs the mode out of coins: the recorded switches say when it was on.</summary>
    public const int Coins = 1_000_000;

    public ReplayScene(World world, Replay replay, GameServices services, AutoplayPace pace)
    {
        Replay = replay;
        Scene = VelmoraGame.Build(world, services);
        Scene.GamePlay.seedSource = () => replay.Seed;
        Planner = new ReplayPlanner(replay);
        Driver = new AutoplayDriver(Scene, pace, Planner, this) { Restarts = false };
    }

    /// <summary>The record a replay starts from: a returning player with the recorded rotation mode, no ads to offer.</summary>
    public static PlayerData RecordFor(Replay replay) => new()
    {
        isCompletedTutorial = true,
        coinNum = Coins,
        isRotationOn = replay.RotationOnAtStart,
        isShowBuyNoAds = true,
        isBuyNoAds = true,
        // The best shown is the recorded game's own end, so no "new best" of the throwaway record shows mid-game.
        bestScore = replay.Score,
    };

    /// <summary>Offline services on the replay's own record and preferences, in memory.</summary>
    public static GameServices ServicesFor(Replay replay) =>
        LocalServices.Offline(new MemoryRecordStore { Stored = RecordFor(replay) }, new InMemoryPreferenceStore());

    public Replay Replay { get; }
    public SceneContext Scene { get; }
    public ReplayPlanner Planner { get; }
    public AutoplayDriver Driver { get; }
    /// <summary>The game has ended (whether or not the replay's moves had all been made).</summary>
    public bool IsOver { get; private set; }

    public int Score => Scene.GameData.currentScore;

    public ulong BoardHashNow()
    {
        var tiles = new List<(int, int, int)>();
        foreach (var t in Scene.GamePlay.blocksDic.Values) tiles.Add((t.column, t.row, t.colorType));
        return BoardHash.Of(tiles);
    }

    /// <summary>Why the ended game is not the recorded one, or null when it is.</summary>
    public string? EndProblem()
    {
        if (!Planner.IsDone) return $"the game ended at move {Planner.MovesPlayed} of {Replay.Moves.Count}";
        if (Score != Replay.Score) return $"the score is {Score}, the recording says {Replay.Score}";
        if (BoardHashNow() != Replay.BoardHash) return "the final board is not the recorded one";
        return null;
    }

    void IAutoplayObserver.GameStarted(AutoplayDriver driver) { }

    void IAutoplayObserver.MoveMade(AutoplayDriver driver, in AutoplayMove move, int scoreBefore) { }

    void IAutoplayObserver.GameEnded(AutoplayDriver driver) => IsOver = true;

    /// <summary>Whether a finished game's state is over: the driver sees it one frame after the game does.</summary>
    public bool IsGameOverInScene => Scene.GamePlay.currentGameState == GameState.GameOver;
}

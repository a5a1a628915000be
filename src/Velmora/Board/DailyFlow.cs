using Velmora.Deals;
using Velmora.Host;
using Velmora.Persistence;

namespace Velmora.Board;

/// <summary>
/// The daily deal beside the classic game: the same deals for everyone on a date, from the date
/// alone. Switching takes the game in progress off the board (the classic one waits in memory and
/// goes on being saved into the record; the daily one waits in <c>daily-game.json</c>) and lays the
/// other one out. The daily game has no rotation mode and neither earns nor spends coins, and its
/// results (best of each day, the streak) are kept in <c>daily.json</c>, apart from the record.
/// </summary>
public sealed class DailyFlow(GamePlay gp)
{
    private GameSnapshot? classicWaiting;
    private bool classicRotationOn;
    private DailyResults? results;

    private static GameData GD => Helper.GD;
    private static PlayFiles Files => GD.services.PlayFiles;

    public bool IsDaily => gp.currentMode == GameMode.Daily;

    /// <summary>The local date, which alone picks the daily deal.</summary>
    public DateOnly Today => DateOnly.FromDateTime(GD.services.Clock.LocalNow);

    public DailyResults Results => results ??= DailyResults.Load(Files);

    /// <summary>The classic game waiting while the daily deal is played (null when there is none, or in classic mode).</summary>
    public GameSnapshot? ClassicWaiting => classicWaiting;
    public bool ClassicRotationOn => classicRotationOn;

    /// <summary>At start: back into a daily game the player left by quitting, when it is still its day.</summary>
    public void ResumeAtStart()
    {
        var saved = ReadDailyGame();
        if (saved is { IsActive: true } && saved.Day == Today) PlayDaily();
    }

    /// <summary>Leaves the classic game (kept, unless it is over) for today's daily deal, resumed where it was left.</summary>
    public void PlayDaily()
    {
        if (IsDaily) return;
        gp.PutBackHeldPiece();
        classicWaiting = gp.currentGameState == GameState.GameOver || gp.blocksDic.Count == 0 ? null : Snapshot(false);
        classicRotationOn = gp.blockTray.isRotationOn;
        ClearScene();
        gp.blockTray.SetRotationModeQuietly(false);
        var today = Today;
        if (ReadDailyGame() is { } saved && saved.Day == today && saved.Tiles.Count > 0) Restore(saved);
        else
        {
            gp.BeginGame(GameMode.Daily, GameSeed.ForDay(today), today);
            GD.currentScore = 0;
            gp.blockTray.AddBlockPresets();
        }
        EnterPlay();
    }

    /// <summary>Leaves the daily deal (kept for later today, unless it is over) for the classic game that waited.</summary>
    public void PlayClassic()
    {
        if (!IsDaily) return;
        gp.PutBackHeldPiece();
        if (gp.currentGameState != GameState.GameOver && gp.blocksDic.Count > 0) Files.Write(GameSnapshot.DailyName, Snapshot(false).Serialize());
        else Files.Delete(GameSnapshot.DailyName);
        ClearScene();
        if (classicWaiting is { } waiting) Restore(waiting);
        else
        {
            gp.BeginGame(GameMode.Classic, gp.seedSource());
            GD.currentScore = 0;
            GD.playerData.isShowBest = false;
            gp.blockTray.AddBlockPresets();
        }
        classicWaiting = null;
        if (classicRotationOn && GD.playerData.coinNum > 0) gp.blockTray.SetRotationModeQuietly(true);
        EnterPlay();
    }

    /// <summary>A new daily game from its first deal: today's (the date may have turned since the last one).</summary>
    public void BeginToday()
    {
        var today = Today;
        gp.BeginGame(GameMode.Daily, GameSeed.ForDay(today), today);
    }

    /// <summary>A daily game ended: its day's best and the streak are stored at once, and its waiting file goes.</summary>
    public void Finished(FinishedGame game)
    {
        if (game.Mode != GameMode.Daily || game.Day is not { } day) return;
        Results.Record(day, game.Score);
        Results.Save(Files);
        Files.Delete(GameSnapshot.DailyName);
    }

    /// <summary>The best of the game being played: the record's for the classic game, the day's for the daily deal.</summary>
    public int BestOfGame => IsDaily && gp.deal.Day is { } day ? Results.BestOf(day) : GD.playerData.bestScore;

    /// <summary>At every save moment: the daily game in progress goes to its file, marked as the one being played.</summary>
    public void WriteOwnFile()
    {
        if (!IsDaily) return;
        if (gp.currentGameState != GameState.GameOver && gp.blocksDic.Count > 0) Files.Write(GameSnapshot.DailyName, Snapshot(true).Serialize());
        else Files.Delete(GameSnapshot.DailyName);
    }

    public GameSnapshot Snapshot(bool active)
    {
        var tiles = new List<TileDataForSave>(gp.blocksDic.Count);
        foreach (var tile in gp.blocksDic.Values) tiles.Add(new TileDataForSave(tile.column, tile.row, tile.colorType));
        var pieces = new List<BlockPresetData>(4);
        foreach (var (slot, piece) in gp.blockTray.blockPresetDic)
            pieces.Add(new BlockPresetData(piece.index, slot, piece.rotateIndex, piece.fixedRotateIndex));
        if (gp.holdingFrame.holdingBlockPreset is { } held)
            pieces.Add(new BlockPresetData(held.index, 3, held.rotateIndex, held.fixedRotateIndex));
        return new GameSnapshot
        {
            Mode = gp.deal.Mode, Seed = gp.deal.Seed, Day = gp.deal.Day, Dealt = gp.deal.Dealt,
            Score = GD.currentScore, Placements = gp.placementsThisGame, IsRotationOn = gp.blockTray.isRotationOn,
            IsActive = active, Tiles = tiles, Pieces = pieces, ReplayProgress = gp.recorder.ProgressJson(),
        };
    }

    private GameSnapshot? ReadDailyGame()
    {
        var text = Files.Read(GameSnapshot.DailyName);
        if (text is null) return null;
        var saved = GameSnapshot.TryParse(text);
        if (saved is null || saved.Mode != GameMode.Daily || saved.Day is null)
        {
            Files.KeepAside(GameSnapshot.DailyName, "not a daily game");
            return null;
        }
        // A daily game of another day is over with its day.
        if (saved.Day != Today)
        {
            Files.Delete(GameSnapshot.DailyName);
            return null;
        }
        return saved;
    }

    private void Restore(GameSnapshot s)
    {
        gp.deal.Continue(s.Mode, s.Seed, s.Day, s.Dealt);
        gp.ContinueRecording(s.ReplayProgress);
        gp.placementsThisGame = s.Placements;
        GD.currentScore = s.Score;
        gp.RestoreTiles(s.Tiles);
        gp.blockTray.AddBlockPresetsFrom(s.Pieces);
        // A damaged file may leave the tray empty: deal on rather than stall.
        if (gp.blockTray.GetBlockPresetCnt() == 0) gp.blockTray.AddBlockPresets();
    }

    private void ClearScene()
    {
        gp.HideMoveHand();
        gp.ClosePanelsOfGame();
        gp.ClearBlocks();
        if (gp.holdingFrame.holdingBlockPreset is { } held)
        {
            gp.World.Destroy(held.GameObject);
            gp.holdingFrame.holdingBlockPreset = null;
        }
        gp.blockTray.ClearBlockPresets();
    }

    private void EnterPlay()
    {
        bool daily = IsDaily;
        gp.rotationBtnObj?.SetActive(!daily);
        if (daily) gp.coinRewardedBtn.GameObject.SetActive(false);
        gp.modeChangedAct?.Invoke(daily);
        gp.blockTray.RefreshRotationIcon();
        gp.StartGame();
        gp.bestScoreTx.SetNumber(BestOfGame);
        gp.currentGameState = GameState.Playing;
        gp.CheckIsGameOver();
    }
}

using Velmora.Deals;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Persistence;

namespace Velmora.Board;

/// <summary>
/// The daily deal beside the classic game: the same deals for everyone on a date, from the date
/// alone. Switching takes the game in progress off the board (the classic one waits in memory and
/// goes on being saved into the record; the daily one waits in <c>daily-game.json</c>) and lays the
/// other one out; <see cref="GameFlow"/> runs the switch, this keeps and lays the games. The daily
/// game has no rotation mode and neither earns nor spends coins, and its results (best of each day,
/// the streak) are kept in <c>daily.json</c>, apart from the record.
/// </summary>
/// <param name="owner">The component the game plays on: its world holds the host (the clock, the files, the score, the record).</param>
/// <param name="slots">The tray and the hold slot whose pieces a game keeps.</param>
/// <param name="board">The board whose tiles a game keeps.</param>
/// <param name="record">The game's deal and moves, kept with it and begun anew.</param>
/// <param name="state">Whether the game on the board is over (an ended game is not kept).</param>
public sealed class DailyFlow(Component owner, PieceSlots slots, IBoardTiles board, GameRecord record, IPlayState state)
{
    /// <summary>The classic game waiting while the daily deal is played (none when there is none, or in classic mode).</summary>
    private GameSnapshot? classicWaiting;
    private bool classicRotationOn;
    private DailyResults? results;

    private GameData Host => GameData.Of(owner.World);
    private PlayFiles Files => Host.services.PlayFiles;

    public bool IsDaily => record.deal.Mode == GameMode.Daily;

    /// <summary>The local date, which alone picks the daily deal.</summary>
    public DateOnly Today => DateOnly.FromDateTime(Host.services.Clock.LocalNow);

    public DailyResults Results => results ??= DailyResults.Load(Files);

    /// <summary>At start: the player left a daily game by quitting, and it is still its day.</summary>
    public bool IsLeftToResume() => ReadDailyGame() is { IsActive: true } saved && saved.Day == Today;

    /// <summary>Before the daily deal comes on the board: the classic game (unless it is over) and its rotation mode wait.</summary>
    public void KeepClassic()
    {
        classicWaiting = state.currentGameState == GameState.GameOver || board.blocksDic.Count == 0 ? null : Snapshot(false);
        classicRotationOn = slots.blockTray.isRotationOn;
    }

    /// <summary>Today's daily game on the emptied board, resumed where it was left or from its first deal.</summary>
    public void LayToday()
    {
        slots.blockTray.SetRotationModeQuietly(false);
        var today = Today;
        if (ReadDailyGame() is { } saved && saved.Day == today && saved.Tiles.Count > 0) Restore(saved);
        else
        {
            record.BeginGame(GameMode.Daily, GameSeed.ForDay(today), today);
            Host.currentScore = 0;
            slots.blockTray.AddBlockPresets();
        }
    }

    /// <summary>Before the classic game comes back: the daily game waits in its file for later today, unless it is over.</summary>
    public void KeepDaily()
    {
        if (state.currentGameState != GameState.GameOver && board.blocksDic.Count > 0) Files.Write(GameSnapshot.DailyName, Snapshot(false).Serialize());
        else Files.Delete(GameSnapshot.DailyName);
    }

    /// <summary>The classic game that waited on the emptied board (or a new one when it was over), with its rotation mode while coins last.</summary>
    public void LayClassic()
    {
        if (classicWaiting is { } waiting) Restore(waiting);
        else
        {
            record.BeginGame(GameMode.Classic, record.seedSource());
            Host.currentScore = 0;
            Host.playerData.isShowBest = false;
            slots.blockTray.AddBlockPresets();
        }
        classicWaiting = null;
        if (classicRotationOn && Host.playerData.coinNum > 0) slots.blockTray.SetRotationModeQuietly(true);
    }

    /// <summary>A new daily game from its first deal: today's (the date may have turned since the last one).</summary>
    public void BeginToday()
    {
        var today = Today;
        record.BeginGame(GameMode.Daily, GameSeed.ForDay(today), today);
    }

    /// <summary>A daily game ended: its day's best and the streak are stored at once, and its waiting file goes. A failure is logged.</summary>
    public void Finished(FinishedGame game)
    {
        try
        {
            if (game.Mode != GameMode.Daily || game.Day is not { } day) return;
            Results.Record(day, game.Score);
            Results.Save(Files);
            Files.Delete(GameSnapshot.DailyName);
        }
        catch (Exception e)
        {
            owner.World.Log.Error("storing the daily result failed: " + e.Message, e);
        }
    }

    /// <summary>The best of the game being played: the record's for the classic game, the day's for the daily deal.</summary>
    public int BestOfGame => IsDaily && record.deal.Day is { } day ? Results.BestOf(day) : Host.playerData.bestScore;

    /// <summary>
    /// Adds the game in progress to <paramref name="saved"/>'s emptied lists, and the rotation mode: the
    /// classic game on the board, or the one that waits while the daily deal is played.
    /// </summary>
    public void WriteInto(PlayerData saved, int currentScore)
    {
        if (IsDaily)
        {
            if (classicWaiting is { } classic && saved.isCompletedTutorial)
            {
                saved.currentScoreData = classic.Score;
                saved.tileDataForSavesList.AddRange(classic.Tiles);
                saved.blockPresetDataList.AddRange(classic.Pieces);
            }
            saved.isRotationOn = classicRotationOn;
            return;
        }
        if (state.currentGameState != GameState.GameOver && board.blocksDic.Count > 0 && saved.isCompletedTutorial)
        {
            saved.currentScoreData = currentScore;
            foreach (var tile in board.blocksDic.Values)
                saved.tileDataForSavesList.Add(new TileDataForSave(tile.column, tile.row, tile.colorType));
            AddPieces(saved.blockPresetDataList);
        }
        saved.isRotationOn = slots.blockTray.isRotationOn;
    }

    /// <summary>
    /// At every save moment, once the record is stored: the classic game's seed file beside it (when it
    /// keeps a game), and the daily game in progress to its own file, marked as the one being played.
    /// </summary>
    public void WriteOwnFiles(PlayerData saved)
    {
        if (saved.tileDataForSavesList.Count > 0)
        {
            var deal = record.deal;
            string text = classicWaiting is not { } classic
                ? DealFile.Serialize(deal.Mode, deal.Seed, deal.Day, deal.Dealt, RecordFingerprint.Of(saved), record.recorder.ProgressJson())
                : DealFile.Serialize(classic.Mode, classic.Seed, classic.Day, classic.Dealt, RecordFingerprint.Of(saved), classic.ReplayProgress);
            Files.Write(DealFile.ClassicName, text);
        }
        if (!IsDaily) return;
        if (state.currentGameState != GameState.GameOver && board.blocksDic.Count > 0) Files.Write(GameSnapshot.DailyName, Snapshot(true).Serialize());
        else Files.Delete(GameSnapshot.DailyName);
    }

    private GameSnapshot Snapshot(bool active)
    {
        var tiles = new List<TileDataForSave>(board.blocksDic.Count);
        foreach (var tile in board.blocksDic.Values) tiles.Add(new TileDataForSave(tile.column, tile.row, tile.colorType));
        var pieces = new List<BlockPresetData>(4);
        AddPieces(pieces);
        var deal = record.deal;
        return new GameSnapshot
        {
            Mode = deal.Mode, Seed = deal.Seed, Day = deal.Day, Dealt = deal.Dealt,
            Score = Host.currentScore, Placements = record.placementsThisGame, IsRotationOn = slots.blockTray.isRotationOn,
            IsActive = active, Tiles = tiles, Pieces = pieces, ReplayProgress = record.recorder.ProgressJson(),
        };
    }

    /// <summary>The tray's pieces by slot, then the held one as slot 3.</summary>
    private void AddPieces(List<BlockPresetData> into)
    {
        foreach (var (slot, piece) in slots.blockTray.blockPresetDic)
            into.Add(new BlockPresetData(piece.index, slot, piece.rotateIndex, piece.fixedRotateIndex));
        if (slots.holdingFrame.holdingBlockPreset is { } held)
            into.Add(new BlockPresetData(held.index, 3, held.rotateIndex, held.fixedRotateIndex));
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
        record.deal.Continue(s.Mode, s.Seed, s.Day, s.Dealt);
        record.ContinueRecording(s.ReplayProgress);
        record.placementsThisGame = s.Placements;
        Host.currentScore = s.Score;
        board.RestoreTiles(s.Tiles);
        slots.blockTray.AddBlockPresetsFrom(s.Pieces);
        // A damaged file may leave the tray empty: deal on rather than stall.
        if (slots.blockTray.GetBlockPresetCnt() == 0) slots.blockTray.AddBlockPresets();
    }
}

using Velmora.Ads;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Rules;
using Velmora.Scene;
using Velmora.Screens;

namespace Velmora.Board;

/// <summary>
/// The flow of a game: set-up (a restored game, a new one or the tutorial), the end-of-move test and
/// the game's end, restart, and the switch between the classic game and the daily deal. The parts it
/// runs are handed in; the scene's builder sets its own references through the game's names.
/// </summary>
public sealed class GameFlow : IMoveEnd
{
    public bool isInitCompleted;
    public NoMoreMovesTag noMoreMovesTag = null!;
    public GameObject topContainer = null!;
    public GameObject coinUnit = null!;
    /// <summary>Runs with true when the daily deal comes on the board, false when the classic game does (the HUD's mode line).</summary>
    public Action<bool>? modeChangedAct;

    private readonly Component owner;
    private readonly PieceSlots slots;
    private readonly IBoardTiles board;
    private readonly IFitSearch fit;
    private readonly IPieceInHand hand;
    private readonly HintHand hint;
    private readonly IScoreDisplay score;
    private readonly IPlayState state;
    private readonly IPopUpHost popUps;
    private readonly IGamePanels panels;
    private readonly IGameEconomy economy;
    private readonly ITutorialScript tutorial;
    private readonly DailyFlow daily;
    private readonly GameRecord record;
    private readonly List<TileBlock> greyingScratch = new();

    /// <param name="owner">The component the game plays on: its world holds the host (the record, the score, the random, the deferred actions).</param>
    /// <param name="slots">The tray and the hold slot, emptied and dealt anew.</param>
    /// <param name="board">The board, restored, greyed at the end and cleared.</param>
    /// <param name="fit">The placement search the end-of-move test asks.</param>
    /// <param name="hand">The piece in hand, let go of before a switch of mode.</param>
    /// <param name="hint">The hint hand: the park hint, hidden at the end and on a restart.</param>
    /// <param name="score">The score labels a game's start sets.</param>
    /// <param name="state">The game's state.</param>
    /// <param name="popUps">The ad-removal offer's pop-up.</param>
    /// <param name="panels">The result panel, and closing every panel for the next game.</param>
    /// <param name="economy">The chest, the counter and the free-coin button a game's start arms.</param>
    /// <param name="tutorial">The scripted first game: begun by a first set-up, and when it completes the game is set up.</param>
    /// <param name="daily">The daily deal: the games kept and laid on a switch, its results at the end.</param>
    /// <param name="record">The game's deal, moves and end.</param>
    public GameFlow(
        Component owner,
        PieceSlots slots,
        IBoardTiles board,
        IFitSearch fit,
        IPieceInHand hand,
        HintHand hint,
        IScoreDisplay score,
        IPlayState state,
        IPopUpHost popUps,
        IGamePanels panels,
        IGameEconomy economy,
        ITutorialScript tutorial,
        DailyFlow daily,
        GameRecord record)
    {
        this.owner = owner;
        this.slots = slots;
        this.board = board;
        this.fit = fit;
        this.hand = hand;
        this.hint = hint;
        this.score = score;
        this.state = state;
        this.popUps = popUps;
        this.panels = panels;
        this.economy = economy;
        this.tutorial = tutorial;
        this.daily = daily;
        this.record = record;
        // The finished tutorial's first real game is set up like any other.
        tutorial.Completed += Init;
    }

    private GameData Host => GameData.Of(owner.World);

    public void Init()
    {
        var gd = Host;
        var pd = gd.playerData;
        // A restored game deals on from its seed when its side file was written with this very record.
        bool restoring = pd.isCompletedTutorial && pd.tileDataForSavesList.Count > 0;
        string? progress = null;
        if (restoring && DealFile.TryContinue(gd.services.PlayFiles.Read(DealFile.ClassicName), RecordFingerprint.Of(pd), record.deal, out progress))
            record.ContinueRecording(progress);
        else
        {
            record.BeginGame(GameMode.Classic, record.seedSource());
            if (restoring) record.recorder.Forget(); // its start is not known: it goes on with new deals and keeps no replay
        }
        if (pd.isCompletedTutorial)
        {
            topContainer.SetActive(true);
            coinUnit.SetActive(true);
            tutorial.HideCard();
            economy.ArmChest();
            if (pd.tileDataForSavesList.Count == 0) pd.isShowBest = false;
            else
            {
                board.RestoreTiles(pd.tileDataForSavesList);
                gd.currentScore = pd.currentScoreData;
                Helper.DE(() => slots.blockTray.isInitCompleted && isInitCompleted, CheckIsGameOver);
            }
            StartGame();
            economy.ShowBalance();
        }
        else
        {
            topContainer.SetActive(false);
            coinUnit.SetActive(false);
            tutorial.Begin();
        }
        state.currentGameState = GameState.Playing;
        slots.blockTray.Init();
        isInitCompleted = true;
        if (pd.isCompletedTutorial && daily.IsLeftToResume()) PlayDaily();
    }

    public void StartGame()
    {
        var gd = Host;
        score.ShowScore(gd.currentScore);
        score.ShowBest(gd.playerData.bestScore);
        Helper.RequestBanner();
        economy.OfferFreeCoinsSoon();
    }

    /// <summary>Ends the game when no piece in hand fits anywhere, unless turning or parking can still help.</summary>
    public void CheckIsGameOver()
    {
        if (!Host.playerData.isCompletedTutorial) return;
        if (state.currentGameState == GameState.GameOver) return; // a game ends once
        // The search as the pieces lie also colours them, so it runs first and always.
        if (fit.CheckAllBlockPresetsIsFitToStage(null, false).Count > 0) return;
        hint.HideIfShown();
        bool rotationOn = slots.blockTray.isRotationOn;
        bool fitsTurned = rotationOn && fit.CheckAllBlockPresetsIsFitToStage(null, true).Count > 0;
        switch (GameOverRule.Decide(false, rotationOn, fitsTurned, slots.holdingFrame.holdingBlockPreset is null, slots.blockTray.GetBlockPresetCnt()))
        {
            case HandVerdict.ParkLastPiece: hint.MoveToHoldingFrameHitAnim(); break;
            case HandVerdict.GameOver: GameOver(); break;
        }
    }

    public bool WouldEndGame(bool afterClear) =>
        Host.playerData.isCompletedTutorial && state.currentGameState != GameState.GameOver && fit.Verdict(afterClear) == HandVerdict.GameOver;

    private void GameOver()
    {
        var gd = Host;
        var random = owner.World.Random;
        noMoreMovesTag.GameObject.SetActive(true);
        gd.PlaySound(SoundNames.NoMoreMove, 2f, false);
        state.currentGameState = GameState.GameOver;
        int pattern = random.Range(0, 4);
        greyingScratch.Clear();
        greyingScratch.AddRange(board.blocksDic.Values);
        // The order tiles are taken in does not change their delays; shuffle as the board hands them out.
        for (int i = greyingScratch.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (greyingScratch[i], greyingScratch[j]) = (greyingScratch[j], greyingScratch[i]);
        }
        foreach (var tile in greyingScratch)
        {
            float delay = pattern switch
            {
                0 => 0.1f * (9 - tile.row),
                1 => 0.15f * tile.row,
                2 => 0.15f * tile.column,
                _ => 0.15f * (9 - tile.column),
            };
            // Owned by the tile: one put back in the pool before its turn (a quick restart) stays as it is.
            Helper.DW(delay, () =>
            {
                if (tile.GameObject.Exists) tile.TurnColor(true);
            }, ownerObj: tile);
        }
        greyingScratch.Clear();
        gd.playerData.lvCompleteTime++;
        var finished = record.Finish(gd.currentScore);
        daily.Finished(finished);
        record.AnnounceFinished(finished);
        Helper.DW(3f, () =>
        {
            var pd = gd.playerData;
            if (!pd.isShowBuyNoAds && !pd.isBuyNoAds && pd.lvCompleteTime >= 3 && gd.purchaser is { } p && p.IsInitialized())
            {
                pd.isShowBuyNoAds = true;
                popUps.OpenPopUp(panels.noAdsPanel.GameObject, true);
            }
            else panels.ShowGameOverPanel();
        });
    }

    public void RestartGame() => RestartGame(null);

    /// <summary>A new game; with <paramref name="seed"/> the same deals as that seed's game, otherwise a fresh seed.</summary>
    public void RestartGame(GameSeed? seed)
    {
        // A game left from the pause panel ends here; after a game over this finds none.
        record.statistics?.GameEnded(Host.currentScore);
        ClearScene();
        if (daily.IsDaily) daily.BeginToday();
        else record.BeginGame(GameMode.Classic, seed ?? record.seedSource());
        slots.blockTray.AddBlockPresets();
        slots.blockTray.RefreshRotationIcon();
        Host.currentScore = 0;
        StartGame();
        if (daily.IsDaily) score.ShowBest(daily.BestOfGame);
        else Host.playerData.isShowBest = false;
    }

    /// <summary>Plays the game that just ended again from its first deal: the same seed, the same pieces.</summary>
    public void PlayDealAgain() => RestartGame(record.lastFinishedGame?.Seed ?? record.deal.Seed);

    /// <summary>Today's daily deal, resumed where it was left; the classic game in progress waits.</summary>
    public void PlayDaily()
    {
        if (daily.IsDaily) return;
        hand.PutBackHeldPiece();
        daily.KeepClassic();
        ClearScene();
        daily.LayToday();
        EnterPlay();
    }

    /// <summary>Back to the classic game that waited (or a new one when it was over).</summary>
    public void PlayClassic()
    {
        if (!daily.IsDaily) return;
        hand.PutBackHeldPiece();
        daily.KeepDaily();
        ClearScene();
        daily.LayClassic();
        EnterPlay();
    }

    /// <summary>No hint, pop-up, tile or piece of the game on the board survives into the next one.</summary>
    private void ClearScene()
    {
        hint.HideMoveHand();
        panels.ClosePanelsOfGame();
        board.ClearTiles();
        if (slots.holdingFrame.holdingBlockPreset is { } held)
        {
            slots.blockTray.Pool.Return(held);
            slots.holdingFrame.holdingBlockPreset = null;
        }
        slots.blockTray.ClearBlockPresets();
    }

    /// <summary>The game laid after a switch of mode is played: the daily deal without turning or free coins.</summary>
    private void EnterPlay()
    {
        bool isDaily = daily.IsDaily;
        tutorial.ShowRotationButton(!isDaily);
        if (isDaily) economy.HideFreeCoins();
        modeChangedAct?.Invoke(isDaily);
        slots.blockTray.RefreshRotationIcon();
        StartGame();
        // A daily game resumed above the day's finished best shows its own score as the best, as it would have while climbing.
        score.ShowBest(Math.Max(daily.BestOfGame, Host.currentScore));
        state.currentGameState = GameState.Playing;
        CheckIsGameOver();
    }
}

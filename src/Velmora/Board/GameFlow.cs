using Velmora.Ads;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Economy;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Rules;
using Velmora.Scene;
using Velmora.Screens;

namespace Velmora.Board;

/// <summary>The flow of a game: set-up, game over, result, restart, pause, its pop-ups (through <see cref="PopUps"/>) and the screen flash.</summary>
public sealed class GameFlow(GamePlay gp)
{
    public void Init()
    {
        var gd = gp.Host;
        var pd = gd.playerData;
        // A restored game deals on from its seed when its side file was written with this very record.
        bool restoring = pd.isCompletedTutorial && pd.tileDataForSavesList.Count > 0;
        string? progress = null;
        if (restoring && DealFile.TryContinue(gd.services.PlayFiles.Read(DealFile.ClassicName), RecordFingerprint.Of(pd), gp.deal, out progress))
            gp.ContinueRecording(progress);
        else
        {
            gp.BeginGame(GameMode.Classic, gp.seedSource());
            if (restoring) gp.recorder.Forget(); // its start is not known: it goes on with new deals and keeps no replay
        }
        if (pd.isCompletedTutorial)
        {
            gp.topContainer.SetActive(true);
            gp.coinUnit.SetActive(true);
            gp.tutorialDescription.GameObject.SetActive(false);
            gp.chestBar.barOpenAct = gp.economy.OpenChestFromBar;
            if (pd.tileDataForSavesList.Count == 0) pd.isShowBest = false;
            else
            {
                RestoreBoard(pd);
                gd.currentScore = pd.currentScoreData;
                Helper.DE(() => gp.blockTray.isInitCompleted && gp.isInitCompleted, CheckIsGameOver);
            }
            StartGame();
            gp.coinNumTx.SetNumber(pd.coinNum);
        }
        else
        {
            gp.topContainer.SetActive(false);
            gp.coinUnit.SetActive(false);
            gp.tutorialDescription.GameObject.SetActive(true);
            gp.TutorialWorks();
        }
        gp.currentGameState = GameState.Playing;
        gp.blockTray.Init();
        gp.isInitCompleted = true;
        if (pd.isCompletedTutorial) gp.daily.ResumeAtStart();
    }

    private void RestoreBoard(PlayerData pd) => RestoreTiles(pd.tileDataForSavesList);

    public void RestoreTiles(IEnumerable<TileDataForSave> cells)
    {
        foreach (var cell in cells)
        {
            // A damaged record may hold cells off the board or twice; such cells are not laid.
            if (!gp.IsPosAtStage(cell.column, cell.row) || gp.blocksDic.ContainsKey(GamePlay.CellKey(cell.column, cell.row))) continue;
            var tile = gp.tileBlockTemplate.Instantiate(gp.blockStage.Transform);
            tile.column = cell.column;
            tile.row = cell.row;
            tile.colorType = Math.Clamp(cell.colorType, 0, gp.Host.tileSprites.Length - 1);
            tile.SwitchColor(tile.colorType);
            gp.blocksDic[GamePlay.CellKey(cell.column, cell.row)] = tile;
            tile.Transform.LocalPosition = GamePlay.CellCenter(cell.column, cell.row);
        }
    }

    public void StartGame()
    {
        var gd = gp.Host;
        gp.currentScoreTx.SetNumber(gd.currentScore);
        gp.bestScoreTx.SetNumber(gd.playerData.bestScore);
        Helper.RequestBanner();
        Helper.DW(7f, () =>
        {
            // The daily deal neither earns nor spends coins.
            if (gp.currentMode == GameMode.Classic && gd.adMediationManager is { } ads && ads.IsRewardedReady() && !gp.coinRewardedBtn.GameObject.ActiveSelf)
                gp.coinRewardedBtn.GameObject.SetActive(true);
        }, "StartGame");
    }

    /// <summary>Ends the game when no piece in hand fits anywhere, unless turning or parking can still help.</summary>
    public void CheckIsGameOver()
    {
        if (!gp.Host.playerData.isCompletedTutorial) return;
        if (gp.currentGameState == GameState.GameOver) return; // a game ends once
        // The search as the pieces lie also colours them, so it runs first and always.
        if (gp.CheckAllBlockPresetsIsFitToStage(null, false).Count > 0) return;
        if (gp.moveToHoldingFrameHandImg.ActiveSelf)
        {
            gp.moveToHoldingFrameHandImg.SetActive(false);
            gp.moveToHoldingFrameHitAnim?.Kill();
        }
        bool rotationOn = gp.blockTray.isRotationOn;
        bool fitsTurned = rotationOn && gp.CheckAllBlockPresetsIsFitToStage(null, true).Count > 0;
        switch (GameOverRule.Decide(false, rotationOn, fitsTurned, gp.holdingFrame.holdingBlockPreset is null, gp.blockTray.GetBlockPresetCnt()))
        {
            case HandVerdict.ParkLastPiece: gp.MoveToHoldingFrameHitAnim(); break;
            case HandVerdict.GameOver: GameOver(); break;
        }
    }

    private readonly List<TileBlock> greyingScratch = new();

    private void GameOver()
    {
        var gd = gp.Host;
        gp.noMoreMovesTag.GameObject.SetActive(true);
        gd.PlaySound(SoundNames.NoMoreMove, 2f, false);
        gp.currentGameState = GameState.GameOver;
        int pattern = gp.World.Random.Range(0, 4);
        greyingScratch.Clear();
        greyingScratch.AddRange(gp.blocksDic.Values);
        // The order tiles are taken in does not change their delays; shuffle as the board hands them out.
        for (int i = greyingScratch.Count - 1; i > 0; i--)
        {
            int j = gp.World.Random.Range(0, i + 1);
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
            Helper.DW(delay, () =>
            {
                if (tile.GameObject.Exists) tile.TurnColor(true);
            });
        }
        greyingScratch.Clear();
        gd.playerData.lvCompleteTime++;
        gp.AnnounceFinished(gd.currentScore);
        Helper.DW(3f, () =>
        {
            var pd = gd.playerData;
            if (!pd.isShowBuyNoAds && !pd.isBuyNoAds && pd.lvCompleteTime >= 3 && gd.purchaser is { } p && p.IsInitialized())
            {
                pd.isShowBuyNoAds = true;
                gp.OpenPopUp(gp.noAdsPanel.GameObject, true);
            }
            else gp.ShowGameOverPanel();
        });
    }

    public void RestartGame() => RestartGame(null);

    /// <summary>A new game; with <paramref name="seed"/> the same deals as that seed's game, otherwise a fresh seed.</summary>
    public void RestartGame(GameSeed? seed)
    {
        // A game left from the pause panel ends here; after a game over this finds none.
        gp.statistics?.GameEnded(gp.Host.currentScore);
        gp.HideMoveHand();
        gp.ClosePanelsOfGame();
        ClearBlocks();
        if (gp.holdingFrame.holdingBlockPreset is { } held)
        {
            gp.World.Destroy(held.GameObject);
            gp.holdingFrame.holdingBlockPreset = null;
        }
        gp.blockTray.ClearBlockPresets();
        if (gp.currentMode == GameMode.Daily) gp.daily.BeginToday();
        else gp.BeginGame(GameMode.Classic, seed ?? gp.seedSource());
        gp.blockTray.AddBlockPresets();
        gp.blockTray.RefreshRotationIcon();
        gp.Host.currentScore = 0;
        StartGame();
        if (gp.currentMode == GameMode.Daily) gp.bestScoreTx.SetNumber(gp.BestOfGame);
        else gp.Host.playerData.isShowBest = false;
    }

    public void PauseBtnClick()
    {
        if (gp.currentGameState != GameState.Playing) return;
        gp.PutBackHeldPiece();
        gp.currentGameState = GameState.Pause;
        gp.OpenPopUp(gp.pausePanel.GameObject, true);
    }

    public void ClearBlocks()
    {
        foreach (var tile in gp.blocksDic.Values) gp.World.Destroy(tile.GameObject);
        gp.blocksDic.Clear();
    }
}

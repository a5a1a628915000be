/*
 * Runs a game from set-up to restart on the shared board, tray, hold slot and saved player data.
 * Init either starts the tutorial or restores the saved tiles and score, then fills the tray.
 * CheckIsGameOver ends the game when no move is left, and the result panel or the ad-removal offer
 * follows after a delay. RestartGame empties the board, hold slot and tray before dealing again.
 * The state currentGameState guards pausing and ending, and for a restart or resume it returns to
 * Playing only once the closing pop-up has slid away.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Pieces;
using Velmora.Scene;

namespace Velmora.Board;

// The flow of a game: set-up, game over, result, restart, pause and the pop-up mechanics.
public sealed partial class GamePlay
{
    private const float PopUpRise = 1200f;

    public void Init()
    {
        var gd = Helper.GD;
        var pd = gd.playerData;
        if (pd.isCompletedTutorial)
        {
            topContainer.SetActive(true);
            coinUnit.SetActive(true);
            tutorialDescription.GameObject.SetActive(false);
            chestBar.barOpenAct = economy.OpenChestFromBar;
            // An empty saved list means there is no game to resume, so the saved score is not
            // taken over either.
            if (pd.tileDataForSavesList.Count == 0) pd.isShowBest = false;
            else
            {
                RestoreBoard(pd);
                gd.currentScore = pd.currentScoreData;
                // A restored board may already be lost, but the tray is filled further down, so
                // the check waits for both flags.
                Helper.DE(() => blockTray.isInitCompleted && isInitCompleted, CheckIsGameOver);
            }
            StartGame();
            coinNumTx.SetNumber(pd.coinNum);
        }
        else
        {
            topContainer.SetActive(false);
            coinUnit.SetActive(false);
            tutorialDescription.GameObject.SetActive(true);
            TutorialWorks();
        }
        currentGameState = GameState.Playing;
        blockTray.Init();
        isInitCompleted = true;
    }

    private void RestoreBoard(PlayerData pd)
    {
        foreach (var cell in pd.tileDataForSavesList)
        {
            // A damaged record may hold cells off the board or twice; such cells are not laid.
            if (!IsPosAtStage(cell.column, cell.row) || blocksDic.ContainsKey(CellKey(cell.column, cell.row))) continue;
            var tile = tileBlockTemplate.Instantiate(blockStage.Transform);
            tile.column = cell.column;
            tile.row = cell.row;
            // Keeps a saved colour within the sprite array: with 7 sprites, a stored 9 becomes 6
            // and a stored -2 becomes 0.
            tile.colorType = Math.Clamp(cell.colorType, 0, Helper.GD.tileSprites.Length - 1);
            tile.SwitchColor(tile.colorType);
            // Registering the tile is also what makes a second record of the same cell fail the
            // test above.
            blocksDic[CellKey(cell.column, cell.row)] = tile;
            tile.Transform.LocalPosition = CellCenter(cell.column, cell.row);
        }
    }

    public void StartGame()
    {
        var gd = Helper.GD;
        currentScoreTx.SetNumber(gd.currentScore);
        bestScoreTx.SetNumber(gd.playerData.bestScore);
        Helper.RequestBanner();
        // Readiness is asked when the delay ends, not now, since an ad may load in between.
        Helper.DW(7f, () =>
        {
            if (gd.adMediationManager is { } ads && ads.IsRewardedReady() && !coinRewardedBtn.GameObject.ActiveSelf)
                coinRewardedBtn.GameObject.SetActive(true);
        }, "StartGame");
    }

    /// <summary>Ends the game when no piece in hand fits anywhere, unless turning or parking can still help.</summary>
    public void CheckIsGameOver()
    {
        if (!Helper.GD.playerData.isCompletedTutorial) return;
        if (currentGameState == GameState.GameOver) return; // a game ends once
        // Tests the pieces as they are turned now; a single fit keeps the game going.
        if (CheckAllBlockPresetsIsFitToStage(null, false).Count > 0) return;
        // The parking hint from an earlier check is stale by now; it is shown again below if it
        // still applies.
        if (moveToHoldingFrameHandImg.ActiveSelf)
        {
            moveToHoldingFrameHandImg.SetActive(false);
            moveToHoldingFrameHitAnim?.Kill();
        }
        // Turned shapes count only while rotation is switched on.
        if (blockTray.isRotationOn && CheckAllBlockPresetsIsFitToStage(null, true).Count > 0) return;
        // With one piece left in the tray and an empty hold slot, parking is still a move, so the
        // hand points to it instead of ending the game.
        if (holdingFrame.holdingBlockPreset is null && blockTray.GetBlockPresetCnt() == 1) MoveToHoldingFrameHitAnim();
        else GameOver();
    }

    private readonly List<TileBlock> greyingScratch = new();

    private void GameOver()
    {
        var gd = Helper.GD;
        noMoreMovesTag.GameObject.SetActive(true);
        gd.PlaySound(SoundNames.NoMoreMove, 2f, false);
        // Set at once, so further checks return early during the delays below.
        currentGameState = GameState.GameOver;
        int pattern = World.Random.Range(0, 4);
        greyingScratch.Clear();
        greyingScratch.AddRange(blocksDic.Values);
        // The order tiles are taken in does not change their delays; shuffle as the board hands them out.
        for (int i = greyingScratch.Count - 1; i > 0; i--)
        {
            int j = World.Random.Range(0, i + 1);
            (greyingScratch[i], greyingScratch[j]) = (greyingScratch[j], greyingScratch[i]);
        }
        foreach (var tile in greyingScratch)
        {
            // Each pattern sweeps from one edge: in pattern 0 a tile in row 9 greys at once and
            // one in row 0 after 0.9 s; in pattern 1 row 9 waits 1.35 s.
            float delay = pattern switch
            {
                0 => 0.1f * (9 - tile.row),
                1 => 0.15f * tile.row,
                2 => 0.15f * tile.column,
                _ => 0.15f * (9 - tile.column),
            };
            Helper.DW(delay, () =>
            {
                // A restart may destroy the tile before its delay is over.
                if (tile.GameObject.Exists) tile.TurnColor(true);
            });
        }
        greyingScratch.Clear();
        // Counted before the delayed step, so the thresholds there and in ShowGameOverPanel
        // include this game.
        gd.playerData.lvCompleteTime++;
        Helper.DW(3f, () =>
        {
            var pd = gd.playerData;
            // The offer takes the lose panel's place, and its flag stops it from coming up here
            // again.
            if (!pd.isShowBuyNoAds && !pd.isBuyNoAds && pd.lvCompleteTime >= 3 && gd.purchaser is { } p && p.IsInitialized())
            {
                pd.isShowBuyNoAds = true;
                OpenPopUp(noAdsPanel.GameObject, true);
            }
            else ShowGameOverPanel();
        });
    }

    public void ShowGameOverPanel()
    {
        var gd = Helper.GD;
        uint n = gd.playerData.lvCompleteTime;
        // A review request replaces the interstitial: game 1 brings neither, 2 and 5 ask for a
        // review, 3 and 4 show an ad unless ads were bought off.
        if (n is 2 or 5 or 20) RequestReview();
        else if (!gd.playerData.isBuyNoAds && n >= 3) gd.adMediationManager?.ShowInterstitial(static () => { });
        OpenPopUp(losePanel.GameObject, true);
    }

    public void RestartGame()
    {
        HideMoveHand();
        ClosePopUp(losePanel.GameObject, () => currentGameState = GameState.Playing, true);
        // No pop-up of the old game survives into the new one (the lose panel's close takes the backdrop).
        foreach (var panel in (ReadOnlySpan<GameObject>)[pausePanel.GameObject, newRecordPanel.GameObject, noAdsPanel.GameObject])
            if (panel.ActiveSelf) ClosePopUp(panel, null, false);
        ClearBlocks();
        if (holdingFrame.holdingBlockPreset is { } held)
        {
            World.Destroy(held.GameObject);
            // The slot must read as empty, or the next game-over check would count a destroyed
            // piece as parked.
            holdingFrame.holdingBlockPreset = null;
        }
        blockTray.ClearBlockPresets();
        blockTray.AddBlockPresets();
        blockTray.RefreshRotationIcon();
        // Must come before StartGame, which writes this score to the label.
        Helper.GD.currentScore = 0;
        StartGame();
        Helper.GD.playerData.isShowBest = false;
    }

    public void PauseBtnClick()
    {
        if (currentGameState != GameState.Playing) return;
        PutBackHeldPiece();
        currentGameState = GameState.Pause;
        OpenPopUp(pausePanel.GameObject, true);
    }

    public void ResumeGame() => ClosePopUp(pausePanel.GameObject, () => currentGameState = GameState.Playing, true);

    // Pop-ups sliding away: their slide must run to its end, which hides them and runs what follows the close.
    private readonly HashSet<GameObject> closingPopUps = new();

    /// <summary>The pop-up is on its way out (its close has begun and not yet finished).</summary>
    public bool IsPopUpClosing(GameObject popUpObj) => closingPopUps.Contains(popUpObj);

    public void OpenPopUp(GameObject popUpObj, bool isShowDarkImg)
    {
        closingPopUps.Remove(popUpObj);
        if (isShowDarkImg) darkImg.Show();
        var t = popUpObj.Transform;
        // Lifted before it is activated, so it is not seen at its resting place first; from rest
        // at 0 it drops in from 1200.
        t.LocalPosition += new Vector3(0, PopUpRise, 0);
        popUpObj.SetActive(true);
        t.LocalMoveTo(Vector3.Zero, 0.4).SetEase(Ease.OutBack);
        Helper.GD.PlaySound(SoundNames.Show, -1f, false);
    }

    public void ClosePopUp(GameObject popUpObj, Action? closeAct, bool isShowDarkImg)
    {
        if (isShowDarkImg) darkImg.Close();
        closingPopUps.Add(popUpObj);
        popUpObj.Transform.LocalMoveTo(new Vector3(0, PopUpRise, 0), 0.4).SetEase(Ease.InBack).OnComplete(() =>
        {
            // Unmarked and hidden before closeAct runs, so that action can open a pop-up, even
            // this same one, without it being hidden afterwards.
            closingPopUps.Remove(popUpObj);
            popUpObj.SetActive(false);
            closeAct?.Invoke();
        });
    }

    /// <summary>
    /// The backdrop closes with this panel and is shown again when the lose panel opens at the end
    /// of the slide.
    /// </summary>
    public void NewRecordPanelBtnClick() =>
        ClosePopUp(newRecordPanel.GameObject, () => OpenPopUp(losePanel.GameObject, true), true);

    public void ClearBlocks()
    {
        foreach (var tile in blocksDic.Values) World.Destroy(tile.GameObject);
        // Without this the fit tests would still find the destroyed tiles' cells taken.
        blocksDic.Clear();
    }

    /// <summary>Asks the review service for a flow and launches it; a failed request ends silently.</summary>
    private void RequestReview()
    {
        var review = Helper.GD.services.Review;
        if (review is null) return;
        review.RequestReviewFlow(info =>
        {
            if (info is not null) review.LaunchReviewFlow(info, static () => { });
        });
    }
}

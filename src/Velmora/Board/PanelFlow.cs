using Velmora.Ads;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Screens;

namespace Velmora.Board;

/// <summary>
/// The state of the game under way and the pop-ups over it: the result, pause, new-record and
/// ad-removal panels, sliding in and out over the backdrop (through <see cref="PopUps"/>), and the
/// screen flash that switches a view. The scene's builder sets the panels through the game's names.
/// </summary>
/// <param name="owner">The component the game plays on: its world holds the host (the record, the services, the tweens).</param>
/// <param name="hand">The piece in hand, let go of before the pause panel comes over the board.</param>
public sealed class PanelFlow(Component owner, IPieceInHand hand) : IPlayState, IPopUpHost, IGamePanels
{
    public GameState currentGameState { get; set; }
    public LosePanel losePanel = null!;
    public PausePanel pausePanel = null!;
    public NewRecordPanel newRecordPanel = null!;
    public BuyNoAdsPanel noAdsPanel { get; set; } = null!;
    public DarkImage darkImg = null!;
    public Image twinkleImg = null!;
    /// <summary>How this game's pop-ups come and go; the review prompt and the statistics share it.</summary>
    public readonly PopUps popUps = new();

    private GameData Host => GameData.Of(owner.World);

    public void OpenPopUp(GameObject popUpObj, bool isShowDarkImg) => popUps.Open(popUpObj, isShowDarkImg ? darkImg : null);

    public void ClosePopUp(GameObject popUpObj, Action? closeAct, bool isShowDarkImg) =>
        popUps.Close(popUpObj, closeAct, isShowDarkImg ? darkImg : null);

    // Pop-ups sliding away: their slide must run to its end, which hides them and runs what follows the close.
    public bool IsPopUpClosing(GameObject popUpObj) => popUps.IsClosing(popUpObj);

    public void ShowGameOverPanel()
    {
        var gd = Host;
        uint n = gd.playerData.lvCompleteTime;
        if (n is 2 or 5 or 20) RequestReview(gd);
        else if (!gd.playerData.isBuyNoAds && n >= 3) gd.adMediationManager?.ShowInterstitial(static () => { });
        OpenPopUp(losePanel.GameObject, true);
    }

    /// <summary>No pop-up of a game survives into the next one (the lose panel's close takes the backdrop); play resumes once it has gone.</summary>
    public void ClosePanelsOfGame()
    {
        ClosePopUp(losePanel.GameObject, () => currentGameState = GameState.Playing, true);
        foreach (var panel in (ReadOnlySpan<GameObject>)[pausePanel.GameObject, newRecordPanel.GameObject, noAdsPanel.GameObject])
            if (panel.ActiveSelf) ClosePopUp(panel, null, false);
    }

    public void PauseBtnClick()
    {
        if (currentGameState != GameState.Playing) return;
        hand.PutBackHeldPiece();
        currentGameState = GameState.Pause;
        OpenPopUp(pausePanel.GameObject, true);
    }

    public void ResumeGame() => ClosePopUp(pausePanel.GameObject, () => currentGameState = GameState.Playing, true);

    public void NewRecordPanelBtnClick() =>
        ClosePopUp(newRecordPanel.GameObject, () => OpenPopUp(losePanel.GameObject, true), true);

    public void ShowTwinkle(Action? middleAct)
    {
        twinkleImg.Color = new Color(0, 0, 0, 0);
        twinkleImg.GameObject.SetActive(true);
        // Reduced motion keeps the timing (the switch still happens at 0.3 s) without the blackout.
        float depth = Host.services.Options.Current.isReducedMotionOn ? 0f : 1f;
        owner.World.Tweens.Sequence(twinkleImg.GameObject)
            .Append(twinkleImg.FadeTo(depth, 0.3))
            .AppendCallback(() => middleAct?.Invoke())
            .Append(twinkleImg.FadeTo(0f, 0.3))
            .AppendCallback(() => twinkleImg.GameObject.SetActive(false));
    }

    /// <summary>Asks the review service for a flow and launches it; a failed request ends silently.</summary>
    private static void RequestReview(GameData gd)
    {
        var review = gd.services.Review;
        if (review is null) return;
        review.RequestReviewFlow(info =>
        {
            if (info is not null) review.LaunchReviewFlow(info, static () => { });
        });
    }
}

using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Screens;

/// <summary>
/// The result of a game: its score and the best score; a game that reached the best gets the
/// badge, confetti and its own headline, and the record is saved at once.
/// </summary>
public sealed class LosePanel : Component
{
    /// <summary>What Play again does: starts the next game (the scene's builder hands it in).</summary>
    public Action? restartAct;
    /// <summary>Opens the statistics over the result (the scene's builder hands it in).</summary>
    public Action? statisticsAct;
    public const double CONFETTI_SECONDS = 5.0;
    public const float REDUCED_CONFETTI_MOTION = 0.4f;

    public Label scoreTx = null!;
    public Label bestScoreTx = null!;
    public Image bestScoreImg = null!;
    public GameObject confettiEffect = null!;
    public GameObject newBestScoreTxObj = null!;
    public GameObject goodJobTxObj = null!;

    private ScheduleHandle confettiOff;
    private bool isClosing;

    /// <summary>True when the panel last opened for a game that reached the best score.</summary>
    public bool IsNewBest { get; private set; }

    protected override void OnEnable()
    {
        isClosing = false;
        var gd = Helper.GD;
        var pd = gd.playerData;
        scoreTx.SetNumber(gd.currentScore);
        // The best score follows the score during play, so equality means this game reached it.
        IsNewBest = gd.currentScore == pd.bestScore;
        if (IsNewBest)
        {
            gd.SavePlayerData();
            bestScoreImg.GameObject.SetActive(true);
            PopBadge();
            confettiEffect.SetActive(false); // restarts the bursts if the last ones still fly
            CalmConfetti(gd.services.Options.Current.isReducedMotionOn);
            confettiEffect.SetActive(true);
            confettiOff.Cancel();
            var confetti = confettiEffect;
            confettiOff = Helper.DW((float)CONFETTI_SECONDS, () => confetti.SetActive(false));
            newBestScoreTxObj.SetActive(true);
            goodJobTxObj.SetActive(false);
            gd.PlaySound(SoundNames.BestScore, -1f, false);
        }
        else
        {
            bestScoreImg.GameObject.SetActive(false);
            newBestScoreTxObj.SetActive(false);
            goodJobTxObj.SetActive(true);
        }
        bestScoreTx.SetNumber(pd.bestScore);
    }

    public void RestartBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        restartAct?.Invoke();
    }

    public void StatisticsBtnClick()
    {
        if (isClosing) return;
        statisticsAct?.Invoke();
    }

    // The badge lands once the panel has settled.
    private void PopBadge()
    {
        var t = bestScoreImg.Transform;
        World.Tweens.KillTarget(bestScoreImg.GameObject);
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(Vector3.One, 0.35).SetDelay(0.35).SetEase(Ease.OutBack);
    }

    /// <summary>Reduced motion: the confetti rises a little and drifts down slowly instead of bursting across the screen.</summary>
    private void CalmConfetti(bool isReducedMotion)
    {
        var t = confettiEffect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<ParticleSystem>() is { } ps) ps.MotionScale = isReducedMotion ? REDUCED_CONFETTI_MOTION : 1f;
    }
}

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
    /// <summary>What "Play this deal again" does: the same game from its first deal (handed in by the builder).</summary>
    public Action? sameDealAct;
    /// <summary>The seed of the game just finished, as the player reads it (handed in by the builder).</summary>
    public Func<string>? seedTextOfGame;
    /// <summary>What Watch does: plays the game just finished again from its replay (handed in by the builder).</summary>
    public Action? watchAct;
    /// <summary>Whether the game just finished left a replay to watch (handed in by the builder).</summary>
    public Func<bool>? hasReplay;
    public GameObject? watchBtnObj;
    /// <summary>Where the daily and classic buttons stand while Watch is beside them.</summary>
    public float modeButtonBesideWatchX;
    /// <summary>Shows the seed of the game just finished.</summary>
    public Label? seedTx;
    /// <summary>The best the game is measured against (the record's, or the daily deal's of its day); the record's when not handed in.</summary>
    public Func<int>? bestOfGame;
    /// <summary>The game's best lives in the record (the classic game), so reaching it saves the record at once.</summary>
    public Func<bool>? isRecordGame;
    /// <summary>The way between the two games: to the daily deal from the classic game, and back.</summary>
    public readonly ModeButtons modeButtons = new();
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
        var gd = GameData.Of(World);
        var pd = gd.playerData;
        scoreTx.SetNumber(gd.currentScore);
        int best = bestOfGame?.Invoke() ?? pd.bestScore;
        // The best score follows the score during play, so equality means this game reached it.
        IsNewBest = gd.currentScore == best;
        modeButtons.Show();
        if (IsNewBest)
        {
            if (isRecordGame?.Invoke() ?? true) gd.Saves.NewBestShown();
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
        bestScoreTx.SetNumber(best);
        if (seedTx is not null) seedTx.Text = seedTextOfGame?.Invoke() ?? "";
        bool watch = hasReplay?.Invoke() ?? false;
        watchBtnObj?.SetActive(watch);
        // Alone in its row the way to the other game stands in the middle; beside Watch, to its left.
        float x = watch ? modeButtonBesideWatchX : 0f;
        foreach (var button in (ReadOnlySpan<GameObject?>)[modeButtons.dailyBtnObj, modeButtons.classicBtnObj])
        {
            if (button is null) continue;
            var at = button.Transform.LocalPosition;
            button.Transform.LocalPosition = new Vector3(x, at.Y, at.Z);
        }
    }

    public void DailyBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        modeButtons.dailyAct?.Invoke();
    }

    public void ClassicBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        modeButtons.classicAct?.Invoke();
    }

    /// <summary>The result stays as it is under the replay and is there again after it.</summary>
    public void WatchBtnClick()
    {
        if (isClosing) return;
        watchAct?.Invoke();
    }

    public void SameDealBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        sameDealAct?.Invoke();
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

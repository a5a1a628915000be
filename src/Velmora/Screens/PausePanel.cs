using System.Numerics;
using Velmora.Ads;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;

namespace Velmora.Screens;

/// <summary>
/// The pause panel: resume, restart, and the sound and vibration switches. A switch has a track
/// "bg" and a knob "eclip"; its icon container has a "close" mark shown while the function is off.
/// The Sound switch reads off while the game is muted (M), since nothing is heard either way;
/// pressing it then unmutes.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>What Resume does: closes the panel and plays on (the scene's builder hands it in).</summary>
    public Action? resumeAct;
    /// <summary>The restart of the game in progress, or null while there is none (the scene's builder hands it in).</summary>
    public Func<Action?>? restartOfGame;
    /// <summary>Opens the statistics over this panel (the scene's builder hands it in).</summary>
    public Action? statisticsAct;
    /// <summary>Opens the controls page over this panel (the scene's builder hands it in).</summary>
    public Action? controlsAct;
    public const float KNOB_ON_X = 168.1f;
    public const float KNOB_OFF_X = 84.5f;
    public const float KNOB_Y = -88f;
    public const double KNOB_SLIDE_SECONDS = 0.2;

    /// <summary>The way between the two games: to the daily deal from the classic game, and back.</summary>
    public readonly ModeButtons modeButtons = new();

    public GameObject soundBtnObj = null!;
    public GameObject vibraBtnObj = null!;
    public Sprite flickerOnSp = null!;
    public Sprite flickerOffSp = null!;
    public GameObject soundIconObj = null!;
    public GameObject vibraIconObj = null!;

    // Set by the first resume or restart; the buttons stay live during the slide-out and a second
    // press must not restart twice (and count two finished games).
    private bool isClosing;
    private bool shownSoundOn;

    /// <summary>Whether sound is heard: the Sound switch is on and the game is not muted.</summary>
    public static bool IsSoundHeard(GameData gd) => gd.playerData.isSoundOn && !gd.services.Options.Current.isMuted;

    protected override void OnEnable()
    {
        isClosing = false;
        var gd = GameData.Of(World);
        ShowSoundSwitch(instantly: true);
        FlickBtnClick(vibraBtnObj, vibraIconObj, gd.playerData.isVibraOn, true);
        modeButtons.Show();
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

    /// <summary>Shows the Sound switch as heard or not; it slides only when that changed (a mute by key while the panel is open).</summary>
    public void ShowSoundSwitch(bool instantly)
    {
        bool on = IsSoundHeard(GameData.Of(World));
        if (!instantly && on == shownSoundOn) return;
        shownSoundOn = on;
        FlickBtnClick(soundBtnObj, soundIconObj, on, instantly);
    }

    public void ResumeBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        resumeAct?.Invoke();
    }

    public void StatisticsBtnClick()
    {
        if (!isClosing) statisticsAct?.Invoke();
    }

    public void ControlsBtnClick()
    {
        if (!isClosing) controlsAct?.Invoke();
    }

    public void SoundBtnClick()
    {
        var gd = GameData.Of(World);
        var pd = gd.playerData;
        var options = gd.services.Options;
        // Muted, the switch reads off: turning it on unmutes as well, so what it says is what is heard.
        if (options.Current.isMuted)
        {
            pd.isSoundOn = true;
            options.Change(static o => o.isMuted = false);
        }
        else pd.isSoundOn = !pd.isSoundOn;
        shownSoundOn = pd.isSoundOn;
        FlickBtnClick(soundBtnObj, soundIconObj, pd.isSoundOn, false);
    }

    public void VibraBtnClick()
    {
        var pd = GameData.Of(World).playerData;
        pd.isVibraOn = !pd.isVibraOn;
        FlickBtnClick(vibraBtnObj, vibraIconObj, pd.isVibraOn, false);
    }

    /// <summary>Leaving a game from the pause panel counts as finishing it.</summary>
    public void RestartBtnClick()
    {
        if (isClosing || restartOfGame?.Invoke() is not { } restart) return;
        isClosing = true;
        restart(); // closes this panel with the others
        var gd = GameData.Of(World);
        var pd = gd.playerData;
        pd.lvCompleteTime++;
        if (!pd.isBuyNoAds && pd.lvCompleteTime >= 3) gd.adMediationManager?.ShowInterstitial(static () => { });
    }

    /// <summary>Shows a switch on or off; unless <paramref name="isInstantly"/>, the knob slides over from the other end.</summary>
    public void FlickBtnClick(GameObject flickObj, GameObject iconContainer, bool isOn, bool isInstantly)
    {
        if (flickObj.Find("bg")?.GetComponent<Image>() is { } track) track.Sprite = isOn ? flickerOnSp : flickerOffSp;
        if (flickObj.Find("eclip") is { } knob)
        {
            float from = isOn ? KNOB_OFF_X : KNOB_ON_X;
            float to = isOn ? KNOB_ON_X : KNOB_OFF_X;
            World.Tweens.KillTarget(knob);
            knob.Transform.LocalPosition = new Vector3(from, KNOB_Y, 0);
            if (isInstantly) knob.Transform.LocalPosition = new Vector3(to, KNOB_Y, 0);
            else knob.Transform.LocalMoveXTo(to, KNOB_SLIDE_SECONDS);
        }
        iconContainer.Find("close")?.SetActive(!isOn);
    }
}

using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Services;

namespace Velmora.Ads;

/// <summary>
/// Where the local ad networks draw inside the window: a full-screen house ad above everything,
/// with a countdown before it can be closed, and the banner strip in the space the layout leaves
/// free at the bottom. Ads run on the real clock, so a paused or slowed game does not stretch them.
/// </summary>
public sealed class AdOverlay : Component, IAdDisplay
{
    public const double InterstitialLockSeconds = 3;
    public const double RewardedLockSeconds = 5;
    public const double AppOpenLockSeconds = 2;
    private const int MaxCountdown = 9;

    public GameObject fullScreenObj = null!;
    public Transform cardObj = null!;
    public Label countdownTx = null!;
    public Button closeBtn = null!;
    public Button ctaBtn = null!;
    /// <summary>A line over the title: the reward once earned, or the greeting of an app-open ad.</summary>
    public Label headlineTx = null!;
    /// <summary>The rewarded video's playback bar; its width grows to <see cref="progressWidth"/>.</summary>
    public Image progressImg = null!;
    public float progressWidth = 860f;
    public Image[] fallingTilesArr = [];
    public GameObject bannerObj = null!;
    /// <summary>Bounds of the falling-tile art inside the card: x from -w to w, y from bottom to top (round the hero art, under the text).</summary>
    public float fallWidth = 400f, fallBottom = -190f, fallTop = 250f;
    /// <summary>The card's text (headline, title, pitch): falling tiles fade out before they reach it, so it stays whole.</summary>
    public Vector2 textMin = new(-360f, 290f), textMax = new(360f, 650f);
    /// <summary>How far a falling tile reaches from its centre, turned at any angle.</summary>
    public float tileReach = 68f;
    private const float TextFadeDistance = 40f;

    private readonly Random tileRandom = new(7);
    private readonly float[] fallSpeeds = new float[16];
    private readonly float[] spinSpeeds = new float[16];
    private string[] closeInTexts = [];
    private string[] rewardInTexts = [];
    private string rewardEarnedText = "", welcomeBackText = "";
    private double lockSeconds;
    private Action? closedAct, clickedAct;
    private AdFormat format;
    private double remainingSeconds;
    private int shownSecond = -1;

    public bool IsShowingFullScreen { get; private set; }
    public AdFormat ShowingFormat => format;
    public bool IsCloseAvailable => IsShowingFullScreen && remainingSeconds <= 0;
    public bool IsBannerVisible => bannerObj.ActiveSelf;

    private Texts.Localization texts = null!;

    protected override void Awake()
    {
        texts = Host.GameData.Of(World).services.Localization;
        texts.LanguageChanged += ReadTexts;
        ReadTexts();
        closeBtn.AddListener(CloseBtnClick);
        ctaBtn.AddListener(() => clickedAct?.Invoke());
        fullScreenObj.SetActive(false);
        bannerObj.SetActive(false);
    }

    protected override void OnDestroy() => texts.LanguageChanged -= ReadTexts;

    private void ReadTexts()
    {
        closeInTexts = Countdown(texts.Get("adCloseIn"));
        rewardInTexts = Countdown(texts.Get("adRewardIn"));
        rewardEarnedText = texts.Get("adRewardEarned");
        welcomeBackText = texts.Get("adWelcomeBack");
    }

    private static string[] Countdown(string format)
    {
        var texts = new string[MaxCountdown + 1];
        for (int i = 0; i <= MaxCountdown; i++) texts[i] = string.Format(CultureInfo.CurrentCulture, format, i);
        return texts;
    }

    public void ShowFullScreen(AdFormat format, Action onClosed, Action? onClicked = null)
    {
        if (IsShowingFullScreen) throw new InvalidOperationException("a full-screen ad is already on screen");
        IsShowingFullScreen = true;
        this.format = format;
        closedAct = onClosed;
        clickedAct = onClicked;
        remainingSeconds = lockSeconds = format switch
        {
            AdFormat.Rewarded => RewardedLockSeconds,
            AdFormat.AppOpen => AppOpenLockSeconds,
            _ => InterstitialLockSeconds,
        };
        shownSecond = -1;
        closeBtn.GameObject.SetActive(false);
        countdownTx.GameObject.SetActive(true);
        headlineTx.Text = format == AdFormat.AppOpen ? welcomeBackText : rewardEarnedText;
        headlineTx.GameObject.SetActive(format == AdFormat.AppOpen);
        progressImg.Transform.Parent!.GameObject.SetActive(format == AdFormat.Rewarded);
        SetProgress(0);
        ScatterTiles();
        MoveTiles(0f);
        fullScreenObj.SetActive(true);
        fullScreenObj.Transform.SetAsLastSibling();
        cardObj.LocalScale = new Vector3(0.9f, 0.9f, 1);
        cardObj.ScaleTo(1f, 0.3).SetEase(Ease.OutBack).SetUnscaled();
        RefreshCountdown();
    }

    public void SetBannerVisible(bool visible) => bannerObj.SetActive(visible);

    protected override void Update()
    {
        if (!IsShowingFullScreen) return;
        // Esc (the pad's B) closes it once it may be closed, as the close button does.
        if (closeBtn.IsActiveAndEnabled && World.Input.TakeKey(Engine.Input.Key.Escape))
        {
            CloseBtnClick();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        MoveTiles(dt);
        if (remainingSeconds <= 0) return;
        remainingSeconds -= dt;
        if (format == AdFormat.Rewarded) SetProgress((float)Math.Clamp(1 - remainingSeconds / lockSeconds, 0, 1));
        RefreshCountdown();
    }

    private void RefreshCountdown()
    {
        if (remainingSeconds <= 0)
        {
            countdownTx.GameObject.SetActive(false);
            closeBtn.GameObject.SetActive(true);
            closeBtn.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
            closeBtn.Transform.ScaleTo(1f, 0.25).SetEase(Ease.OutBack).SetUnscaled();
            if (format == AdFormat.Rewarded) headlineTx.GameObject.SetActive(true);
            return;
        }
        int second = Math.Min(MaxCountdown, (int)Math.Ceiling(remainingSeconds));
        if (second == shownSecond) return;
        shownSecond = second;
        countdownTx.Text = format == AdFormat.Rewarded ? rewardInTexts[second] : closeInTexts[second];
    }

    // Graphics are drawn about their centre, so the bar moves right by half of what it grows.
    private void SetProgress(float fraction)
    {
        float width = progressWidth * fraction;
        progressImg.Size = new Vector2(width, progressImg.Size.Y);
        progressImg.Transform.LocalPosition = new Vector3((width - progressWidth) / 2, 0, 0);
    }

    private void CloseBtnClick()
    {
        if (!IsCloseAvailable) return;
        IsShowingFullScreen = false;
        fullScreenObj.SetActive(false);
        var act = closedAct;
        closedAct = clickedAct = null;
        act?.Invoke();
    }

    private void ScatterTiles()
    {
        for (int i = 0; i < fallingTilesArr.Length; i++)
        {
            var t = fallingTilesArr[i].Transform;
            float x = -fallWidth + (float)tileRandom.NextDouble() * 2 * fallWidth;
            float y = fallBottom + (float)tileRandom.NextDouble() * (fallTop - fallBottom);
            t.LocalPosition = new Vector3(x, y, 0);
            t.LocalEulerZ = (float)tileRandom.NextDouble() * 360f;
            fallSpeeds[i] = 90f + (float)tileRandom.NextDouble() * 140f;
            spinSpeeds[i] = -60f + (float)tileRandom.NextDouble() * 120f;
        }
    }

    /// <summary>1 for a tile well clear of the text, falling to 0 before any part of it could touch it.</summary>
    private float ClearOfText(float x, float y)
    {
        float dx = MathF.Max(textMin.X - x, x - textMax.X);
        float dy = MathF.Max(textMin.Y - y, y - textMax.Y);
        return Math.Clamp((MathF.Max(dx, dy) - tileReach) / TextFadeDistance, 0f, 1f);
    }

    private void MoveTiles(float dt)
    {
        float band = (fallTop - fallBottom) * 0.12f;
        for (int i = 0; i < fallingTilesArr.Length; i++)
        {
            var img = fallingTilesArr[i];
            var t = img.Transform;
            var p = t.LocalPosition;
            p.Y -= fallSpeeds[i] * dt;
            if (p.Y < fallBottom)
            {
                p.Y = fallTop;
                p.X = -fallWidth + (float)tileRandom.NextDouble() * 2 * fallWidth;
            }
            t.LocalPosition = p;
            t.LocalEulerZ += spinSpeeds[i] * dt;
            // Fade in at the top and out at the bottom so wrapping tiles never pop.
            float edge = MathF.Min(p.Y - fallBottom, fallTop - p.Y);
            img.Alpha = 0.55f * Math.Clamp(edge / band, 0f, 1f) * ClearOfText(p.X, p.Y);
        }
    }
}

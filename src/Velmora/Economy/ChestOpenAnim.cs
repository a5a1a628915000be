using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;

namespace Velmora.Economy;

/// <summary>
/// The chest's opening: while enabled the chest comes forward out of its corner, growing, and shakes
/// and swells for the half second before the lid comes off, and a glow turns behind it. When the lid
/// comes off it swings up and back off the body, the chest pops, a burst of light (turning rays, a
/// flash and a spreading ring) goes off behind it and fades with the open chest. Disabling puts
/// everything back.
/// </summary>
public sealed class ChestOpenAnim : Component
{
    /// <summary>When the lid comes off, after the animation starts (the chest's own delay).</summary>
    public const float LID_SECONDS = Chest.OPEN_DELAY_SECONDS;
    private const float POP_SECONDS = 0.28f, RING_SECONDS = 0.5f, RAYS_IN_SECONDS = 0.3f;

    public Transform body = null!;
    public Image glowImg = null!;
    /// <summary>The burst of light; optional, so a chest without it still opens.</summary>
    public Image? raysImg;
    public Image? flashImg;
    public Image? ringImg;
    /// <summary>From the player's options when the opening starts: no shake, pop, flash or ring; the rays stand still.</summary>
    public bool isReducedMotion;
    /// <summary>Carries the chest and its light forward while it opens; optional (a chest without it opens in place).</summary>
    public Transform? lift;
    /// <summary>Where the lift goes (local, from its rest) and how large it grows there.</summary>
    public Vector3 liftOffset;
    public float liftScale = 1f;
    /// <summary>The lid that swings off when the chest opens; optional.</summary>
    public Image? lidImg;
    public const double LIFT_SECONDS = 0.42, LID_SWING_SECONDS = 0.3;
    private const float LidRise = 44f, LidSquash = 0.45f, LidTilt = -7f;

    private Vector3 lidRest;
    private Color lidColor = Color.White;
    private bool hasLidRest;
    private Sequence? liftMove;
    private Sequence? lidSwing;

    private double startTime;
    private double fadeStart = -1, fadeSeconds;

    private Sequence? shake;
    private TweenBase? glowFade;
    private TweenBase? glowSpin;

    protected override void OnEnable()
    {
        Kill();
        body.LocalScale = Vector3.One;
        body.LocalEulerZ = 0f;
        isReducedMotion = GameData.Of(World).services.Options.Current.isReducedMotionOn;
        // Reduced motion: the chest swells without shaking.
        if (isReducedMotion)
            shake = World.Tweens.Sequence(body.GameObject).Append(body.ScaleTo(new Vector3(1.22f, 1.22f, 1f), 0.5).SetEase(Ease.OutQuad));
        else shake = World.Tweens.Sequence(body.GameObject)
            .Append(body.ScaleTo(new Vector3(1.16f, 0.86f, 1f), 0.1).SetEase(Ease.OutQuad))
            .Join(body.RotateZTo(7f, 0.1))
            .Append(body.ScaleTo(new Vector3(0.9f, 1.14f, 1f), 0.1).SetEase(Ease.OutQuad))
            .Join(body.RotateZTo(-7f, 0.1))
            .Append(body.ScaleTo(new Vector3(1.1f, 0.94f, 1f), 0.1))
            .Join(body.RotateZTo(5f, 0.1))
            .Append(body.ScaleTo(new Vector3(1.22f, 1.22f, 1f), 0.2).SetEase(Ease.OutBack))
            .Join(body.RotateZTo(0f, 0.2));
        if (lift is not null)
        {
            lift.LocalPosition = Vector3.Zero;
            lift.LocalScale = Vector3.One;
            liftMove = World.Tweens.Sequence(lift.GameObject)
                .Append(lift.LocalMoveTo(liftOffset, LIFT_SECONDS).SetEase(isReducedMotion ? Ease.OutQuad : Ease.OutBack))
                .Join(lift.ScaleTo(new Vector3(liftScale, liftScale, 1f), LIFT_SECONDS).SetEase(isReducedMotion ? Ease.OutQuad : Ease.OutBack));
        }
        ResetLid();
        glowImg.GameObject.SetActive(true);
        glowImg.Color = glowImg.Color.WithAlpha(0f);
        glowFade = glowImg.FadeTo(0.9f, 0.4);
        glowSpin = glowImg.Transform.RotateZBy(-360f, 3.0).SetEase(Ease.Linear).SetLoops(-1);
        startTime = Time.Time;
        fadeStart = -1;
        SetBurst(raysImg, true);
        SetBurst(flashImg, true);
        SetBurst(ringImg, true);
        Burst(0f);
    }

    protected override void Update()
    {
        float age = (float)(Time.Time - startTime) - LID_SECONDS;
        if (age >= 0f) Burst(age);
    }

    /// <summary>The burst <paramref name="age"/> seconds after the lid came off (negative: not yet).</summary>
    private void Burst(float age)
    {
        bool on = age >= 0f;
        float fade = 1f;
        if (fadeStart >= 0) fade = 1f - Math.Clamp((float)((Time.Time - fadeStart) / Math.Max(1e-3, fadeSeconds)), 0f, 1f);
        if (raysImg is not null)
        {
            float t = Math.Clamp(age / RAYS_IN_SECONDS, 0f, 1f);
            raysImg.Alpha = on ? Easing.Evaluate(Ease.OutQuad, t) * fade : 0f;
            float s = 0.35f + 0.65f * Easing.Evaluate(Ease.OutBack, t);
            raysImg.Transform.LocalScale = new Vector3(s, s, 1f);
            if (!isReducedMotion) raysImg.Transform.LocalEulerZ = -age * 40f;
        }
        if (flashImg is not null)
        {
            float t = Math.Clamp(age / POP_SECONDS, 0f, 1f);
            flashImg.Alpha = on && !isReducedMotion ? (1f - t) * (1f - t) : 0f;
            float s = isReducedMotion ? 1f : 0.6f + 0.9f * t;
            flashImg.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (ringImg is not null)
        {
            float t = Math.Clamp(age / RING_SECONDS, 0f, 1f);
            ringImg.Alpha = on && !isReducedMotion ? (1f - t) * (1f - t) * 0.9f : 0f;
            float s = 0.4f + 1.6f * (1f - (1f - t) * (1f - t));
            ringImg.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        // The lid coming off: the swollen chest gives a quick extra pop and settles.
        if (on && age <= POP_SECONDS && !isReducedMotion && shake is not { IsActive: true })
        {
            float t = age / POP_SECONDS;
            float s = 1.22f + 0.22f * MathF.Sin(t * MathF.PI) * (1f - t * 0.5f);
            body.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The lid comes off: it rises, tips back and flattens as it turns away (called when the open chest shows).</summary>
    public void SwingLid()
    {
        if (lidImg is null) return;
        ResetLid();
        var t = lidImg.Transform;
        var ease = isReducedMotion ? Ease.OutQuad : Ease.OutBack;
        lidSwing = World.Tweens.Sequence(lidImg.GameObject)
            .Append(t.LocalMoveYTo(lidRest.Y + LidRise, LID_SWING_SECONDS).SetEase(ease))
            .Join(t.ScaleTo(new Vector3(1f, LidSquash, 1f), LID_SWING_SECONDS).SetEase(Ease.OutQuad))
            // Seen from below as it turns over: the lid darkens.
            .Join(lidImg.ColorTo(new Color(0.72f, 0.66f, 0.62f, 1f), LID_SWING_SECONDS));
        if (!isReducedMotion) lidSwing.Join(t.RotateZTo(LidTilt, LID_SWING_SECONDS).SetEase(ease));
    }

    private void ResetLid()
    {
        if (lidImg is null) return;
        var t = lidImg.Transform;
        if (!hasLidRest)
        {
            lidRest = t.LocalPosition;
            lidColor = lidImg.Color;
            hasLidRest = true;
        }
        lidSwing?.Kill();
        lidSwing = null;
        t.LocalPosition = lidRest;
        t.LocalScale = Vector3.One;
        t.LocalEulerZ = 0f;
        lidImg.Color = lidColor;
    }

    private static void SetBurst(Image? img, bool active)
    {
        if (img is null) return;
        img.GameObject.SetActive(active);
        img.Alpha = 0f;
    }

    /// <summary>Lets the glow go with the open chest as it fades.</summary>
    public void FadeOut(double seconds)
    {
        glowFade?.Kill();
        glowFade = glowImg.FadeTo(0f, seconds);
        fadeStart = Time.Time;
        fadeSeconds = seconds;
    }

    protected override void OnDisable()
    {
        Kill();
        ResetLid();
        if (lift is not null)
        {
            lift.LocalPosition = Vector3.Zero;
            lift.LocalScale = Vector3.One;
        }
        body.LocalScale = Vector3.One;
        body.LocalEulerZ = 0f;
        glowImg.GameObject.SetActive(false);
        if (raysImg is not null) raysImg.GameObject.SetActive(false);
        if (flashImg is not null) flashImg.GameObject.SetActive(false);
        if (ringImg is not null) ringImg.GameObject.SetActive(false);
    }

    private void Kill()
    {
        liftMove?.Kill();
        liftMove = null;
        shake?.Kill();
        glowFade?.Kill();
        glowSpin?.Kill();
        shake = null;
        glowFade = glowSpin = null;
    }
}

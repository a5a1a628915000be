using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Economy;

/// <summary>
/// The chest's opening: while enabled the chest shakes and swells for the half second before the
/// lid comes off, and a glow turns behind it. Disabling puts everything back.
/// </summary>
public sealed class ChestOpenAnim : Component
{
    public Transform body = null!;
    public Image glowImg = null!;

    private Sequence? shake;
    private TweenBase? glowFade;
    private TweenBase? glowSpin;

    protected override void OnEnable()
    {
        Kill();
        body.LocalScale = Vector3.One;
        body.LocalEulerZ = 0f;
        shake = World.Tweens.Sequence(body.GameObject)
            .Append(body.ScaleTo(new Vector3(1.16f, 0.86f, 1f), 0.1).SetEase(Ease.OutQuad))
            .Join(body.RotateZTo(7f, 0.1))
            .Append(body.ScaleTo(new Vector3(0.9f, 1.14f, 1f), 0.1).SetEase(Ease.OutQuad))
            .Join(body.RotateZTo(-7f, 0.1))
            .Append(body.ScaleTo(new Vector3(1.1f, 0.94f, 1f), 0.1))
            .Join(body.RotateZTo(5f, 0.1))
            .Append(body.ScaleTo(new Vector3(1.22f, 1.22f, 1f), 0.2).SetEase(Ease.OutBack))
            .Join(body.RotateZTo(0f, 0.2));
        glowImg.GameObject.SetActive(true);
        glowImg.Color = glowImg.Color.WithAlpha(0f);
        glowFade = glowImg.FadeTo(0.9f, 0.4);
        glowSpin = glowImg.Transform.RotateZBy(-360f, 3.0).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>Lets the glow go with the open chest as it fades.</summary>
    public void FadeOut(double seconds)
    {
        glowFade?.Kill();
        glowFade = glowImg.FadeTo(0f, seconds);
    }

    protected override void OnDisable()
    {
        Kill();
        body.LocalScale = Vector3.One;
        body.LocalEulerZ = 0f;
        glowImg.GameObject.SetActive(false);
    }

    private void Kill()
    {
        shake?.Kill();
        glowFade?.Kill();
        glowSpin?.Kill();
        shake = null;
        glowFade = glowSpin = null;
    }
}

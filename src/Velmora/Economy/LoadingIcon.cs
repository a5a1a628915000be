using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Economy;

/// <summary>The waiting indicator while the store works: a dim veil that keeps taps away and a turning ring.</summary>
public sealed class LoadingIcon : Component
{
    public Image veilImg = null!;
    public Image ringImg = null!;

    private TweenBase? spin;
    private TweenBase? fade;

    protected override void OnEnable()
    {
        veilImg.Color = veilImg.Color.WithAlpha(0f);
        fade = veilImg.FadeTo(0.35f, 0.2);
        ringImg.Transform.LocalEulerZ = 0f;
        spin = ringImg.Transform.RotateZBy(-360f, 1.0).SetEase(Ease.Linear).SetLoops(-1);
    }

    protected override void OnDisable()
    {
        spin?.Kill();
        fade?.Kill();
        spin = fade = null;
    }
}

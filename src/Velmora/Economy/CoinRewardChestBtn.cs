/*
 * Ties two tweens to the button's visibility: each enable restarts a springy growth from zero and,
 * if there is a halo, an endless fade of it, and each disable kills both.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Economy;

/// <summary>The free-coin button on the game screen: pops in each time it is shown, with a soft pulsing halo.</summary>
public sealed class CoinRewardChestBtn : Component
{
    public static readonly Vector3 ShownScale = new(1.2f, 1.2f, 1f);

    /// <summary>
    /// Optional: OnEnable starts the pop-in before it checks for the halo, so a button without one
    /// still grows.
    /// </summary>
    public Image? haloImg;

    private TweenBase? popIn;
    private Sequence? pulse;

    protected override void OnEnable()
    {
        popIn?.Kill();
        Transform.LocalScale = Vector3.Zero;
        popIn = Transform.ScaleTo(ShownScale, 2.0).SetEase(Ease.OutElastic);
        if (haloImg is null) return;
        pulse?.Kill();
        // Matches the end of the loop's second fade, so each 1.6 second round joins the next
        // without a jump.
        haloImg.Color = haloImg.Color.WithAlpha(0.25f);
        pulse = World.Tweens.Sequence(haloImg.GameObject)
            .Append(haloImg.FadeTo(0.7f, 0.8).SetEase(Ease.InOutSine))
            .Append(haloImg.FadeTo(0.25f, 0.8).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    protected override void OnDisable()
    {
        popIn?.Kill();
        pulse?.Kill();
        popIn = pulse = null;
    }
}

using Velmora.Engine;
using Velmora.Engine.Tweening;

namespace Velmora.Screens;

/// <summary>The spinner shown while a purchase is pending: turns while active, stops when hidden.</summary>
public sealed class LoadingIcon : Component
{
    /// <summary>The part that turns; the object itself when none is set.</summary>
    public Transform? spinner;
    public double turnSeconds = 1.1;

    private TweenBase? spin;

    public bool IsSpinning => spin is { IsActive: true };

    protected override void OnEnable()
    {
        spin?.Kill();
        var t = spinner ?? Transform;
        t.LocalEulerZ = 0f;
        // Real time: a store dialog may come up while the game's clock is held.
        spin = t.RotateZBy(-360f, turnSeconds).SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
    }

    protected override void OnDisable()
    {
        spin?.Kill();
        spin = null;
    }
}

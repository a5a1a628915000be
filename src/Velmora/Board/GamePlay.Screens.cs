using Velmora.Engine;
using Velmora.Engine.Tweening;

namespace Velmora.Board;

// Screen effects driven by the controller.
public sealed partial class GamePlay
{
    /// <summary>The screen goes black, <paramref name="middleAct"/> switches what is shown, and the screen clears again.</summary>
    public void ShowTwinkle(Action? middleAct)
    {
        twinkleImg.Color = new Color(0, 0, 0, 0);
        twinkleImg.GameObject.SetActive(true);
        // Reduced motion keeps the timing (the switch still happens at 0.3 s) without the blackout.
        float depth = Host.Helper.GD.services.Options.Current.isReducedMotionOn ? 0f : 1f;
        World.Tweens.Sequence(twinkleImg.GameObject)
            .Append(twinkleImg.FadeTo(depth, 0.3))
            .AppendCallback(() => middleAct?.Invoke())
            .Append(twinkleImg.FadeTo(0f, 0.3))
            .AppendCallback(() => twinkleImg.GameObject.SetActive(false));
    }
}

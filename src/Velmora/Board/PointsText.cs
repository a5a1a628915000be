using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Board;

/// <summary>
/// The points of a clear, floating where its lines were: they grow in for 0.2 s, stay 1.2 s and
/// shrink away in 0.2 s, then wait hidden in a pool for the next clear. One kept tween plays the
/// three steps (each eased as its own tween would be), so a clear allocates nothing for them but
/// the text itself.
/// </summary>
public sealed class PointsText : Component
{
    private const float GrowSeconds = 0.2f, StaySeconds = 1.2f, Seconds = GrowSeconds + StaySeconds + GrowSeconds;
    private static readonly Vector3 FullSize = new(1, 1, 0);
    private Label label = null!;
    private ScenePool<PointsText> pool = null!;
    private FloatTween? tween;

    /// <summary>Shows <paramref name="text"/> at <paramref name="position"/> (world) under <paramref name="parent"/>: a text of the pool, or one made from the template.</summary>
    internal static void Show(ScenePool<PointsText> pool, Prefab<Label> template, Transform parent, string text, Vector3 position)
    {
        if (!pool.TryTake(parent, out var shown))
        {
            var label = template.Instantiate(parent);
            shown = label.GameObject.AddComponent<PointsText>();
            shown.label = label;
            shown.pool = pool;
        }
        shown.Play(text, position);
    }

    private void Play(string text, Vector3 position)
    {
        label.Text = text;
        Transform.Position = position;
        Transform.LocalScale = Vector3.Zero;
        if (tween is null)
        {
            tween = World.Tweens.To(static () => 0f, Apply, Seconds, Seconds, GameObject).SetEase(Ease.Linear);
            tween.From(0f);
            tween.OnComplete(Finish);
        }
        else World.Tweens.Restart(tween).SetTarget(GameObject);
    }

    private void Apply(float t)
    {
        Transform.LocalScale = t < GrowSeconds ? FullSize * Easing.Evaluate(Easing.Default, t / GrowSeconds)
            : t < GrowSeconds + StaySeconds ? FullSize
            : FullSize - FullSize * Easing.Evaluate(Easing.Default, (t - GrowSeconds - StaySeconds) / GrowSeconds);
    }

    private void Finish() => pool.Return(this);
}

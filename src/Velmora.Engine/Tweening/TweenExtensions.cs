/*
 * Wraps a property of a transform or graphic in a getter and setter pair and hands it to the To
 * methods of the world's TweenManager. That call registers the tween at once, so callers get one
 * that is already in the running list and gets its first value in a tween pass. The owning
 * GameObject goes along as target, which lets the manager kill the tween once the object is
 * destroyed or its generation changes. Nothing here ends an earlier tween on the same property.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tweening;

/// <summary>Typed shortcuts for the tweens the game uses; each is aimed at its object so destroying it ends the tween.</summary>
public static class TweenExtensions
{
    private static TweenManager Tweens(Component c) => c.World.Tweens;
    private static TweenManager Tweens(Transform t) => t.GameObject.World.Tweens;

    public static Vector3Tween LocalMoveTo(this Transform t, Vector3 to, double duration) =>
        Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, t.GameObject);

    public static Vector3Tween MoveTo(this Transform t, Vector3 worldTo, double duration) =>
        Tweens(t).To(() => t.Position, v => t.Position = v, worldTo, duration, t.GameObject);

    /// <summary>
    /// X and Z are read again at each step and only Y is replaced, so this can run beside
    /// LocalMoveXTo without either undoing the other.
    /// </summary>
    public static FloatTween LocalMoveYTo(this Transform t, float y, double duration) =>
        Tweens(t).To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, v, p.Z); }, y, duration, t.GameObject);

    public static FloatTween LocalMoveXTo(this Transform t, float x, double duration) =>
        Tweens(t).To(() => t.LocalPosition.X, v => { var p = t.LocalPosition; t.LocalPosition = new Vector3(v, p.Y, p.Z); }, x, duration, t.GameObject);

    public static Vector3Tween ScaleTo(this Transform t, Vector3 to, double duration) =>
        Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, to, duration, t.GameObject);

    public static Vector3Tween ScaleTo(this Transform t, float uniform, double duration) =>
        t.ScaleTo(new Vector3(uniform, uniform, uniform), duration);

    /// <summary>Turns the local rotation by <paramref name="degrees"/> (counter-clockwise positive).</summary>
    public static Tween<float> RotateZBy(this Transform t, float degrees, double duration) =>
        Tweens(t).To(() => t.LocalEulerZ, v => t.LocalEulerZ = v, degrees, duration, t.GameObject).SetRelative();

    /// <summary>
    /// Here degrees is the end angle itself, while RotateZBy marks its tween relative.
    /// </summary>
    public static FloatTween RotateZTo(this Transform t, float degrees, double duration) =>
        Tweens(t).To(() => t.LocalEulerZ, v => t.LocalEulerZ = v, degrees, duration, t.GameObject);

    /// <summary>
    /// Takes the current colour at each step and replaces its alpha alone. ColorTo writes alpha
    /// too, so when both run, the one later in the running list wins each pass.
    /// </summary>
    public static FloatTween FadeTo(this Graphic g, float alpha, double duration) =>
        Tweens(g).To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration, g.GameObject);

    public static ColorTween ColorTo(this Graphic g, Color to, double duration) =>
        Tweens(g).To(() => g.Color, c => g.Color = c, to, duration, g.GameObject);

    public static FloatTween WidthTo(this Graphic g, float width, double duration) =>
        Tweens(g).To(() => g.Size.X, w => g.Size = new Vector2(w, g.Size.Y), width, duration, g.GameObject);
}

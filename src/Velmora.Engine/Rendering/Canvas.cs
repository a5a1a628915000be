using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Root of an interface tree. Children are laid out in reference units (origin at the centre,
/// y up) and scaled to the screen by matching its width, its height, or a blend of both.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>0 matches the reference width, 1 the reference height.</summary>
    public float MatchWidthOrHeight;
    public int SortingOrder;

    public float ScaleFactor
    {
        get
        {
            var s = World.Screen;
            float logW = MathF.Log2(s.Width / ReferenceResolution.X);
            float logH = MathF.Log2(s.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight);
        }
    }

    public Vector2 CanvasToScreen(Vector2 p)
    {
        var s = World.Screen;
        float k = ScaleFactor;
        return new Vector2(s.Width / 2f + p.X * k, s.Height / 2f - p.Y * k);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = World.Screen;
        float k = ScaleFactor;
        return new Vector2((screen.X - s.Width / 2f) / k, (s.Height / 2f - screen.Y) / k);
    }

    /// <summary>Size of the visible area in canvas units.</summary>
    public Vector2 VisibleSize => new(World.Screen.Width / ScaleFactor, World.Screen.Height / ScaleFactor);
}

using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>An axis-aligned box in its object's local space, for point tests.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size = Vector2.One;
    public Vector2 Offset;

    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled) return false;
        var p = Transform.InverseTransformPoint(worldPoint) - Offset;
        return MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
    }
}

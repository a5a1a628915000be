using System.Numerics;

namespace Velmora.Autoplay;

/// <summary>What the player does with the pointer before one frame, at a world point.</summary>
public readonly record struct PointerAction(PointerActionKind Kind, Vector2 World)
{
    public static PointerAction None => default;
    public static PointerAction Press(Vector2 world) => new(PointerActionKind.Press, world);
    public static PointerAction Move(Vector2 world) => new(PointerActionKind.Move, world);
    public static PointerAction Release(Vector2 world) => new(PointerActionKind.Release, world);
    public static PointerAction Turn(Vector2 world) => new(PointerActionKind.Turn, world);
}

namespace Velmora.Board;

/// <summary>
/// A second hand on the turn loop besides the mouse: the keys and the gamepad, which work the
/// loop as a pointer would (press on a slot, carry, release) so every rule of the loop applies.
/// </summary>
public interface ITurnPointer
{
    /// <summary>Asked once per frame by the turn loop, before its stages; positions are world points.</summary>
    TurnPointerSample Sample();
}

using Velmora.Engine.Input;

namespace Velmora.Board;

/// <summary>
/// A hand on the turn loop: the mouse, or the keys and the gamepad, which work the loop as a
/// pointer would (press on a slot, carry, release) so every rule of the loop applies whatever
/// device plays.
/// </summary>
public interface ITurnPointer
{
    /// <summary>The device this hand stands for: <see cref="InputDevice.Pointer"/> for the mouse.</summary>
    InputDevice Device { get; }

    /// <summary>Asked once per frame by the turn loop, before its stages; positions are world points.</summary>
    TurnPointerSample Sample();
}

namespace Velmora.Replays;

/// <summary>
/// One move of a game, numbered from 1 (<see cref="Turn"/>): the piece from tray slot 0..2 or the
/// hold slot (3), its template and dealt turns (so a replay sees when it no longer matches), the
/// player's quarter turns on it, and for a drop the anchor cell. A rotation switch keeps the mode
/// it switched to in <see cref="Turns"/> (1 on, 0 off).
/// </summary>
public readonly record struct ReplayMove(int Turn, ReplayMoveKind Kind, int Slot, int Template, int DealtTurns, int Turns, int Column, int Row)
{
    public const int HoldSlot = 3;

    public bool RotationOn => Turns != 0;

    public static ReplayMove Place(int turn, int slot, int template, int dealtTurns, int turns, int column, int row) =>
        new(turn, ReplayMoveKind.Place, slot, template, dealtTurns, turns, column, row);

    public static ReplayMove Park(int turn, int slot, int template, int dealtTurns, int turns) =>
        new(turn, ReplayMoveKind.Park, slot, template, dealtTurns, turns, -1, -1);

    public static ReplayMove Rotation(int turn, bool on) => new(turn, ReplayMoveKind.Rotation, -1, -1, 0, on ? 1 : 0, -1, -1);
}

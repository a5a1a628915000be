namespace Velmora.Autoplay;

/// <summary>
/// A move the planner chose, with what it expects of it so the result can be checked:
/// the piece comes from tray slot <see cref="Slot"/> (0..2) or from the hold slot (−1), is turned
/// by <see cref="Taps"/> quarter turns and dropped with its reference tile on (<see cref="Column"/>, <see cref="Row"/>).
/// </summary>
public readonly record struct AutoplayMove(
    AutoplayMoveKind Kind,
    int Slot,
    int Taps,
    int Column,
    int Row,
    int Tiles,
    int Lines,
    bool CostsCoin,
    UInt128 BoardAfter,
    double Value)
{
    public const int HoldSlot = -1;

    /// <summary>Points the drop must award: its tiles plus ten per full line.</summary>
    public int Points => Tiles + 10 * Lines;

    public static AutoplayMove Nothing => new(AutoplayMoveKind.None, 0, 0, -1, -1, 0, 0, false, UInt128.Zero, double.NegativeInfinity);
}

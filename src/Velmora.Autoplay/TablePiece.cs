using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// A piece in hand as plain values, whether it lies in the scene or in a rules-only game: where it
/// is (tray slot 0 to 2, or <see cref="AutoplayMove.HoldSlot"/>), how it lies, and the player's turns on it.
/// </summary>
public readonly record struct TablePiece(int Slot, PieceOrientation Orientation, bool IsRotatable, bool IsRotateTwo, int RotateIndex)
{
    public int Tiles => Orientation.TileCount;
}

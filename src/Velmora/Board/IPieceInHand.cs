using Velmora.Board.Pieces;

namespace Velmora.Board;

/// <summary>The piece in the player's hand as the rest of the game sees it: whether there is one, and letting go of it.</summary>
public interface IPieceInHand
{
    /// <summary>The piece held by a pointer, lifted or still deciding between a tap and a drag; none between moves.</summary>
    BlockPreset? currentSelectedPreset { get; }

    /// <summary>Lets go of the piece in hand without a move (see <see cref="PieceInHand.PutBackHeldPiece"/>).</summary>
    void PutBackHeldPiece();
}

using Velmora.Board.Pieces;
using Velmora.Rules;

namespace Velmora.Board;

/// <summary>Where the pieces in hand could go on the board as it lies: the placement search and the end-of-move verdict.</summary>
public interface IFitSearch
{
    /// <summary>Piece → its first one or two anchor cells, colouring the pieces by fit (see <see cref="BoardGrid"/>); reused by the next call.</summary>
    IReadOnlyDictionary<BlockPreset, List<(int x, int y)>> CheckAllBlockPresetsIsFitToStage(BlockPreset? selectedBlockPreset, bool isCheckRotation);

    /// <summary>The rules' end-of-move verdict on the pieces in hand, colouring nothing; with <paramref name="afterClear"/>, once the drop's lines are gone.</summary>
    HandVerdict Verdict(bool afterClear);
}

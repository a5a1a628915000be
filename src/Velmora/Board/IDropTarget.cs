using System.Numerics;
using Velmora.Board.Pieces;

namespace Velmora.Board;

/// <summary>The board as a dragged piece meets it: the fit at an anchor cell, the shadows that preview it, and its tiles laid on a drop.</summary>
public interface IDropTarget
{
    /// <summary>The cell nearest a world point (the anchor cell under a dragged piece's reference tile).</summary>
    (int x, int y) CellUnder(Vector2 world);

    /// <summary>The piece anchored at <paramref name="blockMovePos"/> lies on free cells only.</summary>
    bool IsBlockPresetFitInStage(BlockPreset blockPreset, (int x, int y) blockMovePos);

    /// <summary>Hands one tile of the dragged piece anchored at <paramref name="anchor"/> to the board.</summary>
    void PutBlockToStage(TileBlock tileBlock, (int x, int y) anchor);

    /// <summary>Shows a shadow under each tile of <paramref name="piece"/> anchored at <paramref name="anchor"/>.</summary>
    void BlockShadowWork(BlockPreset piece, (int x, int y) anchor);

    /// <summary>Hides every shadow on show, back into the pool.</summary>
    void HideBlockShadows();

    /// <summary>The tiles of the lines the drop would complete show their own colours again, and the list empties.</summary>
    void CancelLineHighlight();

    /// <summary>The tiles of the lines the drop would complete, shown in the piece's colour.</summary>
    List<TileBlock> needClearBlockList { get; }
}

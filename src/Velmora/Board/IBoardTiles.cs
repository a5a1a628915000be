using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Persistence;

namespace Velmora.Board;

/// <summary>The tiles lying on the board, as the game's flow lays, reads and clears them.</summary>
public interface IBoardTiles
{
    /// <summary>Every tile on the board under its cell key; a cell is taken exactly when its key is present.</summary>
    BoardTileDictionary blocksDic { get; }

    /// <summary>The tiles of every line the drop under way would complete, ten a line (a crossing tile twice).</summary>
    List<TileBlock> needClearBlockList { get; }

    /// <summary>The parent of the board's tiles, its shadows and the tutorial's markers: its local space is the stage's.</summary>
    GameObject blockStage { get; }

    /// <summary>The cell lies on the board.</summary>
    bool IsPosAtStage(int column, int row);

    /// <summary>A new tile of <paramref name="colorType"/> on the cell, which the caller has checked is on the board and free.</summary>
    TileBlock LayTile(int column, int row, int colorType);

    /// <summary>Every tile leaves the board (destroyed at the end of the frame).</summary>
    void ClearTiles();

    /// <summary>Lays saved tiles on the board; cells off the board or taken twice are not laid, colours out of range are clamped.</summary>
    void RestoreTiles(IEnumerable<TileDataForSave> cells);
}

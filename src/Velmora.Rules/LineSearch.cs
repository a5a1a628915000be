namespace Velmora.Rules;

/// <summary>
/// The rows and columns a drop would complete, tile by tile, in the order the game lists them:
/// for the piece's tiles from the reference tile back to the first, its row and then its column
/// are scanned (from column 0, from row 0) unless an earlier full scan already passed the tile.
/// A tile where a full row crosses a full column is listed once per line. Each listed tile also
/// says which direction visited it last, partial scans included: its clear delay follows that.
/// </summary>
public static class LineSearch
{
    /// <summary>Room a search may need: every cell, once per direction at worst.</summary>
    public const int MaxTiles = BoardCells.CellCount;

    /// <summary>
    /// Fills <paramref name="found"/> (at least <see cref="MaxTiles"/> long) with the tiles of the lines
    /// <paramref name="piece"/> would complete anchored at <paramref name="anchor"/>, where it fits,
    /// and returns how many there are: ten per line.
    /// </summary>
    public static int Find(BoardCells board, in PieceOrientation piece, Cell anchor, Span<LineTile> found)
    {
        if (found.Length < MaxTiles) throw new ArgumentException($"needs room for {MaxTiles} tiles", nameof(found));
        var scan = new Scan(board, piece, anchor);
        int count = 0;
        int rowsDone = 0, columnsDone = 0;
        for (int i = piece.Count; i >= 0; i--)
        {
            var t = piece[i];
            if ((rowsDone & (1 << i)) == 0) count = scan.Row(found, count, t.Row, ref rowsDone);
            if ((columnsDone & (1 << i)) == 0) count = scan.Column(found, count, t.Column, ref columnsDone);
        }
        for (int k = 0; k < count; k++)
        {
            var c = found[k].Cell;
            found[k] = found[k] with { VisitedLastByColumn = (scan.ByColumn & BoardCells.Bit(c.Column, c.Row)) != UInt128.Zero };
        }
        return count;
    }

    private ref struct Scan(BoardCells board, in PieceOrientation piece, Cell anchor)
    {
        private readonly BoardCells board = board;
        private readonly PieceOrientation piece = piece;
        private readonly Cell anchor = anchor;

        /// <summary>Cells whose last visit was a column scan.</summary>
        public UInt128 ByColumn;

        public int Row(Span<LineTile> found, int count, int pieceRow, ref int rowsDone)
        {
            int y = anchor.Row + pieceRow, at = count;
            for (int x = 0; x < BoardCells.Side; x++)
            {
                var bit = BoardCells.Bit(x, y);
                int tile = board.IsTaken(x, y) ? -1 : PieceTileAt(x - anchor.Column, pieceRow);
                if (tile == -2) return count; // not full: nothing listed
                ByColumn &= ~bit;
                found[at++] = new LineTile(new Cell(x, y), tile, false);
                if (tile >= 0) rowsDone |= 1 << tile;
            }
            return at;
        }

        public int Column(Span<LineTile> found, int count, int pieceColumn, ref int columnsDone)
        {
            int x = anchor.Column + pieceColumn, at = count;
            for (int y = 0; y < BoardCells.Side; y++)
            {
                var bit = BoardCells.Bit(x, y);
                int tile = board.IsTaken(x, y) ? -1 : PieceTileAt(pieceColumn, y - anchor.Row);
                if (tile == -2) return count;
                ByColumn |= bit;
                found[at++] = new LineTile(new Cell(x, y), tile, false);
                if (tile >= 0) columnsDone |= 1 << tile;
            }
            return at;
        }

        /// <summary>The piece's tile at an offset, or −2 when the piece has none there.</summary>
        private readonly int PieceTileAt(int column, int row)
        {
            for (int k = piece.Count; k >= 0; k--)
                if (piece[k] == new Cell(column, row)) return k;
            return -2;
        }
    }
}

/// <summary>
/// One tile of a line a drop completes: its cell, which of the piece's tiles it is (−1: a tile
/// already on the board), and whether a column scan visited it last.
/// </summary>
public readonly record struct LineTile(Cell Cell, int PieceTile, bool VisitedLastByColumn);

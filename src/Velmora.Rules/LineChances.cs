using System.Runtime.CompilerServices;

namespace Velmora.Rules;

/// <summary>
/// Where a drop on a board could complete a line. A piece k cells wide fills at most k cells of a
/// row, so it completes a row only by covering an empty cell of a row with at most k of them; and
/// likewise for columns and its height. A drop that touches none of those cells clears nothing and
/// needs no line search. With a line already full, every drop is searched. Built once per board
/// for the hundreds of drops a planner weighs on it.
/// </summary>
public readonly ref struct LineChances
{
    private readonly Masks byRow, byColumn;
    private readonly bool anyFull;

    public LineChances(BoardCells board)
    {
        var empty = BoardCells.All & ~board.Bits;
        for (int i = 0; i < BoardCells.Side; i++)
        {
            var row = empty & BoardCells.RowMask(i);
            var column = empty & BoardCells.ColumnMask(i);
            int inRow = (int)UInt128.PopCount(row), inColumn = (int)UInt128.PopCount(column);
            byRow[inRow] |= row;
            byColumn[inColumn] |= column;
            anyFull |= inRow == 0 || inColumn == 0;
        }
        // From "exactly k empty cells" to "at most k".
        for (int k = 1; k <= BoardCells.Side; k++)
        {
            byRow[k] |= byRow[k - 1];
            byColumn[k] |= byColumn[k - 1];
        }
    }

    /// <summary>The empty cells a drop of <paramref name="piece"/> must touch to complete a line.</summary>
    public UInt128 For(in PieceOrientation piece) =>
        anyFull ? BoardCells.All : byRow[piece.MaxColumn - piece.MinColumn + 1] | byColumn[piece.MaxRow - piece.MinRow + 1];

    [InlineArray(BoardCells.Side + 1)]
    private struct Masks
    {
        private UInt128 element;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmora.Rules;

/// <summary>
/// Where a drop on a board could complete a line. A piece k cells wide fills at most k cells of a
/// row, so it completes a row only by covering an empty cell of a row with at most k of them; and
/// likewise for columns and its height. A drop that touches none of those cells clears nothing and
/// needs no line search. With a line already full, or for a piece wider or taller than the widest
/// template, every drop is searched. Built once per board for the hundreds of drops a planner weighs
/// on it.
/// </summary>
public readonly ref struct LineChances
{
    /// <summary>The widest template, a line of five: lines with more empty cells than that are not kept apart.</summary>
    private const int Widest = 5;

    private const ulong FiveRows = (1UL << 50) - 1;

    /// <summary>Column 0 of five rows.</summary>
    private const ulong FiveRowColumn = 0x100_4010_0401UL;

    // By the most empty cells a line may have (0 to Widest): the empty cells of such rows and columns,
    // in rows 0-4 and rows 5-9, each half a word of 50 bits, so the work is on words.
    private readonly Halves rowsLow, rowsHigh, columnsLow, columnsHigh;
    private readonly bool anyFull;

    public LineChances(BoardCells board)
    {
        var empty = BoardCells.All & ~board.Bits;
        ulong low = (ulong)empty & FiveRows, high = (ulong)(empty >> 50);
        for (int r = 0; r < 5; r++)
        {
            ulong rowMask = 0x3FFUL << (r * BoardCells.Side), a = low & rowMask, b = high & rowMask;
            int inA = BitOperations.PopCount(a), inB = BitOperations.PopCount(b);
            if ((uint)inA <= Widest) rowsLow[inA] |= a;
            if ((uint)inB <= Widest) rowsHigh[inB] |= b;
            anyFull |= inA == 0 || inB == 0;
        }
        for (int c = 0; c < BoardCells.Side; c++)
        {
            ulong columnMask = FiveRowColumn << c, a = low & columnMask, b = high & columnMask;
            int n = BitOperations.PopCount(a) + BitOperations.PopCount(b);
            if ((uint)n <= Widest)
            {
                columnsLow[n] |= a;
                columnsHigh[n] |= b;
            }
            anyFull |= n == 0;
        }
        // From "exactly k empty cells" to "at most k".
        for (int k = 1; k <= Widest; k++)
        {
            rowsLow[k] |= rowsLow[k - 1];
            rowsHigh[k] |= rowsHigh[k - 1];
            columnsLow[k] |= columnsLow[k - 1];
            columnsHigh[k] |= columnsHigh[k - 1];
        }
    }

    /// <summary>The empty cells a drop of <paramref name="piece"/> must touch to complete a line.</summary>
    public UInt128 For(in PieceOrientation piece)
    {
        int wide = piece.MaxColumn - piece.MinColumn + 1, high = piece.MaxRow - piece.MinRow + 1;
        if (anyFull || wide > Widest || high > Widest) return BoardCells.All;
        return (rowsLow[wide] | columnsLow[high]) | (UInt128)(rowsHigh[wide] | columnsHigh[high]) << 50;
    }

    [InlineArray(Widest + 1)]
    private struct Halves
    {
        private ulong element;
    }
}

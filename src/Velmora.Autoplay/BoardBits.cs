using System.Runtime.CompilerServices;
using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// The planner's measures of a board (holes, edges, room for the big pieces) on the rules' bit set
/// (<see cref="BoardCells"/>), bit <c>row * 10 + column</c>. The planner tries hundreds of
/// placements per move, so every test here is a handful of word operations on a copy.
/// </summary>
public static class BoardBits
{
    public const int Side = 10;
    public static readonly UInt128 Full = BoardCells.All;

    private static readonly UInt128 NotColumn0, NotColumn9, Rows0To8;
    private static readonly UInt128 Starts3Wide, Starts3High, Starts5Wide, Starts5High;

    static BoardBits()
    {
        NotColumn0 = Full & ~BoardCells.ColumnMask(0);
        NotColumn9 = Full & ~BoardCells.ColumnMask(9);
        Rows0To8 = Full & ~BoardCells.RowMask(9);
        for (int c = 0; c < Side; c++)
            for (int r = 0; r < Side; r++)
            {
                if (c <= 7) Starts3Wide |= Bit(c, r);
                if (r <= 7) Starts3High |= Bit(c, r);
                if (c <= 5) Starts5Wide |= Bit(c, r);
                if (r <= 5) Starts5High |= Bit(c, r);
            }
    }

    public static UInt128 Bit(int column, int row) => BoardCells.Bit(column, row);

    public static bool IsSet(UInt128 board, int column, int row) => (board & Bit(column, row)) != UInt128.Zero;

    public static int Count(UInt128 bits) => (int)UInt128.PopCount(bits);

    /// <summary>Removes every full row and column at once, as a drop clears them; <paramref name="lines"/> counts both.</summary>
    public static UInt128 ClearFullLines(UInt128 board, out int lines) => new BoardCells(board).ClearFullLines(out lines).Bits;

    /// <summary>Empty cells whose four neighbours are all filled or off the board: only a single can use them.</summary>
    public static int IsolatedHoles(UInt128 board)
    {
        var empty = Full & ~board;
        var emptyNeighbour = ((empty << 1) & NotColumn0) | ((empty >> 1) & NotColumn9) | (empty >> Side) | ((empty << Side) & Full);
        return Count(empty & ~emptyNeighbour);
    }

    /// <summary>Filled/empty boundaries between neighbouring cells: a ragged board has many.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // once per weighed placement
    public static int Edges(UInt128 board)
    {
        var horizontal = (board ^ (board >> 1)) & NotColumn9;
        var vertical = (board ^ (board >> Side)) & Rows0To8;
        return Count(horizontal) + Count(vertical);
    }

    /// <summary>Anchor cells (lower left) at which an empty 3 × 3 square lies.</summary>
    public static int Free3x3(UInt128 board)
    {
        var empty = Full & ~board;
        var wide = empty & (empty >> 1) & (empty >> 2) & Starts3Wide;
        return Count(wide & (wide >> Side) & (wide >> (2 * Side)) & Starts3High);
    }

    /// <summary>Places where a line of five fits, lying and standing.</summary>
    public static (int lying, int standing) Free1x5(UInt128 board)
    {
        var e = Full & ~board;
        var lying = e & (e >> 1) & (e >> 2) & (e >> 3) & (e >> 4) & Starts5Wide;
        var standing = e & (e >> Side) & (e >> (2 * Side)) & (e >> (3 * Side)) & (e >> (4 * Side)) & Starts5High;
        return (Count(lying), Count(standing));
    }

    /// <summary>
    /// Whether there is room for a 3 × 3 square, a lying and a standing line of five: the planner asks
    /// only whether, so runs of free cells are built by doubling and nothing is counted.
    /// </summary>
    public static (bool square3, bool lying5, bool standing5) Room(UInt128 board)
    {
        var e = Full & ~board;
        var wide2 = e & (e >> 1);
        var wide3 = wide2 & (e >> 2) & Starts3Wide;
        bool square = (wide3 & (wide3 >> Side) & (wide3 >> (2 * Side)) & Starts3High) != UInt128.Zero;
        var wide4 = wide2 & (wide2 >> 2);
        bool lying = (wide4 & (e >> 4) & Starts5Wide) != UInt128.Zero;
        var high2 = e & (e >> Side);
        var high4 = high2 & (high2 >> (2 * Side));
        bool standing = (high4 & (e >> (4 * Side)) & Starts5High) != UInt128.Zero;
        return (square, lying, standing);
    }
}

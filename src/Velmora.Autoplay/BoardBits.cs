namespace Velmora.Autoplay;

/// <summary>
/// The 10 × 10 board as a bit set, bit <c>row * 10 + column</c>. The planner tries hundreds of
/// placements per move, so every test here is a handful of word operations on a copy.
/// </summary>
public static class BoardBits
{
    public const int Side = 10;
    public static readonly UInt128 Full = (UInt128.One << 100) - 1;

    private static readonly UInt128[] RowMasks = new UInt128[Side];
    private static readonly UInt128[] ColumnMasks = new UInt128[Side];
    private static readonly UInt128 NotColumn0, NotColumn9, Rows0To8;
    private static readonly UInt128 Starts3Wide, Starts3High, Starts5Wide, Starts5High;

    static BoardBits()
    {
        for (int i = 0; i < Side; i++)
        {
            RowMasks[i] = ((UInt128)0x3FF) << (i * Side);
            for (int r = 0; r < Side; r++) ColumnMasks[i] |= Bit(i, r);
        }
        NotColumn0 = Full & ~ColumnMasks[0];
        NotColumn9 = Full & ~ColumnMasks[9];
        Rows0To8 = Full & ~RowMasks[9];
        for (int c = 0; c < Side; c++)
            for (int r = 0; r < Side; r++)
            {
                if (c <= 7) Starts3Wide |= Bit(c, r);
                if (r <= 7) Starts3High |= Bit(c, r);
                if (c <= 5) Starts5Wide |= Bit(c, r);
                if (r <= 5) Starts5High |= Bit(c, r);
            }
    }

    public static UInt128 Bit(int column, int row) => UInt128.One << (row * Side + column);

    public static bool IsSet(UInt128 board, int column, int row) => (board & Bit(column, row)) != UInt128.Zero;

    public static int Count(UInt128 bits) => (int)UInt128.PopCount(bits);

    /// <summary>Removes every full row and column at once, as a drop clears them; <paramref name="lines"/> counts both.</summary>
    public static UInt128 ClearFullLines(UInt128 board, out int lines)
    {
        UInt128 cleared = UInt128.Zero;
        lines = 0;
        for (int i = 0; i < Side; i++)
        {
            if ((board & RowMasks[i]) == RowMasks[i]) { cleared |= RowMasks[i]; lines++; }
            if ((board & ColumnMasks[i]) == ColumnMasks[i]) { cleared |= ColumnMasks[i]; lines++; }
        }
        return board & ~cleared;
    }

    /// <summary>Empty cells whose four neighbours are all filled or off the board: only a single can use them.</summary>
    public static int IsolatedHoles(UInt128 board)
    {
        var empty = Full & ~board;
        var emptyNeighbour = ((empty << 1) & NotColumn0) | ((empty >> 1) & NotColumn9) | (empty >> Side) | ((empty << Side) & Full);
        return Count(empty & ~emptyNeighbour);
    }

    /// <summary>Filled/empty boundaries between neighbouring cells: a ragged board has many.</summary>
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
}

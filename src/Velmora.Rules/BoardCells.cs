namespace Velmora.Rules;

/// <summary>
/// The 10 × 10 board as a set of taken cells, one bit per cell (bit <c>row * 10 + column</c>). A plain
/// value: every test and change is a few word operations, and a copy costs nothing.
/// </summary>
public readonly record struct BoardCells(UInt128 Bits)
{
    public const int Side = 10;
    public const int CellCount = Side * Side;

    /// <summary>Every cell of the board.</summary>
    public static readonly UInt128 All = (UInt128.One << CellCount) - 1;

    private static readonly UInt128[] RowMasks = BuildRowMasks();
    private static readonly UInt128[] ColumnMasks = BuildColumnMasks();

    public static BoardCells Empty => default;

    public static bool IsInside(int column, int row) => (uint)column < Side && (uint)row < Side;

    public static UInt128 Bit(int column, int row) => UInt128.One << (row * Side + column);

    /// <summary>The cells of row <paramref name="row"/>.</summary>
    public static UInt128 RowMask(int row) => RowMasks[row];

    /// <summary>The cells of column <paramref name="column"/>.</summary>
    public static UInt128 ColumnMask(int column) => ColumnMasks[column];

    public int Count => (int)UInt128.PopCount(Bits);

    public bool IsTaken(int column, int row) => IsInside(column, row) && (Bits & Bit(column, row)) != UInt128.Zero;

    /// <summary>Inside the board and not taken: a cell off the board is simply not free.</summary>
    public bool IsFree(int column, int row) => IsInside(column, row) && (Bits & Bit(column, row)) == UInt128.Zero;

    public BoardCells With(int column, int row) => new(Bits | Bit(column, row));

    public BoardCells With(UInt128 cells) => new(Bits | cells);

    public BoardCells Without(UInt128 cells) => new(Bits & ~cells);

    /// <summary>The cells of every full row and full column, and how many lines they make.</summary>
    public UInt128 FullLines(out int lines)
    {
        var b = Bits;
        // Runs of 2, 4, 8 and then 10 taken cells: bit 10r survives exactly when row r is full.
        var run2 = b & (b >> 1);
        var run4 = run2 & (run2 >> 2);
        var run8 = run4 & (run4 >> 4);
        var rows = run8 & (run2 >> 8) & EveryRow;
        // A column is full when it is taken in all ten rows: rows r and r + 5 together, then the five pairs.
        var pairs = b & (b >> (5 * Side));
        uint columns = (uint)(pairs & (pairs >> Side) & (pairs >> (2 * Side)) & (pairs >> (3 * Side)) & (pairs >> (4 * Side))) & 0x3FF;
        if (rows == UInt128.Zero && columns == 0)
        {
            lines = 0;
            return UInt128.Zero;
        }
        lines = (int)UInt128.PopCount(rows) + System.Numerics.BitOperations.PopCount(columns);
        // Each full row's bit spread over its ten cells, and each full column's bit copied into every row:
        // no carries, as the copies never overlap.
        return rows * 0x3FF | (UInt128)columns * EveryRow;
    }

    /// <summary>Bit 0 of every row.</summary>
    private static readonly UInt128 EveryRow = BuildEveryRow();

    private static UInt128 BuildEveryRow()
    {
        UInt128 m = UInt128.Zero;
        for (int r = 0; r < Side; r++) m |= UInt128.One << (r * Side);
        return m;
    }

    /// <summary>
    /// The board mirrored across its diagonal: cell (c, r) becomes (r, c), so bit <c>column * 10 + row</c>
    /// of the result is cell (column, row) of this board. Its own inverse. A search that must go
    /// column by column, bottom to top, walks the mirrored board's bits lowest first.
    /// </summary>
    public BoardCells Transposed()
    {
        // Rows 0-4 and 5-9 as two words of five rows. Each half-row of five cells spreads into five
        // rows of the result, one cell ten bits apart from the next.
        ulong low = (ulong)Bits & Low50, high = (ulong)(Bits >> 50);
        ulong left = 0, right = 0; // the result's rows 0-4 (this board's columns 0-4) and rows 5-9
        for (int r = 0; r < 5; r++)
        {
            left |= (SpreadFive((low >> (r * Side)) & 0x1F) << r) | (SpreadFive((high >> (r * Side)) & 0x1F) << (r + 5));
            right |= (SpreadFive((low >> (r * Side + 5)) & 0x1F) << r) | (SpreadFive((high >> (r * Side + 5)) & 0x1F) << (r + 5));
        }
        return new(left | (UInt128)right << 50);
    }

    private const ulong Low50 = (1UL << 50) - 1;

    /// <summary>
    /// Bit k of five moved to bit 10k: the product places a copy of bit k at k + 9j for every j, and
    /// only j = k lands on a multiple of ten; no two copies share a bit, so nothing carries.
    /// </summary>
    private static ulong SpreadFive(ulong five) => (five * 0x10_0804_0201UL) & 0x100_4010_0401UL;

    /// <summary>The board with every full row and column removed at once, as a drop clears them.</summary>
    public BoardCells ClearFullLines(out int lines) => Without(FullLines(out lines));

    private static UInt128[] BuildRowMasks()
    {
        var masks = new UInt128[Side];
        for (int r = 0; r < Side; r++) masks[r] = (UInt128)0x3FF << (r * Side);
        return masks;
    }

    private static UInt128[] BuildColumnMasks()
    {
        var masks = new UInt128[Side];
        for (int c = 0; c < Side; c++)
            for (int r = 0; r < Side; r++) masks[c] |= Bit(c, r);
        return masks;
    }
}

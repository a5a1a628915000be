using System.Runtime.CompilerServices;

namespace Velmora.Rules;

/// <summary>
/// A piece as it lies: the offsets of its tiles from the reference tile, in the piece's own tile
/// order, and the cells they cover worked out once, so a fit test is one shift and one mask. Tile
/// <c>i &lt; Count</c> is the piece's i-th tile; tile <see cref="Count"/> is the reference tile at (0, 0).
/// </summary>
public readonly struct PieceOrientation
{
    /// <summary>Tiles beside the reference tile a piece may have (a 3 × 3 square has eight).</summary>
    public const int MaxOtherTiles = 8;

    private readonly Offsets offsets;

    /// <summary>Per tile, the reference tile last: how far its cell lies above the bounds' lower-left corner, in bits.</summary>
    private readonly Shifts shifts;

    /// <summary>The cells where the bounds' lower-left corner may lie with the whole piece on the board.</summary>
    private readonly UInt128 startMask;

    /// <summary>The covered cells with the lower-left corner of the piece's bounds at cell (0, 0).</summary>
    private readonly UInt128 originMask;

    public PieceOrientation(ReadOnlySpan<Cell> otherTiles)
    {
        if (otherTiles.Length > MaxOtherTiles) throw new ArgumentException($"a piece has at most {MaxOtherTiles} tiles beside its reference tile", nameof(otherTiles));
        Count = otherTiles.Length;
        int minC = 0, maxC = 0, minR = 0, maxR = 0;
        for (int i = 0; i < otherTiles.Length; i++)
        {
            var t = otherTiles[i];
            offsets[i] = t;
            minC = Math.Min(minC, t.Column); maxC = Math.Max(maxC, t.Column);
            minR = Math.Min(minR, t.Row); maxR = Math.Max(maxR, t.Row);
        }
        if (maxC - minC >= BoardCells.Side || maxR - minR >= BoardCells.Side) throw new ArgumentException("the piece is wider than the board", nameof(otherTiles));
        MinColumn = minC; MaxColumn = maxC; MinRow = minR; MaxRow = maxR;
        UInt128 mask = BoardCells.Bit(-minC, -minR);
        for (int i = 0; i < otherTiles.Length; i++) mask |= BoardCells.Bit(otherTiles[i].Column - minC, otherTiles[i].Row - minR);
        originMask = mask;
        for (int i = 0; i < otherTiles.Length; i++) shifts[i] = (byte)((otherTiles[i].Row - minR) * BoardCells.Side + otherTiles[i].Column - minC);
        shifts[otherTiles.Length] = (byte)(-minR * BoardCells.Side - minC);
        startMask = StartMasks[(maxC - minC) * BoardCells.Side + maxR - minR];
    }

    /// <summary>Tiles beside the reference tile.</summary>
    public int Count { get; }

    /// <summary>All tiles, the reference tile included.</summary>
    public int TileCount => Count + 1;

    public int MinColumn { get; }
    public int MaxColumn { get; }
    public int MinRow { get; }
    public int MaxRow { get; }

    /// <summary>The offset of tile <paramref name="i"/>; tile <see cref="Count"/> is the reference tile, (0, 0).</summary>
    public Cell this[int i] => i == Count ? default : (uint)i < (uint)Count ? offsets[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>The same piece a quarter turn further clockwise, each tile kept in its place in the order.</summary>
    public PieceOrientation Turned()
    {
        Span<Cell> turned = stackalloc Cell[MaxOtherTiles];
        for (int i = 0; i < Count; i++) turned[i] = offsets[i].TurnedClockwise;
        return new PieceOrientation(turned[..Count]);
    }

    /// <summary>Turned <paramref name="turns"/> quarters clockwise.</summary>
    public PieceOrientation Turned(int turns)
    {
        var o = this;
        for (int i = ((turns % 4) + 4) % 4; i > 0; i--) o = o.Turned();
        return o;
    }

    /// <summary>
    /// The cells the piece covers anchored at (<paramref name="column"/>, <paramref name="row"/>);
    /// false when a tile would fall off the board.
    /// </summary>
    public bool TryCover(int column, int row, out UInt128 cells)
    {
        int left = column + MinColumn, bottom = row + MinRow;
        if (left < 0 || bottom < 0 || column + MaxColumn >= BoardCells.Side || row + MaxRow >= BoardCells.Side)
        {
            cells = UInt128.Zero;
            return false;
        }
        cells = originMask << (bottom * BoardCells.Side + left);
        return true;
    }

    /// <summary>The piece fits anchored at the cell: every tile on the board, on a free cell.</summary>
    public bool FitsAt(BoardCells board, int column, int row) =>
        TryCover(column, row, out var cells) && (cells & board.Bits) == UInt128.Zero;

    /// <summary>
    /// The piece fits at some cell of the board: the free cells shifted under each tile and ANDed,
    /// so a bit is left where every tile would find a free cell (one operation per tile, not per cell).
    /// </summary>
    public bool FitsAnywhere(BoardCells board)
    {
        var free = BoardCells.All & ~board.Bits;
        var starts = startMask;
        for (int i = 0; i <= Count; i++) starts &= free >> shifts[i];
        return starts != UInt128.Zero;
    }

    /// <summary>
    /// Every anchor cell at which the piece fits, as a set (bit <c>row * 10 + column</c>): the same
    /// shifted AND as <see cref="FitsAnywhere"/>, moved from the bounds' corner onto the reference tile.
    /// </summary>
    public UInt128 FitAnchors(BoardCells board)
    {
        var free = BoardCells.All & ~board.Bits;
        var starts = startMask;
        for (int i = 0; i <= Count; i++) starts &= free >> shifts[i];
        return starts << shifts[Count];
    }

    /// <summary>
    /// The cells covered with the reference tile on bit <paramref name="anchor"/> (<c>row * 10 + column</c>),
    /// for an anchor <see cref="FitAnchors"/> gave: no bounds test, as those anchors are all on the board.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public UInt128 CellsAt(int anchor) => originMask << (anchor - shifts[Count]);

    /// <summary>
    /// The piece mirrored across the board's diagonal, tile (c, r) becoming (r, c) in the same order:
    /// on a <see cref="BoardCells.Transposed"/> board it fits and covers exactly the mirror of where
    /// this one does on the board.
    /// </summary>
    public PieceOrientation Transposed()
    {
        Span<Cell> mirrored = stackalloc Cell[MaxOtherTiles];
        for (int i = 0; i < Count; i++) mirrored[i] = new Cell(offsets[i].Row, offsets[i].Column);
        return new PieceOrientation(mirrored[..Count]);
    }

    /// <summary>By the piece's width and height less one: the cells where its bounds' lower-left corner may lie.</summary>
    private static readonly UInt128[] StartMasks = BuildStartMasks();

    private static UInt128[] BuildStartMasks()
    {
        var masks = new UInt128[BoardCells.CellCount];
        for (int w = 0; w < BoardCells.Side; w++)
            for (int h = 0; h < BoardCells.Side; h++)
                for (int c = 0; c + w < BoardCells.Side; c++)
                    for (int r = 0; r + h < BoardCells.Side; r++)
                        masks[w * BoardCells.Side + h] |= BoardCells.Bit(c, r);
        return masks;
    }

    [InlineArray(MaxOtherTiles + 1)]
    private struct Shifts
    {
        private byte element;
    }

    [InlineArray(MaxOtherTiles)]
    private struct Offsets
    {
        private Cell element;
    }
}

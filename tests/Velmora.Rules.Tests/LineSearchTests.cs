/*
 * Checks LineSearch.Find, which lists the tiles of the rows and columns that a drop completes,
 * given a board without the piece, the piece and its anchor cell. Two tests use hand-made boards
 * with known answers. The third draws seeded random boards and compares the result, order and
 * flags included, with Reference, a slower walk that keeps one Tile object per cell. Find fills
 * the shared buffer and returns how many entries count, so nothing beyond that number may be read.
 */
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Rules;

public class LineSearchTests
{
    /// <summary>
    /// xUnit builds a new instance per test, but the random test reuses this buffer over its
    /// rounds, so old entries can remain past the returned count.
    /// </summary>
    private readonly LineTile[] found = new LineTile[LineSearch.MaxTiles];

    [Fact]
    public void A_drop_completing_a_row_and_a_column_lists_their_crossing_twice()
    {
        // Row 0 and column 0 full but for (0, 0); a single there completes both.
        var board = BoardCells.Empty.With(BoardCells.RowMask(0)).With(BoardCells.ColumnMask(0)).Without(BoardCells.Bit(0, 0));
        int n = LineSearch.Find(board, Boards.Piece(0), new Cell(0, 0), found);
        // Ten tiles for the row plus ten for the column: (0, 0) stands at index 0 and again at
        // index 10.
        Assert.Equal(20, n);
        Assert.Equal(Enumerable.Range(0, 10).Select(x => new Cell(x, 0)), found[..10].Select(t => t.Cell));
        Assert.Equal(Enumerable.Range(0, 10).Select(y => new Cell(0, y)), found[10..20].Select(t => t.Cell));
        Assert.Equal(0, found[0].PieceTile); // the piece's own (reference) tile
        Assert.Equal(-1, found[1].PieceTile);
        // The column scan came last through the crossing, and only through the column.
        Assert.True(found[0].VisitedLastByColumn);
        Assert.False(found[1].VisitedLastByColumn);
        Assert.True(found[15].VisitedLastByColumn);
    }

    [Fact]
    public void A_drop_completing_nothing_lists_nothing() =>
        Assert.Equal(0, LineSearch.Find(BoardCells.Empty.With(3, 0), Boards.Piece(9), new Cell(0, 0), found));

    [Fact]
    public void The_search_agrees_with_scanning_tile_by_tile_on_random_boards()
    {
        var random = new Random(3);
        int withLines = 0;
        for (int round = 0; round < 4000; round++)
        {
            var piece = Boards.Piece(random.Next(PieceShapes.All.Length), random.Next(4));
            var anchor = new Cell(random.Next(10), random.Next(10));
            if (!piece.TryCover(anchor.Column, anchor.Row, out var cells)) continue;
            // Lines through the piece are often full but for the piece's own cells.
            var board = Boards.Random(random, 0.5 + 0.45 * random.NextDouble());
            for (int i = 0; i < piece.TileCount; i++)
            {
                var at = anchor + piece[i];
                if (random.NextDouble() < 0.4) board = board.With(BoardCells.RowMask(at.Row));
                if (random.NextDouble() < 0.4) board = board.With(BoardCells.ColumnMask(at.Column));
            }
            // Has to follow the fills above, because their masks also take the piece's own cells,
            // and those must be free for the drop.
            board = board.Without(cells);
            var expected = Reference(board, piece, anchor);
            int n = LineSearch.Find(board, piece, anchor, found);
            Assert.True(expected.AsSpan().SequenceEqual(found.AsSpan(0, n)),
                $"{board.Bits:X} piece {string.Join(",", Enumerable.Range(0, piece.TileCount).Select(i => piece[i]))} at {anchor}: expected {string.Join(" ", expected)}, got {string.Join(" ", found[..n])}");
            Assert.Equal(0, n % 10);
            if (n > 0) withLines++;
        }
        // Without enough completed lines the comparison would mostly match empty lists and prove
        // little.
        Assert.True(withLines > 200, $"only {withLines} drops completed a line");
    }

    /// <summary>
    /// The search as tile objects that carry their last visit's direction: rows and columns of the
    /// piece's tiles from the last tile to the first, skipping a tile a scan already passed.
    /// </summary>
    private static LineTile[] Reference(BoardCells board, PieceOrientation piece, Cell anchor)
    {
        var tiles = new Dictionary<Cell, Tile>();
        // A crossing that is listed twice is the same object both times, so its two entries end
        // with the same flag.
        Tile TileAt(Cell c, int pieceTile) => tiles.TryGetValue(c, out var t) ? t : tiles[c] = new Tile(c, pieceTile);
        var list = new List<Tile>();
        var rowsDone = new HashSet<int>();
        var columnsDone = new HashSet<int>();
        // Index piece.Count is the reference tile, so its row and column are scanned first.
        for (int i = piece.Count; i >= 0; i--)
        {
            var offset = piece[i];
            if (!rowsDone.Contains(i))
            {
                var scratch = new List<Tile>();
                int y = anchor.Row + offset.Row;
                bool full = true;
                for (int x = 0; x < 10 && full; x++)
                {
                    int k = PieceTile(piece, x - anchor.Column, offset.Row);
                    if (!board.IsTaken(x, y) && k < 0) { full = false; break; }
                    var t = TileAt(new Cell(x, y), board.IsTaken(x, y) ? -1 : k);
                    // Set before the row is known to be full: a scan that stops at a gap still
                    // changes the flag of the tiles before it, even of those an earlier column has
                    // listed.
                    t.ByColumn = false;
                    scratch.Add(t);
                    // Holds piece tile indices, not row numbers. With a gap at x = 4, a piece tile
                    // at x = 2 is marked, while one at x = 6 gets its own scan, which stops at the
                    // same gap.
                    if (t.PieceTile >= 0) rowsDone.Add(t.PieceTile);
                }
                if (full) list.AddRange(scratch);
            }
            if (!columnsDone.Contains(i))
            {
                var scratch = new List<Tile>();
                int x = anchor.Column + offset.Column;
                bool full = true;
                for (int y = 0; y < 10 && full; y++)
                {
                    int k = PieceTile(piece, offset.Column, y - anchor.Row);
                    if (!board.IsTaken(x, y) && k < 0) { full = false; break; }
                    var t = TileAt(new Cell(x, y), board.IsTaken(x, y) ? -1 : k);
                    t.ByColumn = true;
                    scratch.Add(t);
                    if (t.PieceTile >= 0) columnsDone.Add(t.PieceTile);
                }
                if (full) list.AddRange(scratch);
            }
        }
        // The flags are copied only after the last scan, since any later scan may still change
        // them.
        return list.Select(t => new LineTile(t.Cell, t.PieceTile, t.ByColumn)).ToArray();
    }

    private static int PieceTile(PieceOrientation piece, int column, int row)
    {
        for (int k = 0; k < piece.TileCount; k++)
            if (piece[k] == new Cell(column, row)) return k;
        return -1;
    }

    private sealed class Tile(Cell cell, int pieceTile)
    {
        public Cell Cell { get; } = cell;
        public int PieceTile { get; } = pieceTile;
        public bool ByColumn { get; set; }
    }
}

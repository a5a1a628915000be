/*
 * Checks the bit-mask board and piece code against slower, plain checks. The random tests draw a
 * board and a turned piece through Boards, work out the answer cell by cell or line by line, and
 * compare it with what the masks give; small hand-made boards cover edges and crossings. Cells are
 * (column, row) from 0 to 9, and a cell's bit index is row * 10 + column. The tests share no
 * state, and each random one has its own fixed seed, so a failure can be repeated.
 */
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Rules;

public class FitTests
{
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(10, 0, false)]
    [InlineData(0, 10, false)]
    [InlineData(0, -1, false)]
    [InlineData(9, 9, true)]
    [InlineData(5, 5, false)] // taken
    [InlineData(5, 6, true)]
    public void A_cell_is_free_only_on_the_board_and_untaken(int column, int row, bool free) =>
        Assert.Equal(free, BoardCells.Empty.With(5, 5).IsFree(column, row));

    [Fact]
    public void A_piece_fits_only_where_every_tile_is_on_a_free_cell()
    {
        // Only the tiles besides the anchor are listed, so this is an upright piece of two: the
        // anchor at (0, 0) and one above.
        var line = Boards.Piece((0, 1));
        var board = BoardCells.Empty.With(5, 6);
        Assert.True(line.FitsAt(board, 0, 8));
        Assert.False(line.FitsAt(board, 0, 9));  // top tile off the board
        Assert.False(line.FitsAt(board, 5, 5));  // top tile on a taken cell
        Assert.False(line.FitsAt(board, 5, 6));  // anchor taken
        Assert.False(Boards.Piece((-1, 0)).FitsAt(BoardCells.Empty, 0, 0)); // left tile off the board
    }

    [Fact]
    public void The_mask_fit_agrees_with_testing_every_tile_on_random_boards()
    {
        var random = new Random(5);
        for (int round = 0; round < 300; round++)
        {
            var board = Boards.Random(random, random.NextDouble());
            var piece = Boards.Piece(random.Next(PieceShapes.All.Length), random.Next(4));
            // Goes two cells beyond each edge, so anchors off the board are tried too.
            for (int c = -2; c < 12; c++)
                for (int r = -2; r < 12; r++)
                {
                    bool expected = true;
                    for (int i = 0; i < piece.TileCount; i++) expected &= board.IsFree(c + piece[i].Column, r + piece[i].Row);
                    Assert.Equal(expected, piece.FitsAt(board, c, r));
                }
            bool anywhere = false;
            // Anchors on the board are enough: the anchor is itself a tile, so a piece anchored
            // off the board cannot fit.
            for (int c = 0; c < 10; c++) for (int r = 0; r < 10; r++) anywhere |= piece.FitsAt(board, c, r);
            Assert.Equal(anywhere, piece.FitsAnywhere(board));
        }
    }

    [Fact]
    public void The_anchor_set_and_its_cells_agree_with_the_fit_at_every_cell_on_random_boards()
    {
        var random = new Random(6);
        for (int round = 0; round < 300; round++)
        {
            var board = Boards.Random(random, random.NextDouble());
            var piece = Boards.Piece(random.Next(PieceShapes.All.Length), random.Next(4));
            var anchors = piece.FitAnchors(board);
            for (int c = 0; c < 10; c++)
                for (int r = 0; r < 10; r++)
                {
                    bool fits = piece.FitsAt(board, c, r);
                    Assert.Equal(fits, (anchors & BoardCells.Bit(c, r)) != UInt128.Zero);
                    // CellsAt takes the anchor as a bit index: column 3, row 2 is 23.
                    if (fits && piece.TryCover(c, r, out var cells)) Assert.Equal(cells, piece.CellsAt(r * BoardCells.Side + c));
                }
            // UInt128 has 28 bits beyond the 100 cells, and none of them may be set.
            Assert.Equal(UInt128.Zero, anchors & ~BoardCells.All);
        }
    }

    [Fact]
    public void A_mirrored_piece_fits_the_mirrored_board_where_the_piece_fits_the_board()
    {
        var random = new Random(7);
        for (int round = 0; round < 300; round++)
        {
            var board = Boards.Random(random, random.NextDouble());
            var mirroredBoard = board.Transposed();
            Assert.Equal(board, mirroredBoard.Transposed());
            for (int c = 0; c < 10; c++)
                for (int r = 0; r < 10; r++) Assert.Equal(board.IsTaken(c, r), mirroredBoard.IsTaken(r, c));

            var piece = Boards.Piece(random.Next(PieceShapes.All.Length), random.Next(4));
            var mirrored = piece.Transposed();
            // Transposing swaps column and row tile by tile and keeps the order, so index i means
            // the same tile in both.
            for (int i = 0; i < piece.TileCount; i++) Assert.Equal(new Cell(piece[i].Row, piece[i].Column), mirrored[i]);
            for (int c = 0; c < 10; c++)
                for (int r = 0; r < 10; r++)
                {
                    Assert.Equal(piece.FitsAt(board, c, r), mirrored.FitsAt(mirroredBoard, r, c));
                    if (piece.TryCover(c, r, out var cells) && mirrored.TryCover(r, c, out var mirroredCells))
                        Assert.Equal(new BoardCells(cells).Transposed().Bits, mirroredCells);
                }
        }
    }

    [Fact]
    public void Four_quarter_turns_bring_a_piece_back_and_keep_its_tile_order()
    {
        var piece = Boards.Piece(7); // the large corner
        var once = piece.Turned();
        // Count stops short of the reference tile, which sits at index Count.
        for (int i = 0; i < piece.Count; i++) Assert.Equal(piece[i].TurnedClockwise, once[i]);
        var back = piece.Turned(4);
        for (int i = 0; i < piece.TileCount; i++) Assert.Equal(piece[i], back[i]);
        Assert.Equal(default, piece[piece.Count]); // the reference tile comes last
    }

    [Fact]
    public void Full_lines_clear_together_and_a_crossing_counts_for_both()
    {
        // Row 2 and column 7 share the cell (7, 2), so 19 cells make two lines; (3, 3) is on
        // neither and has to stay.
        var board = BoardCells.Empty.With(BoardCells.RowMask(2)).With(BoardCells.ColumnMask(7)).With(3, 3);
        var after = board.ClearFullLines(out int lines);
        Assert.Equal(2, lines);
        Assert.Equal(BoardCells.Empty.With(3, 3), after);
    }

    [Fact]
    public void Every_drop_that_completes_a_line_touches_the_cells_its_line_chances_name()
    {
        var random = new Random(10);
        for (int round = 0; round < 1000; round++)
        {
            // Crowded boards with no full line, as a game leaves them, and now and then one full line.
            var board = Boards.Random(random, 0.5 + 0.5 * random.NextDouble()).ClearFullLines(out _);
            bool oneFull = round % 10 == 0;
            if (oneFull) board = board.With(BoardCells.RowMask(random.Next(10)));
            var piece = Boards.Piece(random.Next(PieceShapes.All.Length), random.Next(4));
            var chances = new LineChances(board).For(piece);
            // With a line already full, any drop leaves a full line on the board, so every cell
            // has to be named.
            if (oneFull) Assert.Equal(BoardCells.All, chances);
            // Visits each fitting anchor once: anchors & (anchors - 1) drops the lowest set bit,
            // so binary 10100 gives index 2, then 4.
            for (var anchors = piece.FitAnchors(board); anchors != UInt128.Zero; anchors &= anchors - UInt128.One)
            {
                var cells = piece.CellsAt((int)UInt128.TrailingZeroCount(anchors));
                // One way only: a completing drop must touch a named cell, but a drop that touches
                // one need not complete a line.
                if (board.With(cells).FullLines(out _) != UInt128.Zero) Assert.NotEqual(UInt128.Zero, cells & chances);
            }
        }
    }

    [Fact]
    public void Full_lines_agree_with_testing_every_row_and_column_on_random_boards()
    {
        var random = new Random(9);
        for (int round = 0; round < 3000; round++)
        {
            // High fills are needed for full lines to turn up: at 0.6 a given line is full only
            // about 0.6 % of the time.
            var board = Boards.Random(random, 0.6 + 0.4 * random.NextDouble());
            UInt128 expected = UInt128.Zero;
            int expectedLines = 0;
            for (int i = 0; i < BoardCells.Side; i++)
            {
                // A crossing cell is set once in the mask, though both its lines are counted.
                if ((board.Bits & BoardCells.RowMask(i)) == BoardCells.RowMask(i)) { expected |= BoardCells.RowMask(i); expectedLines++; }
                if ((board.Bits & BoardCells.ColumnMask(i)) == BoardCells.ColumnMask(i)) { expected |= BoardCells.ColumnMask(i); expectedLines++; }
            }
            Assert.Equal(expected, board.FullLines(out int lines));
            Assert.Equal(expectedLines, lines);
        }
    }
}

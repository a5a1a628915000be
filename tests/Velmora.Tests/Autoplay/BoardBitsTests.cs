/*
 * Checks the bit board arithmetic of the autoplay code on boards small enough to count by hand.
 * Cells, Row and Column build boards from (column, row) pairs through BoardBits.Bit, so the tests
 * do not depend on the bit order.
 */
using Velmora.Autoplay;
using Xunit;

namespace Velmora.Tests.Autoplay;

public class BoardBitsTests
{
    private static UInt128 Cells(params (int c, int r)[] cells)
    {
        UInt128 b = UInt128.Zero;
        foreach (var (c, r) in cells) b |= BoardBits.Bit(c, r);
        return b;
    }

    private static UInt128 Row(int r) => Cells(Enumerable.Range(0, 10).Select(c => (c, r)).ToArray());
    private static UInt128 Column(int c) => Cells(Enumerable.Range(0, 10).Select(r => (c, r)).ToArray());

    [Fact]
    public void Full_rows_and_columns_clear_together_and_count_alike()
    {
        // The row shares a corner with each column; all three must count before any is cleared.
        var board = Row(0) | Column(0) | Column(9) | Cells((5, 5));
        var after = BoardBits.ClearFullLines(board, out int lines);
        Assert.Equal(3, lines);
        Assert.Equal(Cells((5, 5)), after);

        BoardBits.ClearFullLines(Row(3) & ~Cells((9, 3)), out int none);
        Assert.Equal(0, none);
    }

    [Fact]
    public void Openness_features_on_small_boards()
    {
        Assert.Equal(0, BoardBits.IsolatedHoles(UInt128.Zero));
        // A 3 x 3 square has 8 * 8 places, and a line of five has 6 * 10 in each direction.
        Assert.Equal(64, BoardBits.Free3x3(UInt128.Zero));
        Assert.Equal((60, 60), BoardBits.Free1x5(UInt128.Zero));
        // The rim of the board does not count as an edge.
        Assert.Equal(0, BoardBits.Edges(UInt128.Zero));

        // A corner cell walled in by two tiles is a hole; the same cell with one wall is not.
        Assert.Equal(1, BoardBits.IsolatedHoles(Cells((1, 0), (0, 1))));
        Assert.Equal(0, BoardBits.IsolatedHoles(Cells((1, 0))));
        // Neighbours across the row seam are not neighbours: (9, 0) and (0, 1) do not touch.
        Assert.Equal(1, BoardBits.IsolatedHoles(Cells((8, 0), (9, 1))));
        Assert.Equal(4, BoardBits.Edges(Cells((5, 5))));
        // Eight of nine cells are free. The inversion also sets bits beyond the board, which Full
        // masks off.
        Assert.Equal(0, BoardBits.Free3x3(~Cells((0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2)) & BoardBits.Full));
    }
}

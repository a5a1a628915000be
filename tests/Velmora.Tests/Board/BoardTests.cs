/*
 * Covers the rules that decide where a piece may go, from one cell up to the search over the whole
 * tray, and the reuse of landing shadows. The tests fill cells with Lay, deal shapes by number
 * with SetTray and then question the game through GP. The search answers with a map keyed by the
 * piece object, holding the anchor cells it found; a piece without a place has no entry. Each test
 * builds its own fixture, so tiles, tray and shadow pool start afresh.
 */
using Velmora.Board.Pieces;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Board;

public class BoardTests
{
    /// <summary>
    /// One turn is clockwise with rows counted upwards: a standing line's second tile goes from (0,
    /// 1) to (1, 0), then (0, -1), then (-1, 0) after three.
    /// </summary>
    private static void Turn(BlockPreset piece, int quarterTurns)
    {
        for (int i = 0; i < quarterTurns; i++) piece.RotateBlockPreset(false, false);
    }

    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(10, 0, false)]
    [InlineData(0, 10, false)]
    [InlineData(9, 9, true)]
    [InlineData(3, 3, false)] // occupied below
    public void Cells_fit_only_inside_the_board_and_when_free(int column, int row, bool fits)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Lay((3, 3));
        Assert.Equal(fits, g.GP.IsFitInStage(column, row));
    }

    [Fact]
    public void A_piece_fits_only_when_every_tile_is_on_a_free_cell()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(1); // vertical line of two: (0,0) and (0,1)
        var line = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lay((5, 6));
        Assert.True(g.GP.IsBlockPresetFitInStage(line, (0, 8)));
        Assert.False(g.GP.IsBlockPresetFitInStage(line, (0, 9)));  // top tile off the board
        Assert.False(g.GP.IsBlockPresetFitInStage(line, (5, 5)));  // top tile on a tile
    }

    [Fact]
    public void The_search_lists_the_first_two_cells_in_column_major_order()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(0, 1);
        var single = g.Tray.GetBlockPresetByIndex(0)!;
        var pair = g.Tray.GetBlockPresetByIndex(1)!;
        Turn(pair, 3); // second tile now at (-1, 0)
        Assert.Equal((-1, 0), (pair.tileBlocksArr[0].column, pair.tileBlocksArr[0].row));

        var map = g.GP.CheckAllBlockPresetsIsFitToStage(null, false);

        // Rows advance before columns, so the empty board gives two cells of column 0 and the list
        // ends there. The pair's second tile lies one column to the left, which rules out column 0
        // and starts its list in column 1.
        Assert.Equal([(0, 0), (0, 1)], map[single]);
        Assert.Equal([(1, 0), (1, 1)], map[pair]);
    }

    [Fact]
    public void Pieces_with_no_place_are_greyed_and_counted_out()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(8, 9); // 3x3 square, line of five
        var cells = new List<(int, int)>();
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if ((c + r) % 2 == 0) cells.Add((c, r));
        // The 50 cells with an even sum are taken, so of two neighbours one is always occupied and
        // neither shape fits.
        g.Lay(cells.ToArray());

        var map = g.GP.CheckAllBlockPresetsIsFitToStage(null, false);

        Assert.Empty(map);
        foreach (var piece in g.Tray.blockPresetDic.Values)
        {
            Assert.Equal(Material.GreyScale, piece.originalBlock.sp.Material);
            Assert.Equal(0.8f, piece.originalBlock.sp.Color.A);
        }
    }

    [Fact]
    public void The_rotation_search_tries_only_the_other_three_orientations()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Only a corner-shaped gap is free: the small corner fits as dealt, and no turn of it does.
        (int, int)[] gap = [(4, 0), (4, 1), (5, 0)];
        var cells = new List<(int, int)>();
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if (!gap.Contains((c, r))) cells.Add((c, r));
        g.Lay(cells.ToArray());
        g.SetTray(3);
        Assert.Single(g.GP.CheckAllBlockPresetsIsFitToStage(null, false));
        // With true the orientation in hand is left out, so the fit just found does not count
        // here.
        Assert.Empty(g.GP.CheckAllBlockPresetsIsFitToStage(null, true));

        // Turned a quarter, it no longer fits, but one of its other orientations does.
        Turn(g.Tray.GetBlockPresetByIndex(0)!, 1);
        Assert.Empty(g.GP.CheckAllBlockPresetsIsFitToStage(null, false));
        Assert.Single(g.GP.CheckAllBlockPresetsIsFitToStage(null, true));
    }

    [Fact]
    public void The_rotation_search_finds_nothing_when_no_piece_is_rotatable()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // A single tile and both squares look the same after a quarter turn, so the second search
        // finds nothing even on an empty board.
        g.SetTray(0, 4, 8);
        Assert.Equal(3, g.GP.CheckAllBlockPresetsIsFitToStage(null, false).Count);
        Assert.Empty(g.GP.CheckAllBlockPresetsIsFitToStage(null, true));
    }

    [Fact]
    public void Shadows_come_back_from_the_pool_first_in_first_out()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var first = Enumerable.Range(0, 5).Select(_ => g.GP.GetBlockShadow()).ToList();
        g.GP.HideBlockShadows();
        // Copied before the next takes shorten the pool: the front three of five must come back in
        // this order, leaving two.
        var pooled = g.GP.blockShadowsPoolList.ToList();
        var again = Enumerable.Range(0, 3).Select(_ => g.GP.GetBlockShadow()).ToList();

        Assert.Equal(2, g.GP.blockShadowsPoolList.Count);
        Assert.Equal(3, g.GP.blockShadowsList.Count);
        Assert.Equal(pooled.Take(3), again);
        Assert.All(again, s => Assert.Contains(s, first));
    }
}

/*
 * Checks how a piece turns, greys and highlights, on real pieces dealt into the tray of a game
 * fixture. A piece is a reference tile, originalBlock, plus tileBlocksArr, whose column and row
 * are offsets from that tile. Each test builds its own fixture, sets the tray to a known template
 * and reads the piece from slot 0, so no state passes between tests.
 */
using Velmora.Board.Pieces;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Board.Pieces;

public class BlockPresetTests
{
    private static (int, int)[] Offsets(BlockPreset p) => p.tileBlocksArr.Select(t => (t.column, t.row)).ToArray();

    [Theory]
    [InlineData(3)] // small corner
    [InlineData(7)] // large corner
    [InlineData(9)] // line of five
    public void Four_quarter_turns_bring_every_offset_back(int template)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(template);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        var start = Offsets(piece);
        // Each turn maps (column, row) to (row, -column), so four restore the start. The turn
        // counter must wrap with them, from 3 back to 0.
        for (int i = 0; i < 4; i++) piece.RotateBlockPreset(false, false);
        Assert.Equal(start, Offsets(piece));
        Assert.Equal(0, piece.rotateIndex);
    }

    [Fact]
    public void A_turn_maps_each_offset_clockwise_and_picks_the_first_lowest_tile()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(3); // tiles (0,1) and (1,0) beside the reference tile
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        piece.RotateBlockPreset(false, false);
        // (0,1) becomes (1,0) and (1,0) becomes (0,-1). Tiles keep their places in the array, so
        // the second one now lies lowest and must be the bottom block.
        Assert.Equal([(1, 0), (0, -1)], Offsets(piece));
        Assert.Same(piece.tileBlocksArr[1], piece.bottomBlock);
    }

    [Fact]
    public void When_all_tiles_share_the_reference_row_the_first_tile_is_the_bottom()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(2); // vertical line of three
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        // A quarter turn lays the line flat: offsets (0, n) become (n, 0), so every row ties at 0
        // with the reference tile.
        piece.RotateBlockPreset(false, false);
        Assert.All(piece.tileBlocksArr, t => Assert.Equal(0, t.row));
        Assert.Same(piece.tileBlocksArr[0], piece.bottomBlock);
    }

    [Theory]
    [InlineData(true, true, Material.GreyScale, 0.8f)]
    [InlineData(true, false, Material.GreyScale, 1f)]
    [InlineData(false, true, Material.Default, 1f)]
    [InlineData(false, false, Material.Default, 1f)]
    public void Greying_is_translucent_only_when_both_flags_are_set(bool grey, bool transparent, Material material, float alpha)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        piece.TurnColor(grey, transparent);
        // The reference tile is not in tileBlocksArr, so it is appended to be checked as well.
        Assert.All(piece.tileBlocksArr.Append(piece.originalBlock), t =>
        {
            Assert.Equal(material, t.sp.Material);
            Assert.Equal(alpha, t.sp.Color.A);
        });
    }

    [Fact]
    public void A_highlight_never_changes_the_tiles_own_colour()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(3);
        var tile = g.Tray.GetBlockPresetByIndex(0)!.originalBlock;
        int own = tile.colorType;
        // Adding one modulo 8 gives a valid colour that differs from the tile's own, so the switch
        // is a real one.
        tile.SwitchColor((own + 1) % 8);
        Assert.Equal(own, tile.colorType);
        tile.CancelHighLight();
        Assert.Equal(own, tile.tempColortype);
        Assert.Same(g.GD.tileSprites[own], tile.sp.Sprite);
    }

    [Fact]
    public void An_animated_turn_stands_the_tiles_upright_when_it_ends()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        piece.RotateBlockPreset(true, false);
        Assert.True(piece.isRotating);
        g.Host.RunFor(0.2);
        Assert.False(piece.isRotating);
        Assert.Equal(-90f, piece.Transform.EulerZ, 3);
        foreach (var t in piece.tileBlocksArr.Append(piece.originalBlock))
            Assert.Equal(0f, ((t.Transform.EulerZ % 360f) + 360f) % 360f, 2);
    }
}

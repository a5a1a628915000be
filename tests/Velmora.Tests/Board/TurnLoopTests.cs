using Velmora.Board;
using Xunit;

namespace Velmora.Tests.Board;

public class TurnLoopTests
{
    [Fact]
    public void A_new_game_deals_three_pieces_of_distinct_templates()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Equal(3, g.Tray.blockPresetDic.Values.Select(p => p.index).Distinct().Count());
    }

    [Fact]
    public void Dragging_a_single_onto_an_empty_cell_places_it_and_scores_one()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(0, 4, 8);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Drop(piece, 4, 6);
        Assert.True(g.GP.blocksDic.ContainsKey("4:6"));
        Assert.Equal(1, g.GD.currentScore);
        Assert.Null(g.Tray.GetBlockPresetByIndex(0));
        Assert.Equal(1, g.Audio.Count("putBlock"));
    }

    [Fact]
    public void A_drop_over_the_hold_slot_parks_the_piece()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(0, 4, 8);
        var piece = g.Tray.GetBlockPresetByIndex(1)!;
        g.Lift(piece);
        var frame = GameFixture.Xy(g.Hold.Transform.Position);
        var bottomOffset = piece.bottomBlock.Transform.Position.Y - piece.Transform.Position.Y;
        g.Host.PointerMove(new System.Numerics.Vector2(frame.X, frame.Y - bottomOffset - piece.yPosOffset));
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
        Assert.Same(piece, g.Hold.holdingBlockPreset);
        Assert.Equal(1, g.Audio.Count("holdframe"));
    }
}

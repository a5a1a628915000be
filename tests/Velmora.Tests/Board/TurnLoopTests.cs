/*
 * Plays turns through the whole game on the fixture's simulated host and checks dealing, lifting,
 * dropping, turning, parking and the line preview. A test usually fills the tray with known
 * templates, drives the pointer, runs frames so that the input takes effect, and then reads the
 * tray, the board dictionary, the score or the sound counts. Lift, Drop and MoveAnchorTo on the
 * fixture do whole gestures; tests about timing or distance drive g.Host step by step instead.
 * Glides and turns take time, so rest positions are read after a RunFor that outlasts them.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Board.Pieces;
using Xunit;

namespace Velmora.Tests.Board;

public class TurnLoopTests
{
    /// <summary>
    /// Template indices as SetTray takes them. The tests lean on the shapes behind them: Corner3
    /// leaves three tiles on the board, Line2 stands two rows high until turned, and Square2 lifts
    /// without waiting for a tap.
    /// </summary>
    private const int Single = 0, Line2 = 1, Line3 = 2, Corner3 = 3, Square2 = 4, Square3 = 8;

    /// <summary>
    /// Rotation is switched on through the flag after the tray is filled, not through the button.
    /// The ten coins give a known balance from which the price of a turn can be read.
    /// </summary>
    private static GameFixture RotationGame(params int[] tray)
    {
        var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 10));
        g.SetTray(tray);
        g.Tray.isRotationOn = true;
        return g;
    }

    /// <summary>
    /// Reads the position afresh at each call, since a piece moves while it is dragged or gliding
    /// home.
    /// </summary>
    private static Vector2 At(BlockPreset piece) => GameFixture.Xy(piece.Transform.Position);

    [Fact]
    public void A_new_game_deals_three_pieces_of_distinct_templates()
    {
        // The fixture starts a game unless told otherwise, so the deal is already done when the
        // constructor returns.
        using var g = new GameFixture(GameFixture.Veteran());
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        // Counting distinct indices catches a template dealt twice, which the plain count above
        // would let through.
        Assert.Equal(3, g.Tray.blockPresetDic.Values.Select(p => p.index).Distinct().Count());
    }

    [Fact]
    public void Dragging_a_single_onto_an_empty_cell_places_it_and_scores_one()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Single, Square2, Square3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Drop(piece, 4, 6);
        // Board keys are column first, then row, so a drop at (4, 6) is filed under "4:6".
        Assert.True(g.GP.blocksDic.ContainsKey("4:6"));
        Assert.Equal(1, g.GD.currentScore);
        Assert.Null(g.Tray.GetBlockPresetByIndex(0));
        Assert.Equal(1, g.Audio.Count("putBlock"));
        Assert.False(piece.GameObject.ActiveInHierarchy); // back in its pool
    }

    [Fact]
    public void A_lifted_piece_is_carried_over_the_hud_until_it_rests_again()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Single, Square2, Square3);
        var raised = g.World.Raised!.Value.FromSortingOrder;
        // Takes in the reference tile beside the array, so that one tile left at the wrong order
        // cannot slip by.
        static IEnumerable<int> Orders(BlockPreset p) => p.tileBlocksArr.Append(p.originalBlock).Select(t => t.sp.SortingOrder);

        var square = g.Tray.GetBlockPresetByIndex(1)!;
        g.Lift(square);
        Assert.All(Orders(square), o => Assert.True(o >= raised));
        // Let go where it cannot go: it glides back over the HUD, and lies under it once home.
        g.Host.PointerMove(new Vector2(-50, -50));
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
        Assert.All(Orders(square), o => Assert.True(o >= raised));
        // Half a second outlasts the glide home; read any sooner, the tiles could still carry the
        // raised order asserted just above.
        g.Host.RunFor(0.5);
        Assert.All(Orders(square), o => Assert.Equal(BlockPreset.TileOrder, o));

        // The other way to come to rest: a tile that lands on the board must drop to the resting
        // order as well, or it would go on being drawn over the HUD.
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 4, 6);
        Assert.Equal(BlockPreset.TileOrder, g.GP.blocksDic["4:6"].sp.SortingOrder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the tutorial's scripted deal
    public void A_piece_picked_up_while_it_grows_in_is_lifted_to_full_size(bool tutorial)
    {
        // Fresh player data leads to the tutorial's deal and the veteran's to an ordinary one.
        // Starting is left to the test's own frames, so that it can step in while the pieces are
        // still small.
        using var g = new GameFixture(tutorial ? new Velmora.Persistence.PlayerData() : GameFixture.Veteran(), start: false);
        g.Host.RunFrames(2);
        if (!tutorial)
        {
            // Dealing again makes the growth begin at a known frame. The tutorial case skips this,
            // as it would replace the scripted pieces under test.
            g.Tray.ClearBlockPresets();
            g.Tray.AddBlockPresets();
        }
        g.Host.RunFrames(3);
        var piece = g.Tray.blockPresetDic.Values.First();
        // Guards the test itself: a piece that had finished growing would make the lift below
        // prove nothing about an interrupted growth.
        Assert.True(piece.Transform.LocalScale.X < g.GD.blockPresetInTrayScale / 2, "still growing in");
        g.Lift(piece);
        // Full size is a scale of 1. A growth still running after the lift would pull the piece
        // back towards its smaller tray scale.
        Assert.Equal(1f, piece.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Placing_the_last_piece_deals_a_full_new_set_at_once()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // With a single piece in the tray this drop empties it, and the new deal must be there
        // with no further frames run by the test.
        g.SetTray(Single);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
    }

    [Fact]
    public void A_tap_in_rotation_mode_turns_the_piece_without_lifting_it()
    {
        using var g = RotationGame(Line2);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Host.PointerPress(At(piece));
        // Five frames end before the tap time does, so the press is still undecided and the piece
        // must not be in hand yet.
        g.Host.RunFrames(5);
        Assert.False(piece.isDraging);
        g.Host.PointerRelease();
        g.Host.RunFrame();
        Assert.Equal(1, piece.rotateIndex);
        Assert.Equal(1, g.Audio.Count("rotate"));
        Assert.Same(piece, g.Tray.GetBlockPresetByIndex(0));
    }

    [Fact]
    public void A_press_held_exactly_the_tap_time_is_still_pending_and_lifts_on_the_next_step()
    {
        using var g = RotationGame(Line2);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Host.PointerPress(At(piece));
        // This frame registers the press. Ten steps of 0.02 s then hold it for 0.2 s without a
        // lift, and the step after them, at 0.22 s, lifts it; the limit itself still counts as a
        // tap.
        g.Host.RunFrame(0.02);
        g.Host.RunFrames(10, 0.02);
        Assert.False(piece.isDraging);
        g.Host.RunFrame(0.02);
        Assert.True(piece.isDraging);
    }

    [Fact]
    public void Moving_the_pointer_past_the_tap_distance_lifts_at_once()
    {
        using var g = RotationGame(Line2);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Host.PointerPress(At(piece));
        g.Host.RunFrame();
        // Only two frames pass in all, far short of the tap time, so the lift can come only from
        // the 0.11 the pointer has moved.
        g.Host.PointerMove(At(piece) + new Vector2(0.11f, 0));
        g.Host.RunFrame();
        Assert.True(piece.isDraging);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_piece_that_cannot_turn_lifts_at_once_and_a_tap_drops_it_back(bool rotationOn)
    {
        // Square2 gets no tap wait even in rotation mode, so one frame after the press it is in
        // hand; with the mode off the outcome has to be the same.
        using var g = RotationGame(Square2);
        g.Tray.isRotationOn = rotationOn;
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Host.PointerPress(At(piece));
        g.Host.RunFrame();
        Assert.True(piece.isDraging);
        g.Host.PointerRelease();
        g.Host.RunFrame();
        // Letting go without having moved counts as a failed drop: the return sound plays once,
        // and 0.3 s later the piece is exactly at its tray position.
        Assert.Equal(1, g.Audio.Count("blockPresetMove"));
        g.Host.RunFor(0.3);
        Assert.Equal(piece.originalPos, piece.Transform.LocalPosition);
    }

    [Fact]
    public void A_tap_on_a_piece_still_turning_does_nothing()
    {
        using var g = RotationGame(Line2);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        // Two taps within four frames: the second falls while the first turn is running and is
        // ignored, so rotateIndex ends at 1 and not 2.
        for (int i = 0; i < 2; i++)
        {
            g.Host.PointerPress(At(piece));
            g.Host.RunFrame();
            g.Host.PointerRelease();
            g.Host.RunFrame();
        }
        Assert.Equal(1, piece.rotateIndex);
        g.Host.RunFor(0.2);
        Assert.False(piece.isRotating);
    }

    /// <summary>
    /// A complete tap in two frames, short enough that the turn it starts is still running on
    /// return, which the callers check through isRotating.
    /// </summary>
    private static void TapTurn(GameFixture g, BlockPreset piece)
    {
        g.Host.PointerPress(At(piece));
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
    }

    /// <summary>
    /// Brings an angle into the range from 0 up to 360. C#'s remainder keeps the sign, hence the
    /// added full turn: -90 stays -90, becomes 270 and is left at 270, while 360 becomes 0.
    /// </summary>
    private static float Turn(float eulerZ) => ((eulerZ % 360f) + 360f) % 360f;

    /// <summary>
    /// Both ends of the circle count as upright, because a tile at -0.005° comes out of Turn as
    /// 359.995°.
    /// </summary>
    private static void AssertUpright(IEnumerable<TileBlock> tiles) =>
        Assert.All(tiles, t => Assert.True(Turn(t.Transform.EulerZ) is < 0.01f or > 359.99f, $"a tile at {Turn(t.Transform.EulerZ)}°"));

    [Fact]
    public void A_piece_dropped_while_its_tap_turn_still_runs_lands_turned_with_upright_tiles_that_stay_upright()
    {
        // Square3 keeps the tray from running empty. Otherwise the drop would bring a new deal,
        // which could take the piece back out of its pool and upset the check that it is inactive.
        using var g = RotationGame(Corner3, Square3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        TapTurn(g, piece);
        Assert.True(piece.isRotating);
        // Lift at once by moving past the tap distance, and drop within the 0.15 s of the turn.
        g.Host.PointerPress(At(piece));
        g.Host.RunFrame();
        g.Host.PointerMove(At(piece) + new Vector2(0.3f, 0));
        g.Host.RunFrame();
        Assert.True(piece.isDraging);
        g.MoveAnchorTo(piece, g.CellWorld(4, 4));
        g.Host.PointerRelease();
        g.Host.RunFrame();
        Assert.False(piece.GameObject.ActiveInHierarchy); // back in its pool

        // Kept as a list so that the second upright check, after more frames, looks at the very
        // same tiles.
        var tiles = g.GP.blocksDic.Values.ToList();
        Assert.Equal(3, tiles.Count);
        AssertUpright(tiles);
        // Ties each tile's recorded column and row to the place where it is drawn, so a turn cut
        // short cannot leave one between cells.
        Assert.All(tiles, t => Assert.Equal(g.CellWorld(t.column, t.row), GameFixture.Xy(t.Transform.Position)));
        g.Host.RunFor(0.5); // the turn's own straighten-up must not reach tiles on the board
        AssertUpright(tiles);
    }

    [Theory]
    [InlineData("the rotation button")]
    [InlineData("the last coin spent")]
    public void Switching_rotation_off_during_a_tap_turn_shows_the_piece_as_it_lies(string how)
    {
        using var g = RotationGame(Corner3, Square3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        TapTurn(g, piece);
        Assert.True(piece.isRotating);
        // The button toggles the mode, and a coin count of zero ends it too. Either way the
        // running turn has to be undone, since the piece goes back to index 0 under it.
        if (how == "the rotation button") g.Tray.OnRotationBtnClick();
        else g.GP.CurrentCoinNum = 0;
        g.Host.RunFor(0.5);

        Assert.False(g.Tray.isRotationOn);
        Assert.Equal(0, piece.rotateIndex);
        Assert.Equal(0f, Turn(piece.Transform.EulerZ), 2); // drawn unturned, as its tiles' offsets say
        AssertUpright(piece.tileBlocksArr.Append(piece.originalBlock));
        // Each tile sits where its offset from the reference tile says.
        var origin = GameFixture.Xy(piece.originalBlock.Transform.Position);
        // The distance between neighbouring cells, shrunk by the piece's tray scale, is the step
        // between its tiles: one with offset (1, 0) must lie one such step to the right of the
        // reference tile.
        float cell = Vector2.Distance(g.CellWorld(0, 0), g.CellWorld(1, 0)) * piece.Transform.LocalScale.X;
        foreach (var t in piece.tileBlocksArr)
        {
            var expected = origin + new Vector2(t.column, t.row) * cell;
            Assert.True(Vector2.Distance(expected, GameFixture.Xy(t.Transform.Position)) < 0.01f, $"tile ({t.column}, {t.row})");
        }
    }

    [Fact]
    public void Switching_rotation_off_with_a_turned_piece_in_hand_previews_and_drops_it_as_it_now_lies()
    {
        using var g = RotationGame(Line3, Square3);
        // A lying line of three fits at row 9 only turned: the column below its reference tile is taken.
        g.Lay((4, 8), (4, 7));
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        // Turned by a direct call, so neither the tap timing nor the pointer plays a part before
        // the lift.
        piece.RotateBlockPreset(false, false);
        Assert.All(piece.tileBlocksArr, t => Assert.Equal(0, t.row)); // lying now
        g.Lift(piece);
        g.MoveAnchorTo(piece, g.CellWorld(4, 9));
        Assert.True(g.GP.isFitAtStage);

        g.Tray.OnRotationBtnClick(); // as a key can, with the piece still in hand: it turns back, standing
        Assert.Equal((-1, -1), g.GP.currentSeletedBlockPos); // the next drag stage previews the new shape afresh
        g.Host.RunFrame();
        g.MoveAnchorTo(piece, g.CellWorld(4, 9));
        Assert.False(g.GP.isFitAtStage); // standing, it would run off the top of the board
        g.Host.PointerRelease();
        g.Host.RunFrame();

        Assert.True(piece.GameObject.Exists);
        // The two laid tiles and no more: the standing line was refused, and none of its tiles
        // stayed behind on the board.
        Assert.Equal(2, g.GP.blocksDic.Count);
        // Rebuilds each key from the tile's own column and row, which would expose a tile filed
        // under a cell it does not hold.
        Assert.All(g.GP.blocksDic, kv => Assert.Equal(GamePlay.CellKey(kv.Value.column, kv.Value.row), kv.Key));
    }

    [Fact]
    public void A_drop_with_a_tile_off_the_board_or_on_a_tile_goes_back()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Line2, Single);
        g.Lay((2, 3));
        var line = g.Tray.GetBlockPresetByIndex(0)!;
        // The line stands up from its reference tile. At (5, 9) its second tile would need row 10,
        // past the top; at (2, 2), further down, it would need (2, 3), where a tile was laid.
        g.Drop(line, 5, 9);
        // Lets the first glide home end, so that the second drop picks the piece up from its
        // resting place.
        g.Host.RunFor(0.3);
        g.Drop(line, 2, 2);
        Assert.Same(line, g.Tray.GetBlockPresetByIndex(0));
        Assert.Single(g.GP.blocksDic);
        Assert.Equal(2, g.Audio.Count("blockPresetMove"));
    }

    /// <summary>
    /// The price follows how the piece ends up looking, not how often it was turned. Line2 after
    /// two turns is free and after three costs the same as after one; Corner3 turned three times
    /// still costs a single coin.
    /// </summary>
    [Theory]
    [InlineData(Line2, 0, 0)]
    [InlineData(Line2, 1, 1)]
    [InlineData(Line2, 2, 0)] // a half turn of a two-orientation piece looks unturned
    [InlineData(Line2, 3, 1)]
    [InlineData(Corner3, 0, 0)]
    [InlineData(Corner3, 1, 1)]
    [InlineData(Corner3, 2, 1)]
    [InlineData(Corner3, 3, 1)]
    public void A_turned_piece_costs_a_coin_when_placed_in_rotation_mode(int template, int turns, int cost)
    {
        using var g = RotationGame(template, Square3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        // These calls come before the drop, and the balance is read once after it: 10 coins less a
        // cost of 1 leaves 9.
        for (int i = 0; i < turns; i++) piece.RotateBlockPreset(false, false);
        g.Drop(piece, 4, 4);
        Assert.False(piece.GameObject.ActiveInHierarchy); // back in its pool
        Assert.Equal(10 - cost, g.GD.playerData.coinNum);
    }

    [Fact]
    public void The_held_piece_dropped_off_the_board_goes_back_into_the_hold_slot()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Single, Square2, Square3);
        var single = g.Tray.GetBlockPresetByIndex(0)!;
        Park(g, single);
        Assert.Same(single, g.Hold.holdingBlockPreset);

        Park(g, single); // take it out and let go over the slot again
        g.Host.RunFor(0.3);
        Assert.Same(single, g.Hold.holdingBlockPreset);
        // Zero is the parked piece's place relative to its parent, so this shows that it came to
        // rest in the slot again and not where it was let go.
        Assert.Equal(Vector3.Zero, single.Transform.LocalPosition);

        var square = g.Tray.GetBlockPresetByIndex(1)!;
        Park(g, square); // slot taken: back to the tray
        Assert.Same(square, g.Tray.GetBlockPresetByIndex(1));
        Assert.Same(single, g.Hold.holdingBlockPreset);
    }

    /// <summary>
    /// Lifts the piece, brings its bottom tile over the hold frame and lets go, with a frame after
    /// each step. It does not check that the piece stayed there, so it also serves for a slot that
    /// is taken.
    /// </summary>
    private static void Park(GameFixture g, BlockPreset piece)
    {
        g.Lift(piece);
        var frame = GameFixture.Xy(g.Hold.Transform.Position);
        // The piece rides at pointer plus yPosOffset, and its bottom tile lies this far below it.
        // Adding the one and taking off the other therefore puts that tile at the frame's own
        // height.
        float bottomBelowPiece = piece.Transform.Position.Y - piece.bottomBlock.Transform.Position.Y;
        g.Host.PointerMove(new Vector2(frame.X, frame.Y + bottomBelowPiece - piece.yPosOffset));
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
    }

    /// <summary>
    /// The share of the way covered in a single frame. The cases fit frame time times 60, held to
    /// at most 1: 1/120 s gives 0.5, 1/60 s gives 1, and 1/30 s would give 2 but stops at the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, 1.0)]
    [InlineData(1.0 / 60, 1.0)]
    [InlineData(1.0 / 120, 0.5)]
    public void The_lifted_piece_follows_the_pointer_by_the_frame_rate_factor(double frameSeconds, double share)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Single);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        var start = At(piece);
        var pointer = start + new Vector2(1f, 0.5f);
        g.Host.PointerMove(pointer);
        g.Host.RunFrame(frameSeconds);
        // The piece heads for a point yPosOffset from the pointer, so its progress is measured
        // towards that point and not towards the pointer.
        var target = pointer + new Vector2(0, piece.yPosOffset);
        Assert.Equal(share, Vector2.Distance(start, At(piece)) / Vector2.Distance(start, target), 3);
    }

    /// <summary>
    /// Ties go to the even number: 4.5 and 3.5 both give 4, and -0.5 gives 0, which is still on the
    /// board. 6.49 is no tie and goes to the nearer 6.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4)]
    [InlineData(3.5f, 4)]
    [InlineData(6.49f, 6)]
    [InlineData(-0.5f, 0)]
    public void Half_way_between_cells_the_anchor_goes_to_the_even_cell(float column, int expected)
    {
        var stagePoint = new Vector2(column * GamePlay.BLOCK_WIDTH + 38, 5 * GamePlay.BLOCK_WIDTH + 38);
        Assert.Equal((expected, 5), GamePlay.CellAt(stagePoint));
    }

    [Fact]
    public void The_anchor_follows_the_reference_tile_over_the_board()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Corner3);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        g.MoveAnchorTo(piece, g.CellWorld(7, 2));
        Assert.Equal((7, 2), g.GP.currentSeletedBlockPos);
        // The anchor is one cell, but the fit speaks for the whole corner, whose other tiles must
        // find room as well.
        Assert.True(g.GP.isFitAtStage);
    }

    [Fact]
    public void While_dragging_over_a_fitting_cell_the_lines_to_clear_show_in_the_pieces_colour_with_shadows()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Line2);
        // Columns 1 to 9 leave (0, 0) as the one gap in row 0. The standing line fills it with its
        // lower tile, so ten tiles are due to clear, while both of its tiles cast a shadow.
        var row = Enumerable.Range(1, 9).Select(c => (c, 0)).ToArray();
        g.Lay(row);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        g.MoveAnchorTo(piece, g.CellWorld(0, 0));
        Assert.Equal(10, g.GP.needClearBlockList.Count);
        Assert.All(g.GP.needClearBlockList, t => Assert.Equal(piece.colorType, t.tempColortype));
        Assert.Equal(2, g.GP.blockShadowsList.Count);

        // Row 5 is empty, so nothing would clear there. The preview must be undone with the move:
        // the list empties and each laid tile shows its own colour again.
        g.MoveAnchorTo(piece, g.CellWorld(0, 5));
        Assert.Empty(g.GP.needClearBlockList);
        Assert.All(g.GP.blocksDic.Values, t => Assert.Equal(t.colorType, t.tempColortype));
    }
}

/*
 * Plays the game through its keys, and in one test its mouse, and checks that a piece carried by
 * keys obeys the same rules, sounds and coin costs as one carried by the pointer. A typical test
 * builds a GameFixture, sets the tray by template number, sends keys, runs frames and then reads
 * two sides of the result: the PieceControl (target cell, refusals, held slot) and the game itself
 * (board, tray, hold slot, sound counts). Input acts only as frames run, so the waits between
 * presses belong to the tests: some let a movement end, others deliberately fall inside one.
 */
using Velmora.Board;
using Velmora.Controls;
using Velmora.Engine.Input;
using Velmora.Scene;
using Xunit;

namespace Velmora.Tests.Controls;

/// <summary>The keys work the turn loop: its rules, sounds and costs, never a way round them.</summary>
public class PieceControlTests
{
    /// <summary>
    /// The cast and the null-forgiving mark make a test fail at once if the game has no key
    /// control, or has another kind in its place.
    /// </summary>
    private static PieceControl Control(GameFixture g) => (PieceControl)g.GP.KeyPointer!;

    /// <summary>
    /// Presses a key and runs frames so that the game has acted on it before the next line looks.
    /// Within this class the bare name Key in an expression means this method, which is why the
    /// tests write the key type out in full.
    /// </summary>
    private static void Key(GameFixture g, Key key, int frames = 3)
    {
        g.Host.PressKey(key);
        g.Host.RunFrames(frames);
    }

    /// <summary>
    /// The two taken cells block the central places. Anchor (4,4) covers both, and (3,4), (4,3),
    /// (5,4) and (4,5) each cover one. The nearest free anchors, such as (3,5), are one step off in
    /// both directions: squared distance 1 + 1 = 2.
    /// </summary>
    [Fact]
    public void A_piece_is_lifted_at_the_free_place_nearest_the_centre_then_at_the_cell_used_last()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(4, 4, 4); // 2 × 2 squares
        g.Lay((4, 4), (5, 5));
        Key(g, Velmora.Engine.Input.Key.D1);
        var first = Control(g).TargetCell!.Value;
        Assert.True(g.GP.IsBlockPresetFitInStage(g.GP.currentSelectedPreset!, first));
        // Of the places where a 2 × 2 fits, none lies nearer the board's centre.
        double Distance((int x, int y) c) => Math.Pow(c.x + 0.5 - 4.5, 2) + Math.Pow(c.y + 0.5 - 4.5, 2);
        // Anchors stop at 8 because a 2 × 2 square also needs the next column and row, and the
        // board ends at 9. The 0.5 in Distance moves from the anchor cell's centre to the middle
        // of the square, and 4.5 is the middle of cells 0..9.
        for (int c = 0; c < 9; c++)
            for (int r = 0; r < 9; r++)
                if (g.GP.IsBlockPresetFitInStage(g.GP.currentSelectedPreset!, (c, r))) Assert.True(Distance(first) <= Distance((c, r)));

        // One step away from the first choice, so that the cell used last differs from the one
        // nearest the centre. The drop needs this new place to be free: from (3,5) the square goes
        // to (2,5), clear of both taken cells.
        Key(g, Velmora.Engine.Input.Key.Left);
        var used = Control(g).TargetCell!.Value;
        Key(g, Velmora.Engine.Input.Key.Space);
        Assert.True(g.GP.blocksDic.ContainsKey(GamePlay.CellKey(used.x, used.y)));
        Key(g, Velmora.Engine.Input.Key.D2);
        Assert.NotEqual(used, Control(g).TargetCell); // taken now
        Key(g, Velmora.Engine.Input.Key.Escape);
        // Gives the piece time to get back to its slot before the board is emptied and it is
        // picked up again.
        g.Host.RunFor(0.3);
        g.GP.ClearBlocks();
        Key(g, Velmora.Engine.Input.Key.D2);
        Assert.Equal(used, Control(g).TargetCell); // free again: the last cell comes first
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)] // the side-by-side layout
    [InlineData(2560, 1080)]
    public void Keys_play_the_same_in_either_layout(int windowWidth, int windowHeight)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        // The screen is swapped while the game runs, and the frames after it let the layout follow
        // before the tray is filled and keys are pressed.
        g.World.Screen = new Velmora.Engine.Rendering.ScreenInfo(w, h);
        g.Host.RunFrames(3);
        g.SetTray(0, 3, 4);
        var player = new KeyPlayer(g, pad: false);
        player.Pick(1);
        player.MoveTo(2, 7);
        player.Drop();
        Assert.True(g.GP.blocksDic.ContainsKey("2:7"));
        player.Pick(2);
        player.Park();
        Assert.NotNull(g.Hold.holdingBlockPreset);
        // Pausing is the last check of the layout: once the panel has had time to open, the focus
        // must already be on a button, so that the keys can go on from there.
        Key(g, Velmora.Engine.Input.Key.P);
        g.Host.RunFor(0.6);
        var focus = g.World.GetRoot(0).GetComponent<FocusNavigator>()!;
        Assert.Equal("ResumeBtn", focus.Focused?.GameObject.Name);
    }

    [Fact]
    public void Moves_stop_at_the_edges_and_a_held_key_repeats_after_a_pause()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(9, 9, 9); // upright lines of five
        Key(g, Velmora.Engine.Input.Key.D1);
        var start = Control(g).TargetCell!.Value;
        // HoldKey leaves the key down until ReleaseKey, unlike the single presses elsewhere, so
        // the repeat can be timed.
        g.Host.HoldKey(Velmora.Engine.Input.Key.Right);
        g.Host.RunFrame();
        Assert.Equal(start.x + 1, Control(g).TargetCell!.Value.x); // one step on the press
        // The wait ends 0.05 s short of the first delay, because a frame has already run since the
        // press and the total must stay below the pause.
        g.Host.RunFor(DirectionRepeat.FirstDelaySeconds - 0.05);
        Assert.Equal(start.x + 1, Control(g).TargetCell!.Value.x); // no repeat before the pause
        g.Host.RunFor(1.0);
        Assert.Equal(9, Control(g).TargetCell!.Value.x); // repeated to the edge and held there
        g.Host.ReleaseKey(Velmora.Engine.Input.Key.Right);
        // Twelve presses are more than any start needs: an upright line of five has anchors 0..5,
        // so without the stop at the edge the row would pass 5.
        for (int i = 0; i < 12; i++) Key(g, Velmora.Engine.Input.Key.W, 1);
        Assert.Equal(5, Control(g).TargetCell!.Value.y); // a line of five reaches row 9 from anchor 5
        g.Host.RunFrames(2);
        // The control's target and the position the game works with are separate values. They must
        // agree after a few frames, since the drop preview and the placing belong to the game.
        Assert.Equal(Control(g).TargetCell, g.GP.currentSeletedBlockPos);
    }

    [Fact]
    public void A_refused_drop_keeps_the_piece_lifted_and_Esc_puts_it_back_as_a_release_over_the_tray_does()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(4, 4, 4);
        // Only row 0..1 at columns 0..1 stays free; everything else is taken.
        var cells = new List<(int, int)>();
        // Takes 96 of the 100 cells and leaves a hole just the size of the piece, so (0,0) is the
        // sole anchor that fits and any step away from it must be refused.
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if (c > 1 || r > 1) cells.Add((c, r));
        g.Lay(cells);
        Key(g, Velmora.Engine.Input.Key.D1);
        Assert.Equal((0, 0), Control(g).TargetCell);
        Key(g, Velmora.Engine.Input.Key.Right); // now over taken cells
        // Counted just before the drop, because the lift and the step may have made the same
        // sound. The checks below look at the increase: one for the refusal, one more for putting
        // the piece back.
        int moves = g.Audio.Count(SoundNames.BlockPresetMove);
        Key(g, Velmora.Engine.Input.Key.Space);
        Assert.NotNull(g.GP.currentSelectedPreset);
        Assert.True(g.GP.currentSelectedPreset!.isDraging);
        Assert.Equal(moves + 1, g.Audio.Count(SoundNames.BlockPresetMove)); // the refusal
        Assert.Equal(1, Control(g).Refusals);

        var piece = g.GP.currentSelectedPreset!;
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.3);
        Assert.Null(g.GP.currentSelectedPreset);
        Assert.Same(piece, g.Tray.GetBlockPresetByIndex(0));
        // Being in the slot again is not enough: the piece must also have finished its way back to
        // its resting position, which the 0.3 s above allow for.
        Assert.Equal(piece.originalPos, piece.Transform.LocalPosition);
        Assert.Equal(moves + 2, g.Audio.Count(SoundNames.BlockPresetMove));
        Assert.Equal(GameState.Playing, g.GP.currentGameState); // Esc put back; it did not pause
    }

    [Fact]
    public void H_parks_into_an_empty_hold_slot_only_and_H_picks_the_held_piece_up_again()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Template 0 is the single tile, 3 the corner and 4 the 2 × 2 square. Different shapes
        // make it plain which piece is in the hand and which in the hold slot.
        g.SetTray(0, 3, 4);
        var single = g.Tray.GetBlockPresetByIndex(0)!;
        Key(g, Velmora.Engine.Input.Key.D1);
        Key(g, Velmora.Engine.Input.Key.H);
        g.Host.RunFor(0.3);
        Assert.Same(single, g.Hold.holdingBlockPreset);
        Assert.Equal(1, g.Audio.Count(SoundNames.HoldFrame));
        Assert.Null(g.Tray.GetBlockPresetByIndex(0));

        Key(g, Velmora.Engine.Input.Key.D2);
        Key(g, Velmora.Engine.Input.Key.H); // the slot is taken: refused, still lifted
        Assert.True(g.GP.currentSelectedPreset is { isDraging: true });
        Assert.Same(single, g.Hold.holdingBlockPreset);
        // D4 stands for the hold slot, after D1 to D3 for the tray. Picking from it with a piece
        // in the hand is allowed: the carried piece goes home instead of blocking the pick.
        Key(g, Velmora.Engine.Input.Key.D4); // swap to the held piece: the corner goes back first
        g.Host.RunFor(0.3);
        Assert.Same(single, g.GP.currentSelectedPreset);
        Assert.Equal(PieceControl.HoldSlot, Control(g).HeldSlot);
        Key(g, Velmora.Engine.Input.Key.Enter);
        // Parked pieces stay in the slot while they are carried, as tray pieces do, and leave it
        // on being placed.
        Assert.Null(g.Hold.holdingBlockPreset); // placed from the hold slot
        Assert.Equal(1, g.Audio.Count(SoundNames.PutBlock));
    }

    [Fact]
    public void R_turns_only_in_rotation_mode_and_the_turned_piece_costs_a_coin_when_placed()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 5));
        g.SetTray(3, 3, 3);
        Key(g, Velmora.Engine.Input.Key.D1);
        var piece = g.GP.currentSelectedPreset!;
        Key(g, Velmora.Engine.Input.Key.R);
        Assert.Equal(0, piece.rotateIndex); // rotation mode is off
        Key(g, Velmora.Engine.Input.Key.T); // T while lifted switches the mode, like its button
        Assert.True(g.Tray.isRotationOn);
        Key(g, Velmora.Engine.Input.Key.R);
        Assert.Equal(1, piece.rotateIndex);
        Assert.Equal(1, g.Audio.Count(SoundNames.Rotate));
        // Runs a single frame after the press, well within the turn begun by the R before it. The
        // 0.3 s below let that turn end, so that the drop meets a piece at rest.
        Key(g, Velmora.Engine.Input.Key.R, 1); // still turning: refused, as a second tap is
        Assert.Equal(1, piece.rotateIndex);
        g.Host.RunFor(0.3);
        Key(g, Velmora.Engine.Input.Key.Space);
        Assert.Null(g.GP.currentSelectedPreset);
        // Five coins less one. The turn is paid for on placing, not when R is pressed.
        Assert.Equal(4, g.GD.playerData.coinNum);
    }

    [Fact]
    public void In_rotation_mode_a_key_lift_goes_through_the_loops_lift_and_a_lifted_turn_previews_the_new_shape()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => { pd.coinNum = 5; pd.isRotationOn = true; }));
        g.Host.RunFrames(2);
        g.SetTray(9, 9, 9);
        Assert.True(g.Tray.isRotationOn);
        Key(g, Velmora.Engine.Input.Key.D3, 4);
        var piece = g.GP.currentSelectedPreset!;
        Assert.True(piece.isDraging);
        // In rotation mode a tap on a tray piece turns it, so a lift mistaken for a tap would show
        // here as index 1.
        Assert.Equal(0, piece.rotateIndex); // lifted, not tapped
        // ToHashSet copies the positions now. A query left unevaluated would read them after the
        // turn, and both sets would be the same.
        var before = g.GP.blockShadowsList.Select(s => s.Transform.LocalPosition).ToHashSet();
        Key(g, Velmora.Engine.Input.Key.R);
        g.Host.RunFor(0.3);
        var after = g.GP.blockShadowsList.Select(s => s.Transform.LocalPosition).ToHashSet();
        // Five different positions sharing one Y prove a lying line of five, wherever on the board
        // it is shown.
        Assert.Equal(5, after.Count);
        Assert.Single(after.Select(p => p.Y).Distinct()); // a lying line now
        Assert.NotEqual(before, after);
        Assert.Equal(Control(g).TargetCell, g.GP.currentSeletedBlockPos);
    }

    [Fact]
    public void The_mouse_keeps_its_piece_and_its_right_button_and_wheel_turn_pieces_in_rotation_mode()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => { pd.coinNum = 5; pd.isRotationOn = true; }));
        g.Host.RunFrames(2);
        g.SetTray(3, 3, 3);
        var resting = g.Tray.GetBlockPresetByIndex(1)!;
        // With nothing lifted, the right button and the wheel act on the piece under the pointer,
        // so the pointer is moved there first.
        g.Host.PointerMove(GameFixture.Xy(resting.Transform.Position));
        g.Host.PointerSecondaryPress();
        g.Host.RunFrames(2);
        Assert.Equal(1, resting.rotateIndex);
        g.Host.RunFor(0.3);
        g.Host.WheelTurn(-1);
        g.Host.RunFrames(2);
        // A wheel step of -1 raises the index from 1 to 2, and further down a step of +1 takes the
        // dragged piece from 0 to 1: either direction moves on by one turn.
        Assert.Equal(2, resting.rotateIndex);
        g.Host.RunFor(0.3);

        var dragged = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(dragged);
        g.Host.PointerMove(g.CellWorld(4, 4));
        g.Host.RunFrames(2);
        Key(g, Velmora.Engine.Input.Key.D2); // the mouse holds a piece: keys pick nothing
        Assert.Same(dragged, g.GP.currentSelectedPreset);
        Assert.False(g.GP.isHeldByKeys);
        g.Host.WheelTurn(1);
        g.Host.RunFrames(2);
        Assert.Equal(1, dragged.rotateIndex);
        Assert.True(dragged.isDraging);
        // Two turns of the resting piece and one of the dragged piece; the refused D2 adds none.
        Assert.Equal(3, g.Audio.Count(SoundNames.Rotate));
    }

    [Fact]
    public void In_the_tutorial_only_the_piece_the_hand_shows_can_be_picked_up_and_the_hint_names_its_key()
    {
        // Without a veteran's record the fixture begins in the tutorial, which the other tests
        // here avoid.
        using var g = new GameFixture();
        var player = new KeyPlayer(g, pad: false);
        player.PlayTutorialStep();
        player.PlayTutorialStep();
        // Waits for the state instead of a fixed time: the third step has begun when three pieces
        // are out and the hand points at one. A negative slot means that no piece is offered yet.
        g.Host.RunUntil(() => g.Tray.GetBlockPresetCnt() == 3 && PieceControl.TutorialPieceSlot(g.GP) >= 0);
        Assert.Equal(0, PieceControl.TutorialPieceSlot(g.GP)); // three pieces; the hand starts at the single tile
        var hints = g.World.GetRoot(0).GetComponent<InputHints>()!;
        Assert.Equal(InputHints.HintKind.TutorialPick, hints.Shown);
        Assert.Contains("1", hints.hintTx.Text);

        Key(g, Velmora.Engine.Input.Key.D2);
        Key(g, Velmora.Engine.Input.Key.Tab); // Tab goes round to the offered piece only
        // One refusal for D2 and none for Tab, which finds the offered piece by itself.
        Assert.Equal(1, Control(g).Refusals);
        Assert.Same(g.Tray.GetBlockPresetByIndex(0), g.GP.currentSelectedPreset);
        Assert.Equal(InputHints.HintKind.TutorialCarry, hints.Shown);
        Key(g, Velmora.Engine.Input.Key.Left); // lifted onto the scripted cell: moved off it
        Key(g, Velmora.Engine.Input.Key.Space); // fits, but not on the scripted cell: refused
        Assert.Equal(2, Control(g).Refusals);
        Assert.NotNull(g.GP.currentSelectedPreset);
    }
}

/*
 * Plays the scripted tutorial headless through TutorialDriver and checks board, tray, hold slot,
 * texts and step counter after the moves. The counter t.Step is one past the last step that ran:
 * while the hand of step N shows it reads N + 1, and a drop that starts a transition takes it to N
 * + 2. Simulated time moves only when the host runs frames, so RunFor calls stand for delays and
 * animations. The number of Show sounds tells how often the tutorial was completed, and each test
 * builds its own GameFixture.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Scene;
using Xunit;

namespace Velmora.Tests.Tutorial;

public class TutorialFlowTests
{
    /// <summary>
    /// Board keys come from CellKey, which takes the column first; here the row stays fixed while
    /// the column runs from 0 to 9.
    /// </summary>
    private static bool RowEmpty(HashSet<string> board, int row) => Enumerable.Range(0, 10).All(c => !board.Contains(GamePlay.CellKey(c, row)));
    private static bool ColumnEmpty(HashSet<string> board, int column) => Enumerable.Range(0, 10).All(r => !board.Contains(GamePlay.CellKey(column, r)));

    [Fact]
    public void A_newcomer_follows_the_hand_through_every_step_into_a_normal_game()
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        var gp = g.GP;
        Assert.False(gp.topContainer.ActiveSelf);
        Assert.False(gp.coinUnit.ActiveSelf);
        // Turning a scripted piece would break the script: no rotation mode until the tutorial ends.
        Assert.False(gp.rotationBtnObj!.ActiveSelf);
        Assert.True(gp.tutorialDescription.GameObject.ActiveInHierarchy);
        // No frame has been run by the test yet: building the fixture is enough to lay the nine
        // tiles of step 0.
        Assert.Equal(9, gp.blocksDic.Count);
        Assert.Equal(t.Text("tutorialDes1"), t.Shown);

        // After each scripted move: tiles left on the board, and lines that must have cleared.
        var after = new (int tiles, int[] emptyRows, int[] emptyColumns)[]
        {
            (0, [], []),
            (0, [], []),
            (47, [3], []),
            (32, [1, 2], []),
            (27, [], [2]),
            (22, [], []),
            (25, [], []),
            (0, [], []),
        };
        for (int i = 0; i < TutorialDriver.Script.Length; i++)
        {
            var move = TutorialDriver.Script[i];
            // Play waits for the same step itself; waiting here first lets the text be checked
            // before the move is made.
            t.WaitForSetUp(move.Step);
            // Steps 10, 11 and 12 share one text, so it has to stay the same from the park to the
            // last drop.
            if (move.Step >= 10) Assert.Equal(t.Text("tutorialDes11"), t.Shown);
            var piece = t.Play(move);
            var board = t.Board();
            // The counts show which moves clear. The park leaves 22 tiles, and the held piece then
            // adds its three without completing a line, which gives 25.
            Assert.Equal(after[i].tiles, board.Count);
            Assert.All(after[i].emptyRows, r => Assert.True(RowEmpty(board, r), $"row {r} after step {move.Step}"));
            Assert.All(after[i].emptyColumns, c => Assert.True(ColumnEmpty(board, c), $"column {c} after step {move.Step}"));
            if (move.Park) Assert.Same(piece, g.Hold.holdingBlockPreset);
            else Assert.False(piece.GameObject.ActiveInHierarchy, $"the piece of step {move.Step} was not placed");
            Assert.NotEqual(GameState.GameOver, gp.currentGameState);
            Assert.False(gp.noMoreMovesTag.GameObject.ActiveSelf);
        }

        // The last drop cleared columns 5 to 7; the cheer shows while the completion waits.
        Assert.Equal(14, t.Step);
        // Text keys do not follow the step numbers: tutorialDes10 appears here, after steps 10 to
        // 12 have shown tutorialDes11.
        Assert.Equal(t.Text("tutorialDes10"), t.Shown);
        Assert.Empty(gp.blockHightDic);
        Assert.False(gp.moveToHoldingFrameHandImg.ActiveSelf);

        Assert.True(g.Host.RunUntil(() => g.GD.playerData.isCompletedTutorial, 200));
        Assert.True(gp.tutorialCompletePanel.GameObject.ActiveSelf);
        // Its row of tiles shows every colour the game has, once each.
        var tiles = Enumerable.Range(0, Sprites.TileColorCount)
            .Select(i => gp.tutorialCompletePanel.GameObject.Find("Tile" + i)!.GetComponent<Image>()!.Sprite).ToList();
        // The comparison covers order as well as content, so Tile0 has to carry the first entry of
        // Sprites.Tiles.
        Assert.Equal(Sprites.Tiles, tiles);
        // Looking up the next index proves the row ends there, which the comparison above cannot
        // see.
        Assert.Null(gp.tutorialCompletePanel.GameObject.Find("Tile" + Sprites.TileColorCount));
        Assert.Equal(GameState.Pause, gp.currentGameState);
        Assert.True(gp.topContainer.ActiveSelf);
        Assert.True(gp.coinUnit.ActiveSelf);
        Assert.True(gp.rotationBtnObj.ActiveSelf);
        Assert.False(gp.tutorialDescription.GameObject.ActiveInHierarchy);
        // The normal game is already set up behind the panel while the state is still Pause: three
        // pieces dealt, board empty, score zero.
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Empty(gp.blocksDic);
        Assert.Equal(0, g.GD.currentScore);

        // 2.6 simulated seconds outlast the panel, which closes without any input and hands over
        // to Playing.
        g.Host.RunFor(2.6);
        Assert.Equal(GameState.Playing, gp.currentGameState);
        Assert.False(gp.tutorialCompletePanel.GameObject.ActiveSelf);
        Assert.Equal(1, g.Audio.Count(SoundNames.Show));
    }

    [Fact]
    public void At_step_10_no_drop_on_the_board_counts_not_even_one_that_fits()
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        // This stops before the move of step 10, so the piece is still in slot 1 and the counter
        // reads 11.
        t.PlayUpTo(10);
        var piece = g.Tray.GetBlockPresetByIndex(1)!;
        var before = t.Board();
        // 6:4 is where this piece goes one step later; 1:5 is just an open spot.
        foreach (var (c, r) in new[] { (6, 4), (1, 5) })
        {
            // Proving that the piece fits shows that the step refuses the drop, not a lack of
            // room.
            Assert.True(g.GP.IsBlockPresetFitInStage(piece, (c, r)));
            g.Drop(piece, c, r);
            g.Host.RunFor(0.3);
            Assert.Same(piece, g.Tray.GetBlockPresetByIndex(1));
            Assert.Equal(before, t.Board());
            Assert.Equal(11, t.Step);
        }
        // A refused drop plays this sound once, so the two attempts give two.
        Assert.Equal(2, g.Audio.Count(SoundNames.BlockPresetMove));

        t.Park(piece);
        Assert.Same(piece, g.Hold.holdingBlockPreset);
        Assert.Null(g.Tray.GetBlockPresetByIndex(1));
        // Parking runs step 11 at once with no transition between, so the counter goes up by one,
        // from 11 to 12.
        Assert.Equal(12, t.Step);
    }

    /// <summary>
    /// Each row pairs a step with the tray slot its hand starts from. The hold slot is empty in all
    /// three cases: nothing is parked before step 10, and the parked piece has been played by step
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 0)]
    [InlineData(12, 1)]
    public void Outside_step_10_the_hold_slot_sends_pieces_back(int step, int slot)
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        t.PlayUpTo(step);
        var piece = g.Tray.GetBlockPresetByIndex(slot)!;
        t.Park(piece);
        g.Host.RunFor(0.3);
        Assert.Null(g.Hold.holdingBlockPreset);
        Assert.Same(piece, g.Tray.GetBlockPresetByIndex(slot));
        // The counter must not move on a refused park: for step 12 it reads 13 before and after.
        Assert.Equal(step + 1, t.Step);
        // The comparison is exact, so the piece must be fully back at its place after 0.3 seconds,
        // not just near it.
        Assert.Equal(piece.originalPos, piece.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(12)]
    public void A_skip_during_a_transition_ends_the_tutorial_once(int lastStepPlayed)
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        // Plays every move up to and including the given step. For 2 that is the moves of steps 0
        // and 2; the second drop runs transition step 3 and leaves the counter at 4.
        foreach (var move in TutorialDriver.Script.Where(m => m.Step <= lastStepPlayed)) t.Play(move);
        // The drop ran a transition step whose delayed call is still pending.
        Assert.Equal(lastStepPlayed + 2, t.Step);
        Assert.True(g.Host.Tap(SkipImage(g)));
        Assert.True(g.GD.playerData.isCompletedTutorial);
        // ToList takes a snapshot, so the later comparison is with the pieces dealt at the moment
        // of the skip.
        var dealt = g.Tray.blockPresetDic.Values.ToList();
        Assert.Equal(3, dealt.Count);

        // Three seconds give the pending call time to fire; everything checked below has to hold
        // in spite of it.
        g.Host.RunFor(3);
        // A tutorial played to its end stops at 15, so a value above that is the mark of a skip.
        Assert.True(t.Step > 15);
        Assert.Equal(dealt, g.Tray.blockPresetDic.Values.ToList());
        Assert.Empty(g.GP.blocksDic);
        Assert.Empty(g.GP.blockHightDic);
        Assert.False(g.GP.moveToHoldingFrameHandImg.ActiveSelf);
        Assert.Equal(1, g.Audio.Count(SoundNames.Show));
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.tutorialCompletePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_keeps_the_parked_piece_in_the_hold_slot_for_the_game_that_follows()
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        // Waiting for step 11 includes the park of step 10, which is what fills the hold slot.
        t.PlayUpTo(11);
        var held = g.Hold.holdingBlockPreset!;
        Assert.True(g.Host.Tap(SkipImage(g)));
        g.Host.RunFor(2.6);

        Assert.Same(held, g.Hold.holdingBlockPreset);
        // The same reference could also point to a destroyed object, so its existence is checked
        // separately.
        Assert.True(held.GameObject.Exists);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Empty(g.GP.blocksDic);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);

        // It plays like any piece: a drop scores.
        g.Drop(held, 0, 1);
        Assert.Null(g.Hold.holdingBlockPreset);
        // The piece has three tiles and the board was empty, so no line clears and the score is
        // one point per tile.
        Assert.Equal(3, g.GP.blocksDic.Count);
        Assert.Equal(3, g.GD.currentScore);
    }

    [Fact]
    public void A_scripted_piece_turned_in_rotation_mode_and_turned_back_shows_the_cells_it_covers()
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        t.PlayUpTo(11);
        var held = g.Hold.holdingBlockPreset!;
        // The piece is dealt with a turn built in. A piece dealt unturned could not tell a return
        // to its dealt position from a return to no turn at all.
        Assert.Equal(1, held.fixedRotateIndex);
        Assert.True(g.Host.Tap(SkipImage(g)));
        g.Host.RunFor(2.6);

        g.Tray.OnRotationBtnClick();
        Assert.True(g.Tray.isRotationOn);
        g.Host.PointerPress(GameFixture.Xy(held.Transform.Position));
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFor(0.4);
        // rotateIndex counts turns made on top of the dealt one: the press takes it from 0 to 1,
        // and leaving the mode without a drop takes it back to 0.
        Assert.Equal(1, held.rotateIndex);
        g.Tray.OnRotationBtnClick();
        g.Host.RunFor(0.4);
        Assert.Equal(0, held.rotateIndex);

        AssertTilesWhereTheirOffsetsSay(g, held);
    }

    /// <summary>
    /// Compares where each tile is drawn, relative to originalBlock, with its column and row
    /// offsets. The two can drift apart when a turn changes only one of them.
    /// </summary>
    private static void AssertTilesWhereTheirOffsetsSay(GameFixture g, BlockPreset piece)
    {
        var origin = GameFixture.Xy(piece.originalBlock.Transform.Position);
        // Measures one cell width after the piece's own transform, so the check holds at whatever
        // scale the piece is shown. The same unit serves for rows: a tile at column 1, row 2 is
        // expected at (unit, 2 × unit).
        var unitX = (piece.Transform.TransformPoint(new Vector2(GamePlay.BLOCK_WIDTH, 0)) - piece.Transform.TransformPoint(Vector2.Zero)).Length();
        foreach (var tile in piece.tileBlocksArr)
        {
            var shown = GameFixture.Xy(tile.Transform.Position) - origin;
            var logical = new Vector2(tile.column, tile.row) * unitX;
            Assert.True(Vector2.Distance(shown, logical) < 0.01f, $"tile at {shown}, its offset says {logical}");
        }
    }

    [Fact]
    public void A_drop_that_matches_during_a_transition_runs_the_next_step_and_the_order_holds()
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        var t = new TutorialDriver(g);
        foreach (var move in TutorialDriver.Script.Where(m => m.Step <= 4)) t.Play(move);
        // The drop of step 4 has run transition step 5, hence 6 and not 5.
        Assert.Equal(6, t.Step);
        // Step 5's delay is pending; the corner already fits where step 6 wants it.
        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 3, 3);
        // The early drop ran step 6 itself, which moves the counter to 7. The 32 tiles are the
        // same number as after the move made at its normal time.
        Assert.Equal(7, t.Step);
        Assert.Equal(32, g.GP.blocksDic.Count);

        // The pending call runs step 7 (the transition after step 6), which leads on to step 8.
        foreach (var move in TutorialDriver.Script.Where(m => m.Step >= 8)) t.Play(move);
        Assert.True(g.Host.RunUntil(() => g.GD.playerData.isCompletedTutorial, 200));
        // Fifteen is one past step 14, the same end as without the early drop, so no step was left
        // out or run twice.
        Assert.Equal(15, t.Step);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
    }

    [Fact]
    public void The_skip_button_works_only_while_the_tutorial_runs()
    {
        using (var veteran = new GameFixture(GameFixture.Veteran()))
        {
            Assert.False(veteran.Host.Tap(SkipImage(veteran)));
            // Calls the handler directly, since the failed tap only proves that the button cannot
            // be reached.
            veteran.GP.TutorialSkipBtnClick();
            Assert.Equal(3, veteran.Tray.GetBlockPresetCnt());
            Assert.Equal(0, veteran.Audio.Count(SoundNames.Show));
        }

        using var g = new GameFixture(TutorialDriver.Newcomer());
        Assert.True(g.GP.tutorialSkipBtn.Interactable);
        Assert.True(g.Host.Tap(SkipImage(g)));
        g.Host.RunFor(2.6);
        var pieces = g.Tray.blockPresetDic.Values.ToList();
        Assert.False(g.Host.Tap(SkipImage(g)));
        // A second skip must neither deal again nor play Show again, whether it comes by tap or by
        // a direct call.
        g.GP.TutorialSkipBtnClick();
        g.Host.RunFor(2.6);
        Assert.Equal(pieces, g.Tray.blockPresetDic.Values.ToList());
        Assert.Equal(1, g.Audio.Count(SoundNames.Show));
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_the_pads_Start_skips_the_tutorial_but_first_puts_a_lifted_piece_back(bool pad)
    {
        using var g = new GameFixture(TutorialDriver.Newcomer());
        g.Host.PadConnected = pad;
        // Sends the same request to go back from either device, followed by the frame that handles
        // it.
        void PressBack()
        {
            if (pad) g.Host.PressPad(PadButton.Start);
            else g.Host.PressKey(Key.Escape);
            g.Host.RunFrame();
        }

        // Tab lifts a piece in both cases, so the pad case also starts from the keyboard.
        g.Host.PressKey(Key.Tab);
        g.Host.RunFrame();
        Assert.NotNull(g.GP.currentSelectedPreset);
        if (!pad)
        {
            PressBack(); // Esc with a piece in hand puts it back, nothing more
            g.Host.RunFor(0.5);
            Assert.Null(g.GP.currentSelectedPreset);
            Assert.False(g.GD.playerData.isCompletedTutorial);
        }
        else
        {
            PressBack(); // a lifted piece blocks the skip, as it does for the mouse
            Assert.False(g.GD.playerData.isCompletedTutorial);
            // On the pad, B puts the piece down; only then can the next Start press reach the
            // skip.
            g.Host.PressPad(PadButton.B);
            g.Host.RunFor(0.5);
        }

        PressBack();
        Assert.True(g.Host.RunUntil(() => g.GD.playerData.isCompletedTutorial, 200));
        g.Host.RunFor(2.6);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        // The press that skips must not also open the pause panel.
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Quitting_mid_tutorial_starts_it_again_next_time()
    {
        PlayerData saved;
        using (var g = new GameFixture(TutorialDriver.Newcomer()))
        {
            var t = new TutorialDriver(g);
            t.PlayUpTo(6);
            g.Host.Quit();
            g.Host.RunFrame();
            // The record is read after the frame that follows Quit, and before the fixture is
            // disposed.
            saved = g.Records.Stored!;
        }
        Assert.False(saved.isCompletedTutorial);
        // The board held scripted tiles when the game quit; they must not be saved as if they were
        // a normal game.
        Assert.Empty(saved.tileDataForSavesList);
        Assert.Empty(saved.blockPresetDataList);

        using var again = new GameFixture(saved);
        var t2 = new TutorialDriver(again);
        Assert.Equal(1, t2.Step);
        Assert.Equal(t2.Text("tutorialDes1"), t2.Shown);
        Assert.Equal(9, again.GP.blocksDic.Count);
        // Step 0 deals a single piece, so a count of one shows that its set-up ran afresh.
        Assert.Equal(1, again.Tray.GetBlockPresetCnt());
        t2.Play(TutorialDriver.Script[0]);
        Assert.Empty(again.GP.blocksDic);
    }

    [Fact]
    public void A_record_with_an_unfinished_tutorial_and_a_saved_game_still_starts_fresh_after_it()
    {
        // Builds a record with two tiles, one piece and 500 points beside an unfinished tutorial.
        // None of it may show during the tutorial or return after the skip.
        var record = TutorialDriver.Newcomer();
        record.tileDataForSavesList.Add(new TileDataForSave(0, 0, 1));
        record.tileDataForSavesList.Add(new TileDataForSave(9, 9, 2));
        record.blockPresetDataList.Add(new BlockPresetData(4, 0, 0, 0));
        record.currentScoreData = 500;
        using var g = new GameFixture(record);
        // Nine is the count of step 0; tiles taken from the record would change it.
        Assert.Equal(9, g.GP.blocksDic.Count);
        Assert.True(g.Host.Tap(SkipImage(g)));
        g.Host.RunFor(2.6);
        Assert.Empty(g.GP.blocksDic);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Equal(0, g.GD.currentScore);
    }

    private static Image SkipImage(GameFixture g) => (Image)g.GP.tutorialSkipBtn.TargetGraphic!;
}

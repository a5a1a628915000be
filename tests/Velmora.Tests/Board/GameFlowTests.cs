/*
 * Plays the course of a game through a full fixture: the check after a move, the parking hint or
 * game over, the result with its review request or offer, restart, pause and the shop. Most tests
 * lay a board, deal a tray, call CheckIsGameOver and then run the host's clock. The state changes
 * within the check, while greying, panels and the return to play need time, so the waits sit just
 * before or after a known moment. Layouts from Boards decide which shapes fit, and the player
 * record passed to the fixture sets counters and flags before the game starts.
 */
using Velmora.Board;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Services;
using Xunit;
using static Velmora.Tests.Board.Boards;

namespace Velmora.Tests.Board;

public class GameFlowTests
{
    /// <summary>
    /// Shape numbers for SetTray, where -1 leaves a slot empty. Line2 and Line3 are lines of two
    /// and three, the squares are 2x2 and 3x3.
    /// </summary>
    private const int Single = 0, Line2 = 1, Line3 = 2, Square2 = 4, Square3 = 8;

    /// <summary>Records review requests and never completes them.</summary>
    private sealed class RecordingReview : IReviewService
    {
        /// <summary>
        /// Stays the only trace of a request, since the completion callback is not called and no
        /// launch follows.
        /// </summary>
        public int Requests;
        public void RequestReviewFlow(Action<ReviewInfo?> completed) => Requests++;
        public void LaunchReviewFlow(ReviewInfo info, Action completed) { }
    }

    /// <summary>A board on which none of the dealt pieces fits, then the check.</summary>
    private static void EndTheGame(GameFixture g)
    {
        // No two free cells touch side by side on this board, so each of the three shapes fails in
        // every orientation. Board and tray must both be in place before the check, which judges
        // what it finds at that moment.
        g.Lay(Checkerboard());
        g.SetTray(Square2, Line3, Square3);
        g.GP.CheckIsGameOver();
    }

    [Theory]
    [InlineData(new[] { Square2, -1, -1 }, false, false)]
    [InlineData(new[] { Square2, Line3, -1 }, false, true)]
    [InlineData(new[] { Square2, -1, -1 }, true, true)]
    public void With_no_move_left_one_piece_and_a_free_hold_slot_get_the_parking_hint_otherwise_the_game_ends(
        int[] tray, bool holdOccupied, bool gameOver)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        if (holdOccupied)
        {
            // Parking comes first, while the tray holds a piece to park; the second deal then
            // replaces the tray but leaves the hold slot filled. The held 3x3 square fits nowhere
            // on the checkerboard either, so it cannot keep the game going.
            g.SetTray(Square3, Square3, Square3);
            g.Park(g.Tray.GetBlockPresetByIndex(0)!);
        }
        g.Lay(Checkerboard());
        g.SetTray(tray);
        g.GP.CheckIsGameOver();
        g.Host.RunFrame();

        Assert.Equal(gameOver ? GameState.GameOver : GameState.Playing, g.GP.currentGameState);
        Assert.Equal(!gameOver, g.GP.moveToHoldingFrameHandImg.ActiveSelf);
        Assert.Equal(gameOver, g.GP.noMoreMovesTag.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_held_piece_that_fits_keeps_the_game_going()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Only the single tile, parked below, fits a checkerboard; the two squares left in the
        // tray do not. The check therefore has to look in the hold slot, and since a move exists
        // it shows no parking hint.
        g.SetTray(Single, Square3, Square3);
        g.Park(g.Tray.GetBlockPresetByIndex(0)!);
        g.Lay(Checkerboard());
        g.SetTray(Square2, Square3, -1);
        g.GP.CheckIsGameOver();
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.moveToHoldingFrameHandImg.ActiveSelf);
    }

    [Theory]
    [InlineData(true, GameState.Playing)]
    [InlineData(false, GameState.GameOver)]
    public void A_piece_that_fits_only_when_turned_keeps_the_game_alive_in_rotation_mode(bool rotationOn, GameState expected)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Row 0 has columns 0 and 1 free, row 1 has 2 and 3, so no free cell has another above it.
        // The standing line and the 2x2 square fail as dealt, and a quarter turn helps just the
        // line.
        g.Lay(LyingPairsFree());
        g.SetTray(Line2, Square2, -1); // the line stands; only lying would it fit
        g.Tray.isRotationOn = rotationOn;
        g.GP.CheckIsGameOver();
        Assert.Equal(expected, g.GP.currentGameState);
    }

    [Fact]
    public void Before_the_tutorial_is_completed_the_game_never_ends()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Cleared after the fixture is built, so the game starts as a veteran's and only the check
        // meets an unfinished tutorial.
        g.GD.playerData.isCompletedTutorial = false;
        EndTheGame(g);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.moveToHoldingFrameHandImg.ActiveSelf);
    }

    [Fact]
    public void Game_over_shows_the_tag_greys_the_board_and_opens_the_result_after_three_seconds()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd =>
        {
            // Six games before this one make it the seventh, which brings no review request. The
            // offer is marked as already shown, so the result panel itself opens.
            pd.lvCompleteTime = 6;
            pd.isShowBuyNoAds = true;
        }));
        EndTheGame(g);

        Assert.Equal(GameState.GameOver, g.GP.currentGameState);
        Assert.True(g.GP.noMoreMovesTag.GameObject.ActiveSelf);
        Assert.Equal(1, g.Audio.Count("noMoreMove"));
        // The game is counted at the moment it ends, not when the result opens.
        Assert.Equal(7u, g.GD.playerData.lvCompleteTime);

        g.Host.RunFor(1.4);
        Assert.All(g.GP.blocksDic.Values, t => Assert.Equal(Material.GreyScale, t.sp.Material));
        // 1.4 s and 1.5 s make 2.9 s, just short of the result; the next 0.2 s pass the 3 s mark.
        g.Host.RunFor(1.5);
        Assert.False(g.GP.losePanel.GameObject.ActiveSelf);
        g.Host.RunFor(0.2);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.True(g.GP.darkImg.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1u, false, false, false)]
    [InlineData(2u, false, false, true)]
    [InlineData(3u, false, true, false)]
    [InlineData(4u, false, false, false)]
    [InlineData(5u, false, false, true)]
    [InlineData(6u, false, false, false)]
    [InlineData(20u, false, false, true)]
    [InlineData(21u, false, false, false)]
    [InlineData(2u, true, false, true)]
    [InlineData(3u, true, false, false)]
    [InlineData(5u, true, false, true)]
    public void After_a_game_the_result_follows_with_a_review_request_after_the_2nd_5th_and_20th_and_the_offer_first_from_the_3rd(
        uint gamesAfter, bool noAds, bool offer, bool review)
    {
        var reviews = new RecordingReview();
        using var g = new GameFixture(GameFixture.Veteran(pd =>
        {
            // One less than the wanted count, because the game ended below adds one: for the first
            // game the record starts at 0.
            pd.lvCompleteTime = gamesAfter - 1;
            pd.isBuyNoAds = noAds;
            // False up to the third game. After the first two the offer stays away although it was
            // not shown yet, so the count decides there; at three the purchase flag alone
            // separates the two cases.
            pd.isShowBuyNoAds = gamesAfter > 3; // the offer comes once, with the first result it may
        }), review: reviews);
        g.Host.RunFor(1); // the store is up
        EndTheGame(g);
        // Just past the 3 s after which the result or the offer opens.
        g.Host.RunFor(3.1);

        Assert.Equal(gamesAfter, g.GD.playerData.lvCompleteTime);
        Assert.Equal(offer, g.GP.noAdsPanel.GameObject.ActiveSelf);
        // The offer takes the result's place; the two are not open together.
        Assert.Equal(!offer, g.GP.losePanel.GameObject.ActiveSelf);
        Assert.Equal(review ? 1 : 0, reviews.Requests);
        // Showing the offer sets the flag, which keeps it from coming again after later games.
        if (offer) Assert.True(g.GD.playerData.isShowBuyNoAds);
    }

    [Fact]
    public void A_restart_gives_an_empty_board_and_a_fresh_tray_but_keeps_coins_best_score_and_rotation_mode()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd =>
        {
            pd.coinNum = 7;
            pd.bestScore = 500;
            pd.isRotationOn = true;
            pd.chestBarProgress = 0.25f;
        }));
        // Below the best score of 500, so the best must come through unchanged while this one
        // returns to 0.
        g.GD.currentScore = 120;
        g.SetTray(Square3, Square3, Square3);
        // Fills the hold slot, so that the empty slot after the restart means something.
        // EndTheGame then deals a new tray around it.
        g.Park(g.Tray.GetBlockPresetByIndex(2)!);
        EndTheGame(g);
        // 3 s until the result opens and half a second for it to settle before its button is
        // tapped.
        g.Host.RunFor(3.5);
        // Read after the game over has counted the game, so a restart that counted it again would
        // show.
        uint games = g.GD.playerData.lvCompleteTime;

        Assert.True(g.Host.Tap(g.GP.losePanel.GameObject.Find("RestartBtn")!.GetComponent<Image>()!));
        g.Host.RunFor(0.5);

        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.Empty(g.GP.blocksDic);
        Assert.Equal(0, g.GD.currentScore);
        Assert.Equal("0", g.GP.currentScoreTx.Text);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.All(g.Tray.blockPresetDic.Values, p => Assert.Equal(Material.Default, p.originalBlock.sp.Material));
        Assert.Null(g.Hold.holdingBlockPreset);
        var pd = g.GD.playerData;
        Assert.Equal(7, pd.coinNum);
        Assert.Equal(500, pd.bestScore);
        Assert.Equal("500", g.GP.bestScoreTx.Text);
        Assert.True(g.Tray.isRotationOn);
        Assert.Equal(0.25f, pd.chestBarProgress);
        Assert.False(pd.isShowBest);
        Assert.Equal(games, pd.lvCompleteTime); // the game over already counted this game
    }

    [Fact]
    public void A_restart_while_the_board_still_greys_out_leaves_the_tiles_it_put_back_to_the_next_pieces_in_their_colours()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        EndTheGame(g);
        // The board takes more than a second to grey, so the restart falls in the middle of it.
        g.Host.RunFor(0.1);
        // The board's tiles go back to the pool at once; pieces taken now use every one of them.
        g.GP.RestartGame();
        // Eight 3x3 pieces need 72 tiles, more than the 50 the checkerboard gave back, so the
        // returned tiles are in use again here.
        var pieces = Enumerable.Range(0, 8).Select(_ => g.Tray.Pool.Take(Square3, g.Tray.Transform)).ToList();
        // Long enough for the old greying to have run to its end; a step still aimed at a returned
        // tile would now show on one of these pieces.
        g.Host.RunFor(2.0);
        var grey = g.GD.spriteGreyScaleMaterial;
        // The anchor tile is kept apart from tileBlocksArr, so it is appended to cover the whole
        // piece.
        Assert.All(pieces.SelectMany(p => p.tileBlocksArr.Append(p.originalBlock)), t => Assert.NotEqual(grey, t.sp.Material));
    }

    [Fact]
    public void Input_stays_blocked_until_the_result_panel_has_slid_away()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        EndTheGame(g);
        g.Host.RunFor(3.5);
        g.GP.RestartGame();
        g.Host.RunFor(0.3);
        // At 0.3 s the panel is still sliding and the state must hold; by 0.45 s in all it has
        // closed and play is back.
        Assert.Equal(GameState.GameOver, g.GP.currentGameState);
        g.Host.RunFor(0.15);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }

    [Theory]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.Pause)]
    public void The_pause_button_does_nothing_unless_the_game_is_in_play(GameState state)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GP.currentGameState = state;
        var pauseBtn = g.GP.topContainer.Find("PauseBtn")!.GetComponent<Image>()!;
        // Tap has to report true, so the unchanged state below comes from the button's own check
        // and not from a tap that missed.
        Assert.True(g.Host.Tap(pauseBtn));
        g.Host.RunFor(0.5);
        Assert.Equal(state, g.GP.currentGameState);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
        Assert.Equal(0, g.Audio.Count("show"));
    }

    [Fact]
    public void Pause_opens_the_panel_over_the_backdrop_and_resume_returns_to_play_once_it_has_closed()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var panel = g.GP.pausePanel.GameObject;
        Assert.True(g.Host.Tap(g.GP.topContainer.Find("PauseBtn")!.GetComponent<Image>()!));
        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        Assert.True(panel.ActiveSelf);
        Assert.True(g.GP.darkImg.GameObject.ActiveSelf);
        Assert.Equal(1, g.Audio.Count("show"));
        // By now the panel has slid to its resting place at the origin.
        g.Host.RunFor(0.45);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Transform.LocalPosition);

        Assert.True(g.Host.Tap(panel.Find("ResumeBtn")!.GetComponent<Image>()!));
        g.Host.RunFor(0.3);
        // Play returns when the panel has closed, not at the tap: 0.3 s is too early, 0.45 s is
        // enough.
        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        g.Host.RunFor(0.15);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(panel.ActiveSelf);
        Assert.False(g.GP.darkImg.GameObject.ActiveSelf);
        // Closed, the panel waits 1200 units up.
        Assert.Equal(1200f, panel.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(Velmora.Engine.Input.Key.Escape, false)]
    [InlineData(Velmora.Engine.Input.Key.P, false)]
    [InlineData(Velmora.Engine.Input.Key.Escape, true)] // a press still deciding between tap and drag
    public void A_pause_key_with_a_piece_in_hand_puts_the_piece_back_before_pausing(Velmora.Engine.Input.Key key, bool pending)
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 5));
        // Row 0 without column 0: nine tiles, one short of a full row.
        g.Lay(Row(0, 0));
        // The pending case needs a piece that a tap would turn, hence the line of two and rotation
        // mode; an unwanted turn would show in rotateIndex.
        g.SetTray(pending ? Line2 : Single, Single, Single);
        g.Tray.isRotationOn = pending;
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        if (pending)
        {
            // Pressed and held without moving, so the press is neither a tap nor a drag when the
            // key arrives.
            g.Host.PointerPress(GameFixture.Xy(piece.Transform.Position));
            g.Host.RunFrame();
        }
        else
        {
            g.Lift(piece);
            g.MoveAnchorTo(piece, g.CellWorld(0, 0)); // would complete row 0
            // The nine laid tiles and the held one are marked for clearing, so there is a preview
            // to undo.
            Assert.Equal(10, g.GP.needClearBlockList.Count);
        }
        g.Host.PressKey(key);
        g.Host.RunFrame();
        // Released after the pause on purpose: the late release must neither drop the piece nor
        // turn it.
        g.Host.PointerRelease();
        g.Host.RunFor(0.5);

        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        Assert.True(g.GP.pausePanel.GameObject.ActiveSelf);
        Assert.Null(g.GP.currentSelectedPreset);
        Assert.Same(piece, g.Tray.GetBlockPresetByIndex(0));
        Assert.Equal(piece.originalPos, piece.Transform.LocalPosition);
        Assert.Equal(0, piece.rotateIndex);
        // Still the nine laid tiles: the row was not completed, and the preview colours checked
        // next are back to each tile's own.
        Assert.Equal(9, g.GP.blocksDic.Count);
        Assert.All(g.GP.blocksDic.Values, t => Assert.Equal(t.colorType, t.tempColortype));
        Assert.Equal(0, g.GD.currentScore);
    }

    [Fact]
    public void Opening_the_shop_with_a_piece_in_hand_puts_it_back_first()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.WaitForStore();
        g.SetTray(Single, Single, Single);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        // Over a free cell, where a release would lay the piece if it were still in hand.
        g.MoveAnchorTo(piece, g.CellWorld(5, 5));
        g.GP.OpenShopBtnClick(); // as its key does
        g.Host.PointerRelease();
        g.Host.RunFor(0.5);

        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        Assert.Same(piece, g.Tray.GetBlockPresetByIndex(0));
        Assert.Empty(g.GP.blocksDic);
    }

    [Fact]
    public void No_pop_up_of_the_old_game_survives_a_restart()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.5);
        // Called directly, because the paused game has not ended here; two panels are now open
        // over one backdrop, and the restart has to close both.
        g.GP.ShowGameOverPanel(); // a result that came up while paused
        g.Host.RunFor(0.5);
        Assert.True(g.Host.Tap(g.GP.losePanel.GameObject.Find("RestartBtn")!.GetComponent<Image>()!));
        g.Host.RunFor(0.5);

        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
        Assert.False(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.False(g.GP.darkImg.GameObject.ActiveSelf);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the set-up switches rotation mode back on: the game still ends once
    public void A_restored_game_on_which_nothing_fits_ends_right_after_start_and_only_once(bool rotationOn)
    {
        // Filled before the fixture is built, because the game restores board, tray and score from
        // it while starting.
        var record = GameFixture.Veteran(pd =>
        {
            pd.isRotationOn = rotationOn;
            pd.coinNum = 5;
            foreach (var (c, r) in Checkerboard()) pd.tileDataForSavesList.Add(new TileDataForSave(c, r, 3));
            pd.blockPresetDataList.Add(new BlockPresetData(Square2, 0, 0, 0));
            // Two pieces, so the parking hint for a last piece does not apply and the game has to
            // end.
            pd.blockPresetDataList.Add(new BlockPresetData(Square3, 1, 0, 0));
            pd.currentScoreData = 77;
        });
        using var g = new GameFixture(record);
        g.Host.RunFrames(3);
        Assert.Equal(GameState.GameOver, g.GP.currentGameState);
        Assert.Equal(77, g.GD.currentScore);
        Assert.Equal(rotationOn, g.Tray.isRotationOn);
        // Runs past the 3 s of the result panel, so that a second game over would add to the
        // sound, the game count or the panels checked next.
        g.Host.RunFor(4);
        Assert.Equal(1, g.Audio.Count("noMoreMove"));
        Assert.Equal(1u, g.GD.playerData.lvCompleteTime);
        Assert.Equal(1, g.Audio.Count("show")); // one result panel
    }
}

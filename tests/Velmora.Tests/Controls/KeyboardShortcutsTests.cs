/*
 * Checks what Escape, P and Enter do in play, on an open panel, after a game over and while input
 * is blocked. Press sends one key and runs one frame; the RunFor calls after it give panels time
 * to open or close before the next key or check. EndTheGame builds a lost position directly, so no
 * game has to be played.
 */
using Velmora.Board;
using Velmora.Engine.Input;
using Velmora.Host;
using Velmora.Tests.Board;
using Xunit;

namespace Velmora.Tests.Controls;

public class KeyboardShortcutsTests
{
    private static void Press(GameFixture g, Key key)
    {
        g.Host.PressKey(key);
        g.Host.RunFrame();
    }

    /// <summary>
    /// The checkerboard leaves no room for the three tray pieces, so CheckIsGameOver ends the game.
    /// The board and tray must be set before that call.
    /// </summary>
    private static void EndTheGame(GameFixture g)
    {
        g.Lay(Boards.Checkerboard());
        g.SetTray(4, 2, 8);
        g.GP.CheckIsGameOver();
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_P_pauses_a_game_in_play_and_resumes_it(Key key)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Press(g, key);
        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        Assert.True(g.GP.pausePanel.GameObject.ActiveSelf);
        // The key makes the button sound once, as one press would.
        Assert.Equal(1, g.Audio.Count("button"));

        g.Host.RunFor(0.5);
        Press(g, key);
        g.Host.RunFor(0.45);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_topmost_panel()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.bestScore = 10));
        Press(g, Key.Enter); // nothing open: nothing happens
        Assert.Equal(GameState.Playing, g.GP.currentGameState);

        g.GP.PauseBtnClick();
        g.Host.RunFor(0.5);
        Press(g, Key.Enter);
        g.Host.RunFor(0.45);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);

        // Closing the new record panel with Enter must lead on to the result panel, not back to
        // play.
        g.GP.OpenPopUp(g.GP.newRecordPanel.GameObject, true);
        g.Host.RunFor(0.5);
        Press(g, Key.Enter);
        g.Host.RunFor(0.45);
        Assert.False(g.GP.newRecordPanel.GameObject.ActiveSelf);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_game_over_Esc_does_nothing_and_Enter_on_the_result_starts_a_new_game()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        EndTheGame(g);
        Press(g, Key.Escape);
        Assert.Equal(GameState.GameOver, g.GP.currentGameState);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);

        // The result panel comes up some time after the game over, so the test waits for it.
        g.Host.RunFor(3.5);
        Press(g, Key.Escape); // the result has no cancel
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        Press(g, Key.Enter);
        // A second Enter right after the first must not disturb the new game or leave it paused.
        Press(g, Key.Enter);
        g.Host.RunFor(0.5);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Empty(g.GP.blocksDic);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_key_reaches_the_game_while_a_full_screen_ad_is_up_or_the_pause_button_is_hidden()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // The flag is static and outlives the fixture, so finally clears it even when an assertion
        // fails; otherwise later tests would find their keys blocked.
        GameData.isShowingAd = true;
        try
        {
            Press(g, Key.Escape);
            Assert.Equal(GameState.Playing, g.GP.currentGameState);
        }
        finally
        {
            GameData.isShowingAd = false;
        }

        g.GP.topContainer.SetActive(false); // as during the tutorial
        Press(g, Key.P);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
    }
}

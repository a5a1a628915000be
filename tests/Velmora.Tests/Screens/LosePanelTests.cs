/*
 * Checks the panel shown when a game ends: its scores, headline, confetti, saving, button row and
 * restart. Most tests reach it through a set-up board with no room for the tray's pieces, then
 * wait for the panel to appear; one plays a whole game with the autoplayer to get a replay. The
 * tests that use FinishWith differ only in the score and the stored best.
 */
using Velmora.Autoplay;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Tests.Board;
using Xunit;

namespace Velmora.Tests.Screens;

public class LosePanelTests
{
    /// <summary>
    /// Ends a game with the given score against a stored best. The checkerboard must leave no place
    /// for the three dealt shapes, or CheckIsGameOver would find a move and no panel would open.
    /// The caller owns the fixture and disposes of it.
    /// </summary>
    private static GameFixture FinishWith(int score, int best)
    {
        var g = new GameFixture(GameFixture.Veteran(pd => pd.bestScore = best));
        g.GD.currentScore = score;
        g.Lay(Boards.Checkerboard());
        g.SetTray(4, 2, 8);
        g.GP.CheckIsGameOver();
        g.Host.RunFor(3.1);
        return g;
    }

    [Fact]
    public void A_game_that_ends_on_the_best_score_celebrates_and_saves_at_once()
    {
        using var g = FinishWith(50, 50);
        var panel = g.GP.losePanel;

        Assert.True(panel.GameObject.ActiveSelf);
        // Equalling the best counts as a new one: here both are 50.
        Assert.True(panel.IsNewBest);
        Assert.Equal("50", panel.scoreTx.Text);
        Assert.Equal("50", panel.bestScoreTx.Text);
        Assert.True(panel.bestScoreImg.GameObject.ActiveSelf);
        Assert.True(panel.confettiEffect.ActiveSelf);
        Assert.True(panel.newBestScoreTxObj.ActiveSelf);
        Assert.False(panel.goodJobTxObj.ActiveSelf);
        Assert.Equal(1, g.Audio.Count(SoundNames.BestScore));
        Assert.Equal(1, g.Records.WriteCount);
        Assert.Equal(50, g.Records.Stored!.bestScore);
        Assert.Empty(g.Records.Stored.tileDataForSavesList); // a finished game is not restored

        // Behind the card, over the backdrop: the confetti never covers the score.
        Assert.Same(panel.Transform.Parent, panel.confettiEffect.Transform.Parent);
        Assert.True(panel.confettiEffect.Transform.SiblingIndex < panel.Transform.SiblingIndex);
        Assert.True(g.GP.darkImg.Transform.SiblingIndex < panel.confettiEffect.Transform.SiblingIndex);

        // Brackets the end of the confetti: still on 0.2 s before a full period counted from here,
        // and off 0.1 s after it.
        g.Host.RunFor(LosePanel.CONFETTI_SECONDS - 0.2);
        Assert.True(panel.confettiEffect.ActiveSelf);
        g.Host.RunFor(0.3);
        Assert.False(panel.confettiEffect.ActiveSelf);
    }

    [Fact]
    public void A_game_below_the_best_gets_the_good_job_headline_and_the_unchanged_best()
    {
        using var g = FinishWith(40, 50);
        var panel = g.GP.losePanel;

        Assert.False(panel.IsNewBest);
        Assert.Equal("40", panel.scoreTx.Text);
        Assert.Equal("50", panel.bestScoreTx.Text);
        Assert.False(panel.bestScoreImg.GameObject.ActiveSelf);
        Assert.False(panel.confettiEffect.ActiveSelf);
        Assert.False(panel.newBestScoreTxObj.ActiveSelf);
        Assert.True(panel.goodJobTxObj.ActiveSelf);
        Assert.Equal(0, g.Audio.Count(SoundNames.BestScore));
        // With the best unchanged, the end of the game writes nothing.
        Assert.Equal(0, g.Records.WriteCount);
    }

    [Fact]
    public void The_daily_button_stands_in_the_middle_of_its_row_unless_watch_is_beside_it()
    {
        // A game that kept no replay: Watch is hidden and the row holds the daily button alone.
        using (var g = new GameFixture(GameFixture.Veteran()))
        {
            var panel = g.GP.losePanel;
            panel.hasReplay = static () => false;
            g.Lay(Boards.Checkerboard());
            g.SetTray(4, 2, 8);
            g.GP.CheckIsGameOver();
            g.Host.RunFor(3.1);
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.False(panel.watchBtnObj!.ActiveSelf);
            Assert.Equal(0f, panel.modeButtons.dailyBtnObj!.Transform.LocalPosition.X);
        }

        using var session = new AutoplaySession(new AutoplayOptions { Seed = 3, Weights = PlannerWeights.Default with { BlunderRate = 0.5 } });
        // Set before the game is played, so that the driver leaves the finished game's panel up to
        // be read.
        session.Driver.Restarts = false;
        session.PlayGame();
        session.Host.RunFor(3.1);
        var kept = session.Scene.GamePlay.losePanel;
        Assert.True(kept.watchBtnObj!.ActiveSelf);
        float daily = kept.modeButtons.dailyBtnObj!.Transform.LocalPosition.X, watch = kept.watchBtnObj.Transform.LocalPosition.X;
        // Zero is where the button stands alone, so with both shown they must lie on either side
        // of it.
        Assert.True(daily < 0 && watch > 0, $"daily at {daily}, Watch at {watch}");
    }

    [Fact]
    public void Restart_pressed_twice_during_the_slide_out_restarts_once()
    {
        using var g = FinishWith(40, 50);
        g.Host.RunFor(0.5);
        var restart = g.GP.losePanel.GameObject.Find("RestartBtn")!.GetComponent<Velmora.Engine.Rendering.Image>()!;
        Assert.True(g.Host.Tap(restart));
        // Copied to a list because Values is a live view of the dictionary. A second restart would
        // deal new pieces, and the comparison below would then fail.
        var dealt = g.Tray.blockPresetDic.Values.ToList();
        g.Host.Tap(restart);
        g.Host.RunFor(0.5);
        Assert.Equal(dealt, g.Tray.blockPresetDic.Values.ToList());
        Assert.Equal(Velmora.Board.GameState.Playing, g.GP.currentGameState);
    }
}

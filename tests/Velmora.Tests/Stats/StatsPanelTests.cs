/*
 * Plays through a whole game scene on a test host and follows the counts from drops and parks into
 * the recorder, the panel and the files. Input goes in as keys, pad buttons and taps, and time
 * passes only when a test runs frames, so each action is followed by a run before its result is
 * read. Leaving a game by Restart is what ends it and moves its counts into the totals. Tests that
 * need files point the scene at a temporary folder; the rest look at the recorder of the scene, or
 * give the panel a recorder filled beforehand.
 */
using Velmora.Autoplay;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Stats;
using Velmora.Tests.Persistence;
using Xunit;

namespace Velmora.Tests.Stats;

/// <summary>The Statistics panel in the real scene, and what the game tells the statistics as it is played.</summary>
public class StatsPanelTests
{
    /// <summary>
    /// Follows child names separated by slashes down from root and returns the image of the last
    /// one, which is what Tap needs as its target. A name that is not there makes the test fail.
    /// </summary>
    private static Image Face(Velmora.Engine.GameObject root, string path)
    {
        var go = root;
        foreach (var part in path.Split('/')) go = go.Find(part)!;
        return go.GetComponent<Image>()!;
    }

    private static StatsPanel Panel(GameFixture g) => g.Scene.StatsPanel;

    /// <summary>
    /// Lays columns 1 to 9 of row 0, so that one piece dropped at column 0 completes it. That makes
    /// two placements, one line and one park. Escape then brings up the pause panel, and the wait
    /// lets it open; the game itself is not over yet.
    /// </summary>
    private static void PlayTwoDropsAndLeave(GameFixture g)
    {
        g.SetTray(0, 0, 0);
        g.Lay(Enumerable.Range(1, 9).Select(c => (c, 0)));
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0); // completes row 0
        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 5, 5);
        g.Park(g.Tray.GetBlockPresetByIndex(2)!);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.6);
    }

    [Fact]
    public void Drops_parks_and_a_game_left_from_the_pause_panel_are_counted_and_shown()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        PlayTwoDropsAndLeave(g);
        var game = g.Scene.Statistics.Game!;
        // A park is counted apart and is no placement, hence 2 from three pieces.
        Assert.Equal((2, 1, 1), (game.placements, game.lines, game.parks));
        Assert.True(game.seconds > 0);

        // By keys: from Resume, Tab goes to Restart and then to the statistics.
        g.Host.PressKey(Key.Tab);
        // A frame between the two presses lets the first Tab move the focus before the second
        // arrives.
        g.Host.RunFrame();
        g.Host.PressKey(Key.Tab);
        g.Host.RunFrame();
        g.Host.PressKey(Key.Enter);
        g.Host.RunFor(0.6);
        var panel = Panel(g);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("0", panel.figureValues[0].Text); // nothing finished yet

        // Esc closes the statistics, back to the pause panel; Restart there ends the game.
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.6);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(g.GP.pausePanel.GameObject.ActiveSelf);
        // Score and seed are read before Restart, because the new game replaces both.
        int score = g.GD.currentScore;
        string seed = g.GP.currentSeed.ToString();
        Assert.True(g.Host.Tap(Face(g.GP.pausePanel.GameObject, "RestartBtn")));
        g.Host.RunFor(0.6);

        var s = g.Scene.Statistics.Current;
        Assert.Equal(1, s.classic.games);
        Assert.Equal((2L, 1L, 1L, score), (s.classic.placements, s.classic.lines, s.classic.parks, s.classic.bestScore));
        var last = Assert.Single(s.history);
        Assert.Equal((score, 1, 2, seed, StatsMode.Classic), (last.score, last.lines, last.placements, last.seed, last.mode));

        // A game left before its first drop is not a game played.
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.6);
        Assert.True(g.Host.Tap(Face(g.GP.pausePanel.GameObject, "RestartBtn")));
        g.Host.RunFor(0.6);
        Assert.Equal(1, g.Scene.Statistics.Current.classic.games);
    }

    [Fact]
    public void Reset_asks_first_cancel_keeps_everything_and_confirm_clears_the_file()
    {
        // Declared before the fixture and so disposed after it: the folder must outlive the game
        // that writes into it.
        using var dir = new TempFolder();
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with { PlayFiles = PlayFiles.InFolder(dir.Path) });
        PlayTwoDropsAndLeave(g);
        g.GP.RestartGame();
        g.Host.RunFor(0.6);
        var panel = Panel(g);
        // Opened directly, without the pause panel, since this test is about the reset alone.
        panel.Open();
        g.Host.RunFor(0.6);
        Assert.Equal("1", panel.figureValues[0].Text);

        Assert.True(g.Host.Tap(Face(panel.GameObject, "Footer/ResetBtn")));
        g.Host.RunFor(0.6);
        Assert.True(panel.confirmObj.ActiveSelf);
        g.Host.PressKey(Key.Escape); // the confirmation's cancel
        g.Host.RunFor(0.6);
        Assert.False(panel.confirmObj.ActiveSelf);
        // The cancelled reset must leave the finished game in the totals.
        Assert.Equal(1, g.Scene.Statistics.Current.classic.games);
        g.Host.PressKey(Key.Escape); // and then the panel's close
        g.Host.RunFor(0.6);
        Assert.False(panel.GameObject.ActiveSelf);
        panel.Open();
        g.Host.RunFor(0.6);

        Assert.True(g.Host.Tap(Face(panel.GameObject, "Footer/ResetBtn")));
        g.Host.RunFor(0.6);
        Assert.True(g.Host.Tap(Face(panel.confirmObj, "ConfirmBtn")));
        g.Host.RunFor(0.6);
        Assert.Equal("0", panel.figureValues[0].Text);
        // Loads the file afresh, because a panel showing 0 would not prove that the disk was
        // cleared too.
        var onDisk = StatisticsStore.Load(dir.Path).Current;
        Assert.Equal(0, onDisk.classic.games);
        Assert.Empty(onDisk.history);
    }

    [Fact]
    public void Export_writes_the_figures_and_the_history_into_the_data_folder()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with { PlayFiles = PlayFiles.InFolder(dir.Path) });
        PlayTwoDropsAndLeave(g);
        g.GP.RestartGame();
        g.Host.RunFor(0.6);
        var panel = Panel(g);
        panel.Open();
        g.Host.RunFor(0.6);

        Assert.True(g.Host.Tap(Face(panel.GameObject, "Footer/ExportBtn")));

        var figures = File.ReadAllLines(Assert.Single(dir.Files("statistics-*-figures.csv")));
        Assert.Equal("figure,classic,daily", figures[0]);
        // Each row reads name, classic, daily; the one finished game was classic, so the daily
        // column stays 0.
        Assert.Contains("games,1,0", figures);
        Assert.Contains("pieces_placed,2,0", figures);
        var history = File.ReadAllLines(Assert.Single(dir.Files("statistics-*-history.csv")));
        // One heading and one finished game.
        Assert.Equal(2, history.Length);
        Assert.Contains(",classic,", history[1]);
        var json = Assert.Single(dir.Files("statistics-*.json"));
        Assert.True(StatisticsStore.TryParse(File.ReadAllText(json), out var exported, out _));
        Assert.Equal(1, exported.classic.games);
        // The panel names them all, at a size that can be read.
        var stem = Path.GetFileNameWithoutExtension(json);
        // The three files share one stem, which the message gives once, followed by the endings.
        Assert.EndsWith("\n" + stem + " (.json, -figures.csv, -history.csv)", panel.statusTx.Text);
        g.Host.RunFrame();
        // The draw list is a span, which LINQ cannot query, so it is copied first. Single also
        // fails if the message is drawn twice or not at all.
        var status = g.Host.DrawList.AsSpan().ToArray().Single(c => c.Kind == DrawKind.Text && c.Text == panel.statusTx.Text);
        Assert.True(Accessibility.FontWidths.DrawnSize(status) * 0.5f >= Accessibility.TextSizeTests.MinPixels, $"drawn at {Accessibility.FontWidths.DrawnSize(status) * 0.5f:F1} px");
    }

    [Fact]
    public void The_history_shows_the_newest_games_first_a_page_at_a_time_and_the_tabs_switch_modes()
    {
        var store = StatisticsStore.InMemory();
        // Writes seeds in the grouped form that the history row is checked for below, as in
        // 0000-0003.
        var recorder = new StatisticsRecorder(store) { seedText = static s => new Velmora.Deals.GameSeed(s).ToString() };
        // Eleven games scoring 10 to 110, the odd ones classic and the even ones daily, each with
        // its own number as seed.
        for (int i = 1; i <= 11; i++)
        {
            // The lambda reads i only when it is called, which works because both calls below
            // happen in the same turn of the loop.
            recorder.gameKind = () => (i % 2 == 0 ? StatsMode.Daily : StatsMode.Classic, (uint)i);
            recorder.Dropped(1, false);
            recorder.GameEnded(i * 10);
        }
        using var g = new GameFixture(GameFixture.Veteran());
        var panel = Panel(g);
        // Set before Open, so that the panel fills itself from the prepared games and not from
        // those of the scene.
        panel.recorder = recorder;
        panel.Open();
        g.Host.RunFor(0.6);
        Assert.True(g.Host.Tap(panel.tabFaces[2]));

        Assert.Equal("110", panel.rows[0].score.Text); // newest first
        Assert.Equal("1 / 2", panel.pageTx.Text);
        Assert.True(g.Host.Tap((Image)panel.nextPageBtn.TargetGraphic!));
        Assert.Equal("2 / 2", panel.pageTx.Text);
        // Page one takes the eight games from 110 down to 40. Page two starts at 30 and has three
        // games, so its fourth row is hidden.
        Assert.Equal(("30", "0000-0003"), (panel.rows[0].score.Text, panel.rows[0].seed.Text));
        Assert.False(panel.rows[3].root.ActiveSelf);

        Assert.True(g.Host.Tap(panel.tabFaces[1]));
        Assert.Equal(StatsPanel.Page.Daily, panel.CurrentPage);
        // The daily games are 2, 4, 6, 8 and 10: five of them, with 100 as the highest score.
        Assert.Equal("5", panel.figureValues[0].Text);
        Assert.Equal("100", panel.figureValues[4].Text);
    }

    [Fact]
    public void A_game_in_progress_goes_on_counting_after_a_quit_when_the_record_brings_it_back()
    {
        using var dir = new TempFolder();
        PlayerData? saved;
        // The block ends the first game completely before its file is read and a second scene
        // opens the same folder.
        using (var first = new GameFixture(GameFixture.Veteran(), configure: s => s with { PlayFiles = PlayFiles.InFolder(dir.Path) }))
        {
            first.SetTray(0, 0, 0);
            first.Drop(first.Tray.GetBlockPresetByIndex(0)!, 2, 2);
            first.Drop(first.Tray.GetBlockPresetByIndex(1)!, 6, 6);
            first.Host.Quit();
            // Quit is given a frame to take effect before the stored record is picked up.
            first.Host.RunFrame();
            saved = first.Records.Stored;
        }
        Assert.Equal(2, StatisticsStore.Load(dir.Path).Current.classicGame!.placements);

        // The unfinished counts are taken up again only because the saved record brings the same
        // game back.
        using (var next = new GameFixture(saved, configure: s => s with { PlayFiles = PlayFiles.InFolder(dir.Path) }))
            Assert.Equal(2, next.Scene.Statistics.Game!.placements);

        // A record without the game (it was lost with the process) drops the unfinished counts.
        using var fresh = new GameFixture(GameFixture.Veteran(), configure: s => s with { PlayFiles = PlayFiles.InFolder(dir.Path) });
        Assert.True(fresh.Scene.Statistics.Game is null or { placements: 0 });
    }

    [Fact]
    public void The_classic_game_waiting_beside_the_daily_deal_keeps_its_own_counts()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var stats = g.Scene.Statistics;
        g.SetTray(0, 0, 0);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 2, 2);
        g.Drop(g.Tray.GetBlockPresetByIndex(1)!, 6, 6);

        // Each mode has its own tally in progress. Changing the mode switches which one Game
        // returns and ends neither: the daily game starts from its own count of 1 while the
        // classic 2 wait.
        g.GP.PlayDaily();
        g.Host.RunFrames(2);
        Assert.Equal(StatsMode.Daily, stats.ModeInPlay);
        g.SetTray(0, 0, 0);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 4, 4);
        Assert.Equal(1, stats.Game!.placements);

        g.GP.PlayClassic();
        g.Host.RunFrames(2);
        Assert.Equal((StatsMode.Classic, 2), (stats.Game!.mode, stats.Game.placements));
        Assert.Equal(1, stats.Current.dailyGame!.placements);

        // Left from the pause panel, the classic game ends alone; the daily one still waits.
        g.GP.RestartGame();
        // Only the mode in play gets a finished game.
        Assert.Equal((1, 0), (stats.Current.classic.games, stats.Current.daily.games));
        Assert.Equal(1, stats.Current.dailyGame!.placements);
    }

    [Fact]
    public void The_pad_opens_the_statistics_from_the_pause_panel_turns_a_tab_and_backs_out()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var panel = Panel(g);
        // Runs a frame after each button, so that presses in a row are handled one by one.
        void Press(PadButton b)
        {
            g.Host.PressPad(b);
            g.Host.RunFrame();
        }
        Press(PadButton.Start);
        g.Host.RunFor(0.6);
        Press(PadButton.RightShoulder); // Resume → Restart
        Press(PadButton.RightShoulder); // → the statistics
        Press(PadButton.A);
        g.Host.RunFor(0.6);
        Assert.True(panel.GameObject.ActiveSelf);

        // The focus starts on Close; left of it is Reset.
        Press(PadButton.DpadLeft);
        Press(PadButton.A);
        g.Host.RunFor(0.6);
        Assert.True(panel.confirmObj.ActiveSelf);
        Press(PadButton.B); // cancels the reset
        g.Host.RunFor(0.6);
        Assert.False(panel.confirmObj.ActiveSelf);
        Press(PadButton.B); // closes the statistics
        g.Host.RunFor(0.6);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(g.GP.pausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finished_games_line_in_the_history_offers_its_kept_replay()
    {
        using var session = new AutoplaySession(new AutoplayOptions { Seed = 3, Weights = PlannerWeights.Default with { BlunderRate = 0.5 } });
        session.PlayGame();
        var gp = session.Scene.GamePlay;
        var id = gp.lastFinishedGame!.ReplayId;
        Assert.NotNull(id);
        var last = session.Scene.Statistics.Current.history[^1];
        // The newest game is last in the history, and it carries the id under which its replay was
        // kept.
        Assert.Equal(id, last.replay);

        var panel = session.Scene.StatsPanel;
        Assert.Null(panel.replayAct); // a headless host has no theater to watch it in
        var watched = new List<string>();
        // Stands in for the theater by noting the ids it is asked to show. It is set before the
        // page is opened, so the row is built with a replay action at hand.
        panel.replayAct = watched.Add;
        panel.Open();
        panel.ShowPage(StatsPanel.Page.History);
        Assert.True(panel.rows[0].replay.GameObject.ActiveSelf);
        panel.rows[0].replay.Click();
        // Row 0 is the newest game, so a click must pass on exactly the id from above, once.
        Assert.Equal([id!], watched);
    }
}

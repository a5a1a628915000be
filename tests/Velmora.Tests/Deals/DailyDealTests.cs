/*
 * Follows the daily deal from its seed to its results and checks that it stays apart from the
 * classic game. An Install stands for one player's device: its files and clock outlive the games
 * started on it, so a second Start is a restart, and moving the clock brings the next day. The
 * daily game is kept in those files, while the classic game waits in the player record, which
 * tests clone and hand to the next Start. Trays and boards are compared as short texts, so a whole
 * state fits in one assertion.
 */
using Velmora.Board;
using Velmora.Deals;
using Velmora.Persistence;
using Velmora.Tests.Analytics;
using Xunit;

namespace Velmora.Tests.Deals;

public class DailyDealTests
{
    /// <summary>
    /// Two installs share neither files nor clock, so what they have in common can come only from
    /// the date and the rules.
    /// </summary>
    private sealed class Install
    {
        public PlayFiles Files { get; } = PlayFiles.InMemory();
        public ManualPlayClock Clock { get; } = new();

        /// <summary>
        /// Without a record each start gets a new veteran with five coins. To go on with a saved
        /// game, the record must be passed in, as the files alone do not carry it.
        /// </summary>
        public GameFixture Start(PlayerData? record = null) =>
            new(record ?? GameFixture.Veteran(pd => pd.coinNum = 5), configure: s => s with { PlayFiles = Files, Clock = Clock });
    }

    /// <summary>
    /// Writes a slot as template/turns and an empty slot as a dash, for example "4/0 - 9/1". The
    /// turns are those dealt, not those made by the player.
    /// </summary>
    private static string Tray(GameFixture g) =>
        string.Join(" ", Enumerable.Range(0, 3).Select(k => g.Tray.GetBlockPresetByIndex(k)).Select(p => p is null ? "-" : p.index + "/" + p.fixedRotateIndex));

    /// <summary>
    /// The keys are sorted because a dictionary's order is no part of the board's state: the same
    /// cells filled in another order must give the same text.
    /// </summary>
    private static string Board(GameFixture g) => string.Join(" ", g.GP.blocksDic.Keys.Order(StringComparer.Ordinal));

    private static void Pause(GameFixture g)
    {
        // The wait lets the pause panel open before a test uses its buttons.
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.6);
    }

    [Fact]
    public void Every_install_gets_the_same_daily_deal_on_a_date_and_the_classic_game_waits_for_it()
    {
        var a = new Install();
        var b = new Install();
        string firstA, classicBoard, classicTray;
        using (var g = a.Start())
        {
            // Gives the classic game a board of its own, so that its return after the daily game
            // can be told from a new game.
            g.Lay((0, 0), (1, 0), (2, 5));
            classicBoard = Board(g);
            classicTray = Tray(g);
            var classicSeed = g.GP.currentSeed;
            Pause(g);
            Assert.True(g.GP.pausePanel.modeButtons.dailyBtnObj!.ActiveSelf);
            g.GP.pausePanel.DailyBtnClick();
            g.Host.RunFor(1);
            Assert.Equal(GameMode.Daily, g.GP.currentMode);
            Assert.Equal(GameSeed.ForDay(new DateOnly(2026, 3, 14)), g.GP.currentSeed);
            Assert.Empty(g.GP.blocksDic);
            Assert.False(g.Tray.isRotationOn);
            firstA = Tray(g);
            // The line under the score names the game and its day, in the language chosen mid-game too.
            var line = g.GP.currentScoreTx.Transform.Parent!.Find("ModeTx")!.GameObject.GetComponent<Velmora.Engine.Rendering.Label>()!;
            Assert.Equal("Daily deal  2026-03-14", line.Text);
            // The change goes through the options while the game runs, and the label must follow
            // without a new game or a restart. English is set again for the steps after it.
            g.Scene.Services.Options.Change(static o => o.language = "de");
            Assert.Equal("Tagesspiel  2026-03-14", line.Text);
            g.Scene.Services.Options.Change(static o => o.language = "en");

            Pause(g);
            Assert.True(g.GP.pausePanel.modeButtons.classicBtnObj!.ActiveSelf);
            g.GP.pausePanel.ClassicBtnClick();
            g.Host.RunFor(1);
            // The seed must come back along with the board and tray, or the classic game would go
            // on with other deals.
            Assert.Equal((GameMode.Classic, classicSeed), (g.GP.currentMode, g.GP.currentSeed));
            Assert.Equal(classicBoard, Board(g));
            Assert.Equal(classicTray, Tray(g));
            Assert.Equal(GameState.Playing, g.GP.currentGameState);
        }
        using (var g = b.Start())
        {
            // The second install goes straight to the daily game, without a classic board or the
            // pause panel, so the first deal cannot depend on the way there.
            g.GP.PlayDaily();
            Assert.Equal(firstA, Tray(g));
        }
    }

    [Fact]
    public void A_daily_game_in_progress_survives_a_restart_and_the_record_keeps_the_classic_game()
    {
        var install = new Install();
        PlayerData saved;
        string dailyBoard, dailyTray;
        using (var g = install.Start())
        {
            g.Lay((4, 4));
            string classicBoard = Board(g);
            g.GP.PlayDaily();
            g.Host.RunFor(1);
            g.Lay((7, 7), (8, 7));
            g.GD.currentScore = 42;
            dailyBoard = Board(g);
            dailyTray = Tray(g);
            g.GD.SavePlayerData(); // a quit
            // Cloned so that nothing the game does to its stored record after this point can reach
            // the next start.
            saved = g.Records.Stored!.Clone();
            // The record holds the classic tile although the daily board is on the screen. With a
            // single tile the unsorted list can be compared with Board's sorted text.
            Assert.Equal(classicBoard, string.Join(" ", saved.tileDataForSavesList.Select(t => t.column + ":" + t.row)));
        }
        using (var g = install.Start(saved))
        {
            // The restart goes back into the daily game without being asked, because the game in
            // the files is from the clock's present day.
            Assert.Equal(GameMode.Daily, g.GP.currentMode);
            Assert.Equal(dailyBoard, Board(g));
            Assert.Equal(dailyTray, Tray(g));
            Assert.Equal(42, g.GD.currentScore);
            // No daily game has finished today, so the best shown is the score itself, never below it.
            Assert.Equal("42", g.GP.bestScoreTx.Text);
            g.GP.PlayClassic();
            Assert.Equal("4:4", Board(g));
        }
        // The next day the old daily game is gone with its day.
        install.Clock.Advance(24 * 3600);
        // Starts from the same record as before, so the new date is what turns the daily game
        // away.
        using (var g = install.Start(saved))
        {
            Assert.Equal(GameMode.Classic, g.GP.currentMode);
            g.GP.PlayDaily();
            Assert.Empty(g.GP.blocksDic);
            Assert.Equal(GameSeed.ForDay(new DateOnly(2026, 3, 15)), g.GP.currentSeed);
        }
    }

    [Fact]
    public void A_finished_daily_game_sets_the_days_best_and_streak_and_leaves_the_record_alone()
    {
        var install = new Install();
        using var g = install.Start(GameFixture.Veteran(pd =>
        {
            pd.bestScore = 5000;
            pd.coinNum = 5;
            pd.chestBarProgress = 0.25f;
        }));
        g.GP.PlayDaily();
        g.Host.RunFor(1);
        g.GP.AddScore(120);
        g.Lay(Velmora.Tests.Board.Boards.Checkerboard());
        g.SetTray(4, 2, 8);
        g.GP.CheckIsGameOver();
        Assert.Equal(GameState.GameOver, g.GP.currentGameState);
        g.Host.RunFor(4);

        var day = new DateOnly(2026, 3, 14);
        var results = DailyResults.TryParse(install.Files.Read(DailyResults.FileName)!)!;
        // Best, games and streak are read from the file and not from the running game, so this
        // also shows that the results were written.
        Assert.Equal((120, 1, 1), (results.BestOf(day), results.GamesOf(day), results.StreakOn(day)));
        Assert.Equal(5000, g.GD.playerData.bestScore);
        Assert.Equal(0.25f, g.GD.playerData.chestBarProgress);
        // 120 is a new best although the record holds 5000: a daily score is measured against the
        // day's own best.
        Assert.True(g.GP.losePanel.IsNewBest);
        Assert.Contains("1-day streak", g.GP.losePanel.seedTx!.Text);
        // The finished game is no longer stored as one in progress, so a restart would not bring
        // it back.
        Assert.Null(install.Files.Read(GameSnapshot.DailyName));
        Assert.True(g.GP.losePanel.modeButtons.classicBtnObj!.ActiveSelf);

        // Play again stays with the daily deal, from its first deal.
        g.GP.losePanel.RestartBtnClick();
        g.Host.RunFor(1);
        Assert.Equal((GameMode.Daily, 0), (g.GP.currentMode, g.GD.currentScore));
        Assert.Equal(120, int.Parse(g.GP.bestScoreTx.Text, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The values are the streak on the last day played and the longest one. Days 1, 2, 4 give 1
    /// and 2, as the missed day 3 starts the count again; a second game on day 2 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1, 1)]
    [InlineData(new[] { 1, 2, 3 }, 3, 3)]
    [InlineData(new[] { 1, 2, 2, 3 }, 3, 3)]
    [InlineData(new[] { 1, 2, 4 }, 1, 2)]
    [InlineData(new[] { 1, 2, 3, 5, 6 }, 2, 3)]
    public void The_streak_counts_days_in_a_row(int[] days, int streak, int longest)
    {
        var results = new DailyResults();
        foreach (int d in days) results.Record(new DateOnly(2026, 1, d), 10);
        var again = DailyResults.TryParse(results.Serialize())!;
        var last = new DateOnly(2026, 1, days[^1]);
        Assert.Equal((streak, longest), (again.StreakOn(last), again.LongestStreak));
        // A day without a game yet does not break the streak: after playing on the 3rd it still
        // counts on the 4th, and is 0 on the 5th.
        Assert.Equal(streak, again.StreakOn(last.AddDays(1)));
        Assert.Equal(0, again.StreakOn(last.AddDays(2)));
    }

    /// <summary>
    /// Three kinds of damage: text that is no JSON, JSON without most of its fields, and a complete
    /// game with a format number that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"format\":1,\"mode\":\"daily\"}")]
    [InlineData("{\"format\":9,\"mode\":\"daily\",\"seed\":\"1\",\"day\":\"2026-03-14\",\"dealt\":1,\"score\":0,\"placements\":0,\"active\":true,\"tiles\":[],\"pieces\":[]}")]
    public void A_damaged_daily_game_is_kept_aside_and_a_new_one_begins(string text)
    {
        var install = new Install();
        install.Files.Write(GameSnapshot.DailyName, text);
        install.Files.Write(DailyResults.FileName, "not json");
        using var g = install.Start();
        Assert.Equal(GameMode.Classic, g.GP.currentMode);
        g.GP.PlayDaily();
        Assert.Equal(GameMode.Daily, g.GP.currentMode);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Null(install.Files.Read(GameSnapshot.DailyName));
        // The unreadable results file counts as having no results, and like the damaged game it
        // does not keep the daily deal from starting.
        Assert.Equal(0, g.GP.DailyResults.BestOf(new DateOnly(2026, 3, 14)));
    }
}

/*
 * Connects play statistics to the running game and builds the pop-ups that show them. Build picks
 * a store, wraps it in one recorder, subscribes that recorder to the game's events, and then
 * creates the panel and its reset confirmation under the pop-up layer. The Build* helpers lay out
 * children and hand the widgets to the one StatsPanel, which also owns the click handlers for its
 * tabs, footer, paging and confirmation. Both pop-ups and their backdrops start inactive; the
 * pause and lose panels open the statistics through panel.Open.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Controls;
using Velmora.Deals;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Replays;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Stats;

namespace Velmora.App;

// The statistics: their file and recorder, the game's hooks into them, and the Statistics panel
// with its reset confirmation, opened from the pause panel and the result.
internal static class StatsBuilder
{
    /// <summary>
    /// Needs GamePlay, GameData, PopUps and Shortcuts in the context, and the pause and lose panels
    /// on GamePlay, because all of them are dereferenced here. Most hooks are lambdas that read the
    /// game's state when they are called, so a later change of mode, seed or day needs no rewiring.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var gd = ctx.GameData;
        var services = ctx.Services;
        // Beside the other files of the play: in the data folder, or in memory where they are (tests, autoplay).
        var folder = services.PlayFiles.Folder;
        // A store already set on the context wins, and then no file is loaded. Otherwise a null
        // folder selects the in-memory store.
        var store = ctx.StatisticsStore ?? (folder is not null ? StatisticsStore.Load(folder, services.LogSink) : StatisticsStore.InMemory());
        var recorder = new StatisticsRecorder(store);
        ctx.Statistics = recorder;
        gp.statistics = recorder;
        // Every mode other than Daily is counted as Classic. Mode and seed are read together at
        // the moment of the call, so they describe the same game.
        recorder.gameKind = () => (gp.currentMode == GameMode.Daily ? StatsMode.Daily : StatsMode.Classic, gp.currentSeed.Value);
        recorder.seedText = static seed => new GameSeed(seed).ToString();
        // Today is read on each call, so the streak is measured against the current day and not
        // the day the scene was built.
        recorder.dailyStreak = () => gp.DailyResults.StreakOn(gp.Today);
        recorder.longestDailyStreak = () => gp.DailyResults.LongestStreak;
        // The scripted first game is no game played.
        gp.Dropped += drop =>
        {
            // The flag is tested at each drop, so counting begins with the first drop after the
            // tutorial is marked complete.
            if (gd.playerData.isCompletedTutorial) recorder.Dropped(drop.Lines, drop.CoinSpent);
        };
        // A game over ends the game here; a game left from the pause panel ends in the restart (GameFlow).
        gp.GameFinished += game => recorder.GameEnded(game.Score, game.ReplayId);
        // The keeper sits on a world object of its own and not on the panel, whose root is
        // inactive until it is opened.
        var keeper = ctx.World.CreateObject("Statistics").AddComponent<StatisticsKeeper>();
        keeper.recorder = recorder;
        // Uses the same tutorial condition as the drop hook, so time and drops leave out the same
        // scripted game.
        keeper.isPlaying = () => gp.currentGameState == GameState.Playing && gd.playerData.isCompletedTutorial;

        // Its own backdrop, under it and over the panel it opened from, which stays where it was.
        var panelBackdrop = Backdrop(ctx, "StatsBackdrop");
        // Creation order under PopUps matters: backdrop, panel, reset backdrop, confirmation. Each
        // dimmer has to come before the pop-up it belongs to and after whatever it covers.
        var panel = BuildPanel(ctx, ctx.PopUps.Transform, recorder);
        panel.backdrop = panelBackdrop;
        ctx.StatsPanel = panel;
        // This is null when the play files are held in memory, so there is no folder to export to
        // in that case.
        panel.exportFolder = folder;
        panel.log = services.LogSink;
        panel.confirmBackdrop = Backdrop(ctx, "StatsResetBackdrop");
        panel.confirmObj = BuildResetConfirm(ctx, ctx.PopUps.Transform, panel);
        // A game's replay, while it is still kept: watched over the game, the panel waiting beneath.
        // A host with no theater (headless, the attract mode) offers none.
        if (services.Theater is not null) panel.replayAct = id => gp.WatchReplay(id);
        // Lists the folder afresh on each call, so a replay removed since the last look drops out.
        // The extension is cut to leave the bare name ("abc.json" gives "abc"), and the ordinal
        // comparer makes lookups case-sensitive.
        panel.keptReplays = () => services.PlayFiles.List(ReplayLibrary.Folder, ".json")
            .Select(static name => Path.GetFileNameWithoutExtension(name)).ToHashSet(StringComparer.Ordinal);
        gp.pausePanel.statisticsAct = panel.Open;
        gp.losePanel.statisticsAct = panel.Open;
    }

    /// <summary>
    /// Used both for the tabs' first colour and for panel.tabOff, so a freshly built tab matches
    /// one the panel has switched off.
    /// </summary>
    private static readonly Color TabOff = Color.FromRgb(0xCDD1E6);

    /// <summary>A backdrop that fades in under a pop-up of ours; the keys pass it over when looking for the topmost pop-up.</summary>
    private static DarkImage Backdrop(SceneContext ctx, string name)
    {
        // Starts fully transparent; the DarkImage added next takes this image as the one to
        // darken.
        var dim = SceneKit.Blocker(ctx.PopUps.Transform, name, new Color(0, 0, 0, 0));
        var backdrop = dim.GameObject.AddComponent<DarkImage>();
        backdrop.darkImg = dim;
        dim.GameObject.SetActive(false);
        // Builds a new array with the old entries plus this one, so earlier exclusions survive.
        // Without the entry, the key handling could take the backdrop for the topmost pop-up.
        ctx.Shortcuts.notPopUps = [.. ctx.Shortcuts.notPopUps, dim.GameObject];
        return backdrop;
    }

    /// <summary>
    /// The StatsPanel component is added before the tabs, grid and history, because those builders
    /// bind its click methods or write into its fields.
    /// </summary>
    private static StatsPanel BuildPanel(SceneContext ctx, Transform parent, StatisticsRecorder recorder)
    {
        var root = SceneKit.Node(parent, "StatsPanel");
        var card = SceneKit.Image(root.Transform, "Card", Sprites.Panel, Vector2.Zero, new Vector2(StatsPanel.PortraitWidth, StatsPanel.PortraitHeight), Color.White);
        // Lets the card itself take pointer hits, so a click between its buttons does not fall
        // through to what lies beneath.
        card.RaycastTarget = true;
        var panel = root.AddComponent<StatsPanel>();
        panel.recorder = recorder;
        panel.texts = ctx.Services.Localization;
        panel.popUps = ctx.GamePlay.popUps;
        panel.card = card;
        panel.tabOn = Theme.ButtonBlue;
        panel.tabOff = TabOff;
        var t = root.Transform;
        panel.ribbon = ScreenBuilder.Ribbon(ctx, t, "Title", 0, 640, Theme.Purple, "statsTitle").Transform;

        var tabs = SceneKit.Node(t, "Tabs");
        panel.tabsNode = tabs.Transform;
        (string key, Action click)[] tabDefs = [("statsClassic", panel.ClassicTabClick), ("statsDaily", panel.DailyTabClick), ("statsHistory", panel.HistoryTabClick)];
        // Indexed in the order of tabDefs: 0 classic, 1 daily, 2 history. Reordering the
        // definitions changes which face each index means.
        panel.tabFaces = new Image[tabDefs.Length];
        for (int i = 0; i < tabDefs.Length; i++)
        {
            // Centres fall at -300, 0 and 300; with a width of 280 that leaves 20 between tabs.
            var tab = ScreenBuilder.FaceButton(ctx, tabs.Transform, "Tab" + i, new Vector2(-300 + 300 * i, 0), new Vector2(280, 96), TabOff,
                tabDefs[i].click, null, tabDefs[i].key, 44);
            // Relies on FaceButton using an Image as its target graphic; any other graphic type
            // would throw at this cast.
            panel.tabFaces[i] = (Image)tab.TargetGraphic!;
        }

        panel.gridNode = BuildGrid(ctx, t, panel).Transform;
        panel.chart = BuildChart(ctx, t);
        panel.chartNode = panel.chart.Transform;
        panel.historyNode = BuildHistory(ctx, t, panel).Transform;
        panel.statusTx = SceneKit.Label(t, "StatusTx", "", Vector2.Zero, new Vector2(880, 84), 30, ScreenBuilder.CardMuted);
        panel.statusTx.ShrinkToFit = true;

        var footer = SceneKit.Node(t, "Footer");
        panel.footer = footer.Transform;
        panel.exportBtn = ScreenBuilder.FaceButton(ctx, footer.Transform, "ExportBtn", new Vector2(-290, 0), new Vector2(270, 116), Theme.Accent,
            panel.ExportBtnClick, null, "statsExport", 46);
        ScreenBuilder.FaceButton(ctx, footer.Transform, "ResetBtn", new Vector2(0, 0), new Vector2(270, 116), Theme.Pink,
            panel.ResetBtnClick, null, "statsReset", 40);
        var close = ScreenBuilder.FaceButton(ctx, footer.Transform, "CloseBtn", new Vector2(290, 0), new Vector2(270, 116), Theme.Green,
            panel.CloseBtnClick, null, "statsClose", 46);
        // Gives the keyboard the Close button to cancel with, so key and click leave by the same
        // handler.
        root.AddComponent<PanelKeys>().cancelButton = close;
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates one cell per entry of FigureKeys and stores the value labels at the same indices, so
    /// figureValues[i] belongs to FigureKeys[i].
    /// </summary>
    private static GameObject BuildGrid(SceneContext ctx, Transform parent, StatsPanel panel)
    {
        var grid = SceneKit.Node(parent, "Figures");
        var keys = StatsPanel.FigureKeys;
        panel.figureValues = new Label[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Fills two columns row by row: even indices go left, odd ones right, and i / 2 is the
            // row. Index 5 lands at x 215, y 336 - 96 × 2 = 144. Cells 88 tall on a step of 96
            // leave 8 between rows.
            float x = i % 2 == 0 ? -215 : 215, y = 336 - 96 * (i / 2);
            var well = SceneKit.Image(grid.Transform, "Cell" + i, Sprites.Panel, new Vector2(x, y), new Vector2(418, 88), ScreenBuilder.CardWell);
            var caption = ScreenBuilder.CardLabel(ctx, well.Transform, "Caption", keys[i], new Vector2(0, 22), new Vector2(390, 36), 30, ScreenBuilder.CardMuted);
            caption.ShrinkToFit = true;
            var value = SceneKit.Label(well.Transform, "Value", "0", new Vector2(0, -16), new Vector2(390, 52), 46, ScreenBuilder.CardInk);
            value.ShrinkToFit = true;
            panel.figureValues[i] = value;
        }
        return grid;
    }

    private static ScoreChart BuildChart(SceneContext ctx, Transform parent)
    {
        var node = SceneKit.Node(parent, "Chart");
        var t = node.Transform;
        var chart = node.AddComponent<ScoreChart>();
        SceneKit.Image(t, "Well", Sprites.Panel, new Vector2(0, -20), new Vector2(860, 330), ScreenBuilder.CardWell);
        var caption = ScreenBuilder.CardLabel(ctx, t, "Caption", "statsRecent", new Vector2(-200, 110), new Vector2(420, 50), 36, ScreenBuilder.CardMuted, TextAlign.Left);
        caption.ShrinkToFit = true;
        SceneKit.Image(t, "Crown", Sprites.IconCrown, new Vector2(200, 112), new Vector2(48, 48), Theme.Gold);
        chart.bestTx = SceneKit.Label(t, "BestTx", "0", new Vector2(320, 110), new Vector2(180, 50), 40, ScreenBuilder.CardInk, TextAlign.Left);
        // Must be set before the bars and the baseline are made, as both take their height from
        // it.
        chart.baselineY = -160;
        chart.barColor = Theme.ButtonBlue;
        chart.bestColor = Theme.Gold;
        chart.bars = new Image[ScoreChart.Bars];
        // Bars are 20 wide on a step of 28, leaving gaps of 8. The row is centred when there are
        // 30 of them, since -406 + 28 × 29 = 406; another count needs another start. Each begins
        // at the minimum height.
        for (int i = 0; i < ScoreChart.Bars; i++)
            chart.bars[i] = SceneKit.Image(t, "Bar" + i, Sprites.White, new Vector2(-406 + 28 * i, chart.baselineY), new Vector2(20, ScoreChart.MinBarHeight), chart.barColor);
        // Centred 2 below baselineY and 4 thick, so its upper edge meets baselineY exactly.
        SceneKit.Image(t, "Baseline", Sprites.White, new Vector2(0, chart.baselineY - 2), new Vector2(840, 4), ScreenBuilder.CardMuted.WithAlpha(0.5f));
        chart.crown = SceneKit.Image(t, "BestCrown", Sprites.IconCrown, Vector2.Zero, new Vector2(40, 40), Theme.Gold);
        chart.emptyTx = ScreenBuilder.CardLabel(ctx, t, "EmptyTx", "statsNoGames", new Vector2(0, -40), new Vector2(700, 60), 40, ScreenBuilder.CardMuted);
        return chart;
    }

    // Columns of the history: date, mode, score, lines, length, seed, replay, inside a row of RowWidth
    // by 10 and 16 at its ends; the seed wide enough for its nine letters at 12 px in the smallest window.
    private const float RowWidth = 920;
    /// <summary>
    /// X is a column's centre. The first spans -450 to -258 and the second starts at -254, so
    /// widening one column means moving its neighbours. Index 6 is the replay button's column.
    /// </summary>
    private static readonly (float X, float Width)[] Columns = [(-354, 192), (-192, 124), (-76, 100), (24, 92), (146, 144), (302, 160), (416, 56)];

    private static GameObject BuildHistory(SceneContext ctx, Transform parent, StatsPanel panel)
    {
        var node = SceneKit.Node(parent, "History");
        var t = node.Transform;
        // Six headings for seven columns: the replay column has none.
        string[] heads = ["histDate", "histMode", "histScore", "histLines", "histLength", "histSeed"];
        for (int c = 0; c < heads.Length; c++)
            ScreenBuilder.CardLabel(ctx, t, "Head" + c, heads[c], new Vector2(Columns[c].X, 390), new Vector2(Columns[c].Width - 8, 44), 30, ScreenBuilder.CardMuted).ShrinkToFit = true;
        // One page's worth of row views is created here, whatever the length of the history.
        panel.rows = new HistoryRowView[StatsPanel.HistoryRowsPerPage];
        for (int r = 0; r < panel.rows.Length; r++)
        {
            float y = 320 - 84 * r;
            var row = SceneKit.Image(t, "Row" + r, Sprites.Panel, new Vector2(0, y), new Vector2(RowWidth, 78), r % 2 == 0 ? ScreenBuilder.CardWell : Color.White);
            var rt = row.Transform;
            // Captures this iteration's rt, so the label is placed in the current row; c picks
            // both its position and its width.
            Label Cell(int c, string name)
            {
                // A little short of its column, so neighbours grown to their boxes at larger text do not touch.
                var l = SceneKit.Label(rt, name, "", new Vector2(Columns[c].X, 2), new Vector2(Columns[c].Width - 8, 60), 34, ScreenBuilder.CardInk);
                l.ShrinkToFit = true;
                return l;
            }
            // Made with an empty click action. At 60 wide it overhangs its column of 56 by 2 on
            // each side, still clear of the seed column, which ends at 382.
            var replay = SceneKit.Button(rt, "ReplayBtn", new Vector2(Columns[6].X, 0), new Vector2(60, 60), Theme.Green, static () => { },
                Sprites.IconPlay, background: Sprites.Circle);
            panel.rows[r] = new HistoryRowView
            {
                root = row.GameObject,
                date = Cell(0, "Date"),
                mode = Cell(1, "Mode"),
                score = Cell(2, "Score"),
                lines = Cell(3, "Lines"),
                length = Cell(4, "Length"),
                seed = Cell(5, "Seed"),
                replay = replay,
            };
        }
        // Has to follow the loop, when every entry of panel.rows is filled.
        panel.WireRows();
        // Follows the row count: with 8 rows the last is at -268 and this gives -362. The 90-tall
        // buttons then start 10 below the 78-tall row.
        float pagingY = 320 - 84 * panel.rows.Length - 10;
        panel.prevPageBtn = SceneKit.Button(t, "PrevPageBtn", new Vector2(-190, pagingY), new Vector2(90, 90), Theme.ButtonBlue,
            panel.PrevPageBtnClick, caption: "<", captionSize: 56, background: Sprites.Circle);
        panel.nextPageBtn = SceneKit.Button(t, "NextPageBtn", new Vector2(190, pagingY), new Vector2(90, 90), Theme.ButtonBlue,
            panel.NextPageBtnClick, caption: ">", captionSize: 56, background: Sprites.Circle);
        panel.pageTx = SceneKit.Label(t, "PageTx", "", new Vector2(0, pagingY), new Vector2(280, 70), 40, ScreenBuilder.CardInk);
        panel.pageTx.ShrinkToFit = true;
        return node;
    }

    /// <summary>
    /// A sibling of the statistics panel, not its child, though its buttons call that panel's
    /// handlers.
    /// </summary>
    private static GameObject BuildResetConfirm(SceneContext ctx, Transform parent, StatsPanel panel)
    {
        var root = SceneKit.Node(parent, "StatsResetConfirm");
        var card = SceneKit.Image(root.Transform, "Card", Sprites.Panel, Vector2.Zero, new Vector2(820, 620), Color.White);
        card.RaycastTarget = true;
        var t = root.Transform;
        ScreenBuilder.Ribbon(ctx, t, "Title", 290, 640, Theme.Pink, "statsResetTitle");
        var ask = ScreenBuilder.CardLabel(ctx, t, "AskTx", "statsResetAsk", new Vector2(0, 90), new Vector2(720, 160), 44, ScreenBuilder.CardMuted);
        ask.ShrinkToFit = true;
        ScreenBuilder.FaceButton(ctx, t, "ConfirmBtn", new Vector2(0, -80), new Vector2(560, 130), Theme.Pink,
            panel.ConfirmResetBtnClick, null, "statsResetConfirm", 46);
        var cancel = ScreenBuilder.FaceButton(ctx, t, "CancelBtn", new Vector2(0, -225), new Vector2(560, 110), ScreenBuilder.QuietButton,
            panel.CancelResetBtnClick, null, "statsCancel", 46, ScreenBuilder.CardInk);
        // The cancel key is tied to the Cancel button, so backing out by key does not confirm the
        // reset.
        root.AddComponent<PanelKeys>().cancelButton = cancel;
        root.SetActive(false);
        return root;
    }
}

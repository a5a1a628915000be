using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Texts;

namespace Velmora.Stats;

/// <summary>
/// The Statistics panel, opened over the pause panel or the result: the lifetime figures of a mode
/// with a chart of its recent scores, the history of the last games a page at a time, export into
/// the data folder, and "Reset statistics" behind a confirmation. Portrait stacks the chart under
/// the figures; a wide screen sets them side by side, larger, so both stay readable.
/// </summary>
public sealed class StatsPanel : Component
{
    public enum Page { Classic, Daily, History }

    public const int HistoryRowsPerPage = 8;

    public StatisticsRecorder recorder = null!;
    public Localization texts = null!;
    public PopUps popUps = null!;
    /// <summary>Dim what the panel, and the reset's question over it, opened over.</summary>
    public DarkImage? backdrop, confirmBackdrop;
    /// <summary>Where exports go; null where nothing is stored (then Export is not offered).</summary>
    public string? exportFolder;
    public Func<DateTime> utcNow = static () => DateTime.UtcNow;
    /// <summary>Watches a kept replay by its name (the scene's builder hands it in); null where replays cannot be watched.</summary>
    public Action<string>? replayAct;
    /// <summary>The names of the replays still kept (older ones are pruned), asked once each time the history shows.</summary>
    public Func<IReadOnlySet<string>>? keptReplays;
    public Action<string>? log;

    // Built by the scene's builder.
    public Image card = null!;
    public Transform ribbon = null!, tabsNode = null!, gridNode = null!, chartNode = null!, historyNode = null!, footer = null!;
    public Image[] tabFaces = [];
    public Label[] figureValues = [];
    public ScoreChart chart = null!;
    public HistoryRowView[] rows = [];
    public Label pageTx = null!;
    public Button prevPageBtn = null!, nextPageBtn = null!;
    public Label statusTx = null!;
    public Button exportBtn = null!;
    public GameObject confirmObj = null!;
    public Color tabOn, tabOff;

    private Page page = Page.Classic;
    private int historyPage;
    private bool isClosing;
    private bool isLandscape;
    private readonly List<int> chartScores = new(PlayerStatistics.HistoryLength);

    public Page CurrentPage => page;
    public int HistoryPage => historyPage;
    public bool IsLandscape => isLandscape;

    protected override void Awake()
    {
        World.ScreenChanged += ApplyLayout;
        recorder.Changed += OnStatisticsChanged;
        texts.LanguageChanged += OnStatisticsChanged;
        ApplyLayout();
    }

    protected override void OnDestroy()
    {
        World.ScreenChanged -= ApplyLayout;
        recorder.Changed -= OnStatisticsChanged;
        texts.LanguageChanged -= OnStatisticsChanged;
    }

    protected override void OnEnable()
    {
        isClosing = false;
        statusTx.Text = "";
        exportBtn.Interactable = exportFolder is not null;
        Refresh();
    }

    private void OnStatisticsChanged()
    {
        if (GameObject.ActiveInHierarchy) Refresh();
    }

    /// <summary>Opens the panel over whatever is showing, on the mode of the game in play.</summary>
    public void Open()
    {
        if (GameObject.ActiveSelf && !popUps.IsClosing(GameObject)) return;
        page = recorder.ModeInPlay == StatsMode.Daily ? Page.Daily : Page.Classic;
        historyPage = 0;
        popUps.Open(GameObject, backdrop, coversBeneath: true);
    }

    public void CloseBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        popUps.Close(GameObject, null, backdrop);
    }

    public void ClassicTabClick() => ShowPage(Page.Classic);
    public void DailyTabClick() => ShowPage(Page.Daily);
    public void HistoryTabClick() => ShowPage(Page.History);

    public void ShowPage(Page next)
    {
        if (next != page) historyPage = 0;
        page = next;
        Refresh();
    }

    public void PrevPageBtnClick() => TurnHistoryPage(-1);
    public void NextPageBtnClick() => TurnHistoryPage(+1);

    private int HistoryPageCount => Math.Max(1, (recorder.Current.history.Count + HistoryRowsPerPage - 1) / HistoryRowsPerPage);

    private void TurnHistoryPage(int step)
    {
        historyPage = Math.Clamp(historyPage + step, 0, HistoryPageCount - 1);
        Refresh();
    }

    public void ExportBtnClick()
    {
        if (exportFolder is null) return;
        var names = StatisticsExport.ToFolder(exportFolder, recorder.Current, utcNow(), log);
        statusTx.Text = names is null ? texts.Get("statsExportFailed") : texts.Get("statsExported") + "\n" + FileList(names);
    }

    /// <summary>
    /// The exported files on one line short enough to read: their shared name once, then what each
    /// adds to it ("statistics-TIME (.json, -figures.csv, -history.csv)"). Three whole names
    /// side by side shrank to a size nobody could read.
    /// </summary>
    internal static string FileList(IReadOnlyList<string> names)
    {
        if (names.Count == 0) return "";
        string stem = System.IO.Path.GetFileNameWithoutExtension(names[0]);
        foreach (var name in names)
            if (!name.StartsWith(stem, StringComparison.Ordinal)) return string.Join("  ", names);
        return stem + " (" + string.Join(", ", names.Select(n => n[stem.Length..])) + ")";
    }

    public void ResetBtnClick()
    {
        if (confirmObj.ActiveSelf) return;
        popUps.Open(confirmObj, confirmBackdrop);
    }

    public void ConfirmResetBtnClick()
    {
        if (!confirmObj.ActiveSelf || popUps.IsClosing(confirmObj)) return;
        bool written = recorder.Reset();
        popUps.Close(confirmObj, null, confirmBackdrop);
        historyPage = 0;
        Refresh();
        statusTx.Text = texts.Get(written ? "statsResetDone" : "statsExportFailed");
    }

    public void CancelResetBtnClick()
    {
        if (!confirmObj.ActiveSelf || popUps.IsClosing(confirmObj)) return;
        popUps.Close(confirmObj, null, confirmBackdrop);
    }

    private void ReplayClick(int row)
    {
        if (rows[row].replayName is { } name) replayAct?.Invoke(name);
    }

    /// <summary>Hands each row's replay button its click; the builder calls this once the rows exist.</summary>
    public void WireRows()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            rows[i].replay.AddListener(() => ReplayClick(row));
        }
    }

    public void Refresh()
    {
        for (int i = 0; i < tabFaces.Length; i++) tabFaces[i].Color = i == (int)page ? tabOn : tabOff;
        bool history = page == Page.History;
        gridNode.GameObject.SetActive(!history);
        historyNode.GameObject.SetActive(history);
        var s = recorder.Current;
        if (history)
        {
            ShowHistory(s);
            ShowChart(s, null);
        }
        else
        {
            var mode = page == Page.Daily ? StatsMode.Daily : StatsMode.Classic;
            ShowFigures(s.For(mode));
            ShowChart(s, mode);
        }
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The figure cells in their order on the panel (the builder labels them in the same order).</summary>
    public static readonly string[] FigureKeys =
    [
        "statGames", "statTime", "statPieces", "statLines",
        "statBest", "statMean", "statMedian", "statLongest",
        "statCombos", "statTurned", "statCoinsEarned", "statCoinsSpent",
        "statChests", "statParks", "statStreak", "statMostPieces",
    ];

    private void ShowFigures(ModeStatistics m)
    {
        int streak = recorder.dailyStreak?.Invoke() ?? 0;
        int longest = Math.Max(streak, recorder.longestDailyStreak?.Invoke() ?? m.bestStreak);
        string[] values =
        [
            m.games.ToString(Inv),
            Duration(m.seconds),
            m.placements.ToString(Inv),
            m.lines.ToString(Inv),
            m.bestScore.ToString(Inv),
            m.games > 0 ? m.MeanScore().ToString("F0", Inv) : "0",
            m.MedianScore().ToString(Inv),
            Duration(m.longestSeconds),
            string.Join(" · ", m.combos.Select(c => c.ToString(Inv))),
            m.turned.ToString(Inv),
            m.coinsEarned.ToString(Inv),
            m.coinsSpent.ToString(Inv),
            m.chests.ToString(Inv),
            m.parks.ToString(Inv),
            streak.ToString(Inv) + " (" + texts.Get("best") + " " + longest.ToString(Inv) + ")",
            m.mostPlacements.ToString(Inv),
        ];
        for (int i = 0; i < figureValues.Length && i < values.Length; i++) figureValues[i].Text = values[i];
    }

    private void ShowChart(PlayerStatistics s, StatsMode? mode)
    {
        chartScores.Clear();
        foreach (var g in s.history)
            if (mode is null || g.mode == mode)
                chartScores.Add(g.score);
        chart.Show(chartScores, mode is { } m ? s.For(m).bestScore : Math.Max(s.classic.bestScore, s.daily.bestScore));
    }

    private void ShowHistory(PlayerStatistics s)
    {
        int pages = HistoryPageCount;
        historyPage = Math.Clamp(historyPage, 0, pages - 1);
        // Newest first: page 1 holds the last games played.
        int newest = s.history.Count - 1 - historyPage * HistoryRowsPerPage;
        var now = utcNow().ToLocalTime();
        var kept = replayAct is null ? null : keptReplays?.Invoke();
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            int i = newest - r;
            if (i < 0)
            {
                row.root.SetActive(false);
                continue;
            }
            var g = s.history[i];
            row.root.SetActive(true);
            var ended = g.endedUtc.ToLocalTime();
            row.date.Text = ended.ToString(ended.Year == now.Year ? "MM-dd HH:mm" : "yyyy-MM-dd", Inv);
            row.mode.Text = texts.Get(g.mode == StatsMode.Daily ? "statsDaily" : "statsClassic");
            row.score.Text = g.score.ToString(Inv);
            row.lines.Text = g.lines.ToString(Inv);
            row.length.Text = g.placements.ToString(Inv) + " · " + Duration(g.seconds);
            row.seed.Text = g.seed.Length > 0 ? g.seed : "–";
            row.replayName = g.replay is { } name && kept is not null && kept.Contains(name) ? name : null;
            row.replay.GameObject.SetActive(row.replayName is not null);
        }
        pageTx.Text = s.history.Count == 0 ? texts.Get("statsNoGames") : (historyPage + 1).ToString(Inv) + " / " + pages.ToString(Inv);
        prevPageBtn.Interactable = historyPage > 0;
        nextPageBtn.Interactable = historyPage < pages - 1;
    }

    /// <summary>Seconds as m:ss, or h:mm:ss from an hour up.</summary>
    public static string Duration(double seconds)
    {
        long total = (long)Math.Floor(Math.Max(0, seconds));
        long h = total / 3600, m = total / 60 % 60, sec = total % 60;
        return h > 0
            ? string.Create(Inv, $"{h}:{m:00}:{sec:00}")
            : string.Create(Inv, $"{m}:{sec:00}");
    }

    // Portrait: one column in a tall card. Landscape: figures (or the history) on the left, the chart
    // and the buttons on the right, in a wide card scaled up as far as the screen allows.
    public const float PortraitWidth = 960, PortraitHeight = 1720, LandscapeWidth = 1900, LandscapeHeight = 1180;

    public void ApplyLayout()
    {
        var screen = World.Screen;
        isLandscape = Layout.IsLandscape(screen.Width, screen.Height);
        if (isLandscape)
        {
            card.Size = new Vector2(LandscapeWidth, LandscapeHeight);
            Place(ribbon, 0, 515);
            Place(tabsNode, 0, 385);
            Place(gridNode, -470, -70);
            Place(historyNode, -470, -95);
            Place(chartNode, 470, 90);
            Place(statusTx.Transform, 470, -235);
            Place(footer, 470, -420);
            float scale = MathF.Min(1.4f, MathF.Min(0.94f * screen.Width / LandscapeWidth, 0.94f * screen.Height / LandscapeHeight));
            Transform.LocalScale = new Vector3(scale, scale, 1);
        }
        else
        {
            card.Size = new Vector2(PortraitWidth, PortraitHeight);
            Place(ribbon, 0, 785);
            Place(tabsNode, 0, 650);
            Place(gridNode, 0, 200);
            Place(historyNode, 0, 150);
            Place(chartNode, 0, -400);
            Place(statusTx.Transform, 0, -632);
            Place(footer, 0, -735);
            Transform.LocalScale = Vector3.One;
        }
        if (GameObject.ActiveInHierarchy) Refresh();
    }

    private static void Place(Transform t, float x, float y) => t.LocalPosition = new Vector3(x, y, 0);
}

/*
 * Lays out panels in a test game at given window sizes, languages and text scales, then checks the
 * rectangles of the last drawn frame for overlaps. The fixture helpers build on each other:
 * Fixture sets up the game and screen, Paused adds the Escape press, and Opened picks the panel
 * and puts the banner up. Each theory then reads two sources that must describe the same frame,
 * the draw list for texts and sprites and the UI's hit areas for controls. Draw commands are tied
 * to a panel only by matching text, sprite or colour. Offences are gathered in a list and asserted
 * once at the end, so a failure names them all.
 */
using System.Numerics;
using Velmora.Controls;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Scene;
using Velmora.Services;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// The pause panel's rows at every text size and in every language: a label that grows with the
/// text size (or is long in a translation) ends before the switch, slider or chooser beside it,
/// so no word runs under a control.
/// </summary>
public class PanelRowTests
{
    /// <summary>
    /// PanelsAndWindows casts these rows by position, so their order of width, height, language and
    /// text scale must hold.
    /// </summary>
    public static TheoryData<int, int, string, float> Windows() => TextSizeTests.Windows();

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_pause_panel_label_runs_under_a_control(int windowWidth, int windowHeight, string language, float textScale)
    {
        using var g = Paused(windowWidth, windowHeight, language, textScale);
        var ui = g.World.Ui;
        var labels = new List<Label>();
        g.GP.pausePanel.GameObject.GetComponentsInChildren(labels, includeInactive: false);
        // Only active labels count. The match is by string, so a text elsewhere on the screen with
        // the same words is measured too.
        var panelTexts = labels.Select(l => l.Text).ToHashSet();
        var under = new List<string>();
        foreach (ref readonly var cmd in g.Host.DrawList.AsSpan())
        {
            if (cmd.Kind != DrawKind.Text || cmd.Align != TextAlign.Left || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f) continue;
            // Position is the centre of the text's box, so a left-aligned text starts half the
            // box's width before it. The drawn width is then measured from there, not taken from
            // the box, which may be wider than the words.
            float left = cmd.Position.X - cmd.Size.X / 2;
            float width = FontWidths.For(cmd.Face).Width(cmd.Text) * FontWidths.DrawnSize(cmd);
            // A third of the font size above and below the centre stands for the letters' height:
            // size 30 at y 200 gives 190 to 210.
            var (min, max) = (new Vector2(left, cmd.Position.Y - cmd.FontSize / 3), new Vector2(left + width, cmd.Position.Y + cmd.FontSize / 3));
            if (!panelTexts.Contains(cmd.Text)) continue; // the board and HUD behind the panel
            for (int i = 0; i < ui.HitAreaCount; i++)
            {
                ui.GetHitArea(i, out var c, out var size);
                var (amin, amax) = (c - size / 2, c + size / 2);
                // A control the text lies wholly inside is its own (a button's caption, the panel's card).
                if (min.X >= amin.X && max.X <= amax.X && min.Y >= amin.Y && max.Y <= amax.Y) continue;
                // The comparisons are strict, so touching edges pass: a label ending at 220 beside
                // a control starting at 220 is fine, but one starting at 210 is reported.
                if (min.X < amax.X && max.X > amin.X && min.Y < amax.Y && max.Y > amin.Y)
                    under.Add($"\"{cmd.Text}\" ({min.X:F0}–{max.X:F0}) under a control at {amin.X:F0}–{amax.X:F0}");
            }
        }
        Assert.True(under.Count == 0, $"{windowWidth} × {windowHeight}, {language}, text at {textScale:P0}:\n" + string.Join('\n', under));
    }

    public static TheoryData<string, int, int, string, float> PanelsAndWindows()
    {
        var data = new TheoryData<string, int, int, string, float>();
        foreach (var panel in Panels)
            foreach (var row in Windows())
                data.Add(panel, (int)row[0], (int)row[1], (string)row[2], (float)row[3]);
        return data;
    }

    /// <summary>
    /// "result" and "newBest" open the same panel and differ only in the score that Opened sets
    /// first.
    /// </summary>
    private static readonly string[] Panels = ["pause", "result", "newBest", "newRecord"];

    /// <summary>
    /// The banner strip along the bottom covers whatever lies there: the card and its texts end
    /// above it, and the key line lifted over the strip covers none of the card's controls.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelsAndWindows))]
    public void Nothing_of_a_panel_lies_where_the_banner_or_its_key_line_shows(string panelName, int windowWidth, int windowHeight, string language, float textScale)
    {
        using var g = Opened(panelName, windowWidth, windowHeight, language, textScale);
        var panel = PanelOf(g, panelName);
        var labels = new List<Label>();
        panel.GetComponentsInChildren(labels, includeInactive: false);
        var panelTexts = labels.Select(l => l.Text).ToHashSet();
        var hints = g.World.GetRoot(0).GetComponent<InputHints>()!;
        // Without the panel's key line on show there would be nothing to measure against the
        // controls below.
        Assert.Equal(InputHints.HintKind.Panel, hints.Shown);
        var lineBack = hints.panelBackObj!.GetComponent<Image>()!;
        // Screen pixels, y down: the strip fills the bottom of the screen.
        float bannerTop = g.World.Screen.Height - Layout.BannerHeight;
        var under = new List<string>();
        var line = new List<(Vector2 Min, Vector2 Max)>();
        foreach (ref readonly var cmd in g.Host.DrawList.AsSpan())
        {
            bool card = cmd.Kind == DrawKind.Sprite && cmd.Sprite == Sprites.Panel;
            bool text = cmd.Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(cmd.Text) && panelTexts.Contains(cmd.Text);
            // The key line is gathered as two rectangles, its backing found by sprite and colour,
            // and its text found by wording and taken as centred on its position.
            if (cmd.Kind == DrawKind.Sprite && cmd.Sprite == lineBack.Sprite && cmd.Color == lineBack.Color)
                line.Add((cmd.Position - Vector2.Abs(cmd.Size) / 2, cmd.Position + Vector2.Abs(cmd.Size) / 2));
            else if (cmd.Kind == DrawKind.Text && cmd.Text == hints.panelHintTx!.Text)
            {
                float half = FontWidths.For(cmd.Face).Width(cmd.Text) * FontWidths.DrawnSize(cmd) / 2;
                line.Add((new Vector2(cmd.Position.X - half, cmd.Position.Y - cmd.FontSize / 3), new Vector2(cmd.Position.X + half, cmd.Position.Y + cmd.FontSize / 3)));
            }
            if (!card && !text) continue;
            float bottom = card ? cmd.Position.Y + MathF.Abs(cmd.Size.Y) / 2 : cmd.Position.Y + cmd.FontSize / 3;
            if (bottom > bannerTop) under.Add($"{(card ? "the card" : $"\"{cmd.Text}\"")} down to {bottom:F0}");
        }
        // Exactly one backing and one text must be found; a missing piece, or another sprite with
        // the same look, fails here instead of skewing the checks below.
        Assert.Equal(2, line.Count);
        foreach (var (min, max) in line)
        {
            if (max.Y > bannerTop + 0.5f) under.Add($"the key line down to {max.Y:F0}");
            var ui = g.World.Ui;
            for (int i = 0; i < ui.HitAreaCount; i++)
            {
                var graphic = ui.GetHitArea(i, out var c, out var size);
                // The card's face takes presses only so they reach nothing beneath; any other hit area is a control.
                if (graphic.GameObject.Name == "Card" || !Within(graphic.Transform, panel.Transform)) continue;
                var (amin, amax) = (c - size / 2, c + size / 2);
                // Up to half a pixel of vertical overlap is let through as rounding. For a line
                // starting at 700, a control ending at 700.4 passes and one ending at 701 is
                // reported.
                if (min.X < amax.X && max.X > amin.X && min.Y < amax.Y - 0.5f && max.Y > amin.Y + 0.5f)
                    under.Add($"the key line ({min.Y:F0}–{max.Y:F0}) over {graphic.GameObject.Name} ({amin.Y:F0}–{amax.Y:F0})");
            }
        }
        Assert.True(under.Count == 0, $"{panelName}, {windowWidth} × {windowHeight}, {language}, text at {textScale:P0}, banner top at {bannerTop:F0}:\n" + string.Join('\n', under));
    }

    /// <summary>
    /// Climbs the parents from t, which itself counts as within, until it meets root or runs out of
    /// parents.
    /// </summary>
    private static bool Within(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>
    /// Any name not listed falls through to the lose panel, which "result" and "newBest" rely on.
    /// </summary>
    private static GameObject PanelOf(GameFixture g, string panel) => panel switch
    {
        "pause" => g.GP.pausePanel.GameObject,
        "newRecord" => g.GP.newRecordPanel.GameObject,
        _ => g.GP.losePanel.GameObject,
    };

    /// <summary>The panel open by the keys, as a keyboard player sees it, with the banner strip showing.</summary>
    private static GameFixture Opened(string panel, int windowWidth, int windowHeight, string language, float textScale)
    {
        if (panel == "pause")
            return Paused(windowWidth, windowHeight, language, textScale, new BannerShown());
        var g = Fixture(windowWidth, windowHeight, language, textScale, new BannerShown());
        // The score is set before the panel opens. Ten above the saved best makes a new best: 500
        // gives 510.
        g.GD.currentScore = panel == "newBest" ? g.GD.playerData.bestScore + 10 : 0;
        g.GP.OpenPopUp(PanelOf(g, panel), true);
        g.Host.RunFor(0.8);
        // This panel was opened by a call, not a key, so a key press is still needed for the
        // keyboard player's view; Paused gets its own from Escape.
        g.Host.PressKey(Key.Tab);
        g.Host.RunFor(0.2);
        return g;
    }

    /// <summary>
    /// The caller owns the returned fixture and disposes it. A null banner leaves the hints with
    /// the display they already have.
    /// </summary>
    private static GameFixture Paused(int windowWidth, int windowHeight, string language, float textScale, IAdDisplay? banner = null)
    {
        var g = Fixture(windowWidth, windowHeight, language, textScale, banner);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);
        return g;
    }

    private static GameFixture Fixture(int windowWidth, int windowHeight, string language, float textScale, IAdDisplay? banner)
    {
        var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = OptionsStore.InMemory(new GameOptions { textScale = textScale }),
            Localization = new Localization(language) { SystemLanguage = language },
        });
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        // Screen size and banner are both in place before the game runs for a second, so the
        // frames that settle the layout already see them.
        g.World.Screen = new ScreenInfo(w, h);
        if (banner is not null) g.World.GetRoot(0).GetComponent<InputHints>()!.banner = banner;
        g.Host.RunFor(1.0);
        return g;
    }

    /// <summary>Only what the key line asks of the ads: the banner is up.</summary>
    private sealed class BannerShown : IAdDisplay
    {
        public bool IsShowingFullScreen => false;
        /// <summary>
        /// Closes at once, so a caller waiting for the end of the ad carries on.
        /// </summary>
        public void ShowFullScreen(AdFormat format, Action onClosed, Action? onClicked = null) => onClosed();
        public bool IsBannerVisible => true;
        /// <summary>
        /// Requests to hide are ignored, which keeps the banner up for the whole test.
        /// </summary>
        public void SetBannerVisible(bool visible) { }
    }
}

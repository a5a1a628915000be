using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Scene;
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
    public static TheoryData<int, int, string, float> Windows() => TextSizeTests.Windows();

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_pause_panel_label_runs_under_a_control(int windowWidth, int windowHeight, string language, float textScale)
    {
        using var g = Paused(windowWidth, windowHeight, language, textScale);
        var ui = g.World.Ui;
        var labels = new List<Label>();
        g.GP.pausePanel.GameObject.GetComponentsInChildren(labels, includeInactive: false);
        var panelTexts = labels.Select(l => l.Text).ToHashSet();
        var under = new List<string>();
        foreach (ref readonly var cmd in g.Host.DrawList.AsSpan())
        {
            if (cmd.Kind != DrawKind.Text || cmd.Align != TextAlign.Left || string.IsNullOrWhiteSpace(cmd.Text) || cmd.Color.A < 0.5f) continue;
            float left = cmd.Position.X - cmd.Size.X / 2;
            float width = FontWidths.For(cmd.Face).Width(cmd.Text) * FontWidths.DrawnSize(cmd);
            var (min, max) = (new Vector2(left, cmd.Position.Y - cmd.FontSize / 3), new Vector2(left + width, cmd.Position.Y + cmd.FontSize / 3));
            if (!panelTexts.Contains(cmd.Text)) continue; // the board and HUD behind the panel
            for (int i = 0; i < ui.HitAreaCount; i++)
            {
                ui.GetHitArea(i, out var c, out var size);
                var (amin, amax) = (c - size / 2, c + size / 2);
                // A control the text lies wholly inside is its own (a button's caption, the panel's card).
                if (min.X >= amin.X && max.X <= amax.X && min.Y >= amin.Y && max.Y <= amax.Y) continue;
                if (min.X < amax.X && max.X > amin.X && min.Y < amax.Y && max.Y > amin.Y)
                    under.Add($"\"{cmd.Text}\" ({min.X:F0}–{max.X:F0}) under a control at {amin.X:F0}–{amax.X:F0}");
            }
        }
        Assert.True(under.Count == 0, $"{windowWidth} × {windowHeight}, {language}, text at {textScale:P0}:\n" + string.Join('\n', under));
    }

    /// <summary>The banner strip along the bottom covers whatever lies there: the card and its texts end above it.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_of_the_pause_panel_lies_where_the_banner_shows(int windowWidth, int windowHeight, string language, float textScale)
    {
        using var g = Paused(windowWidth, windowHeight, language, textScale);
        var labels = new List<Label>();
        g.GP.pausePanel.GameObject.GetComponentsInChildren(labels, includeInactive: false);
        var panelTexts = labels.Select(l => l.Text).ToHashSet();
        // Screen pixels, y down: the strip fills the bottom of the screen.
        float bannerTop = g.World.Screen.Height - Layout.BannerHeight;
        var under = new List<string>();
        foreach (ref readonly var cmd in g.Host.DrawList.AsSpan())
        {
            bool card = cmd.Kind == DrawKind.Sprite && cmd.Sprite == Sprites.Panel;
            bool text = cmd.Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(cmd.Text) && panelTexts.Contains(cmd.Text);
            if (!card && !text) continue;
            float bottom = card ? cmd.Position.Y + MathF.Abs(cmd.Size.Y) / 2 : cmd.Position.Y + cmd.FontSize / 3;
            if (bottom > bannerTop) under.Add($"{(card ? "the card" : $"\"{cmd.Text}\"")} down to {bottom:F0}");
        }
        Assert.True(under.Count == 0, $"{windowWidth} × {windowHeight}, {language}, text at {textScale:P0}, banner top at {bannerTop:F0}:\n" + string.Join('\n', under));
    }

    private static GameFixture Paused(int windowWidth, int windowHeight, string language, float textScale)
    {
        var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = OptionsStore.InMemory(new GameOptions { textScale = textScale }),
            Localization = new Localization(language) { SystemLanguage = language },
        });
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        g.World.Screen = new ScreenInfo(w, h);
        g.Host.RunFor(1.0);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);
        return g;
    }
}

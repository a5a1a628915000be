using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Scene;
using Velmora.Texts;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// The game's screens one after the other in a window of a given size and language: play with
/// the key hint line, the pause panel, the controls page, the statistics and the history, the
/// shop, the result panel, the daily deal and its pause panel. At each,
/// hands the frame's draw list to a check, with the window pixels per logical pixel.
/// </summary>
internal static class ScreenTour
{
    public delegate void Check(string screen, DrawList list, float windowPixelsPerUnit);

    public static void Run(int windowWidth, int windowHeight, string language, Check check, GameOptions? options = null)
    {
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = OptionsStore.InMemory(options ?? new GameOptions()),
            Localization = new Localization(language) { SystemLanguage = language },
        });
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        g.World.Screen = new ScreenInfo(w, h);
        float k = Layout.IsLandscape(windowWidth, windowHeight) ? windowHeight / (float)h : windowWidth / (float)w;
        g.Host.RunFor(1.0);
        var list = g.Host.DrawList;

        g.Host.PressKey(Key.D1); // the keys' carry hint
        g.Host.RunFor(0.5);
        check("carrying by keys", list, k);
        g.Host.PressKey(Key.Escape); // put back: the play hint
        g.Host.RunFor(0.5);
        check("play", list, k);

        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);
        check("pause panel", list, k);
        g.GP.pausePanel.controlsAct!();
        g.Host.RunFor(0.8);
        check("controls page", list, k);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);
        // A finished game, so the history has a row (with its longest figures) to show.
        for (int i = 0; i < 120; i++) g.Scene.Statistics.Dropped(i % 7 == 0 ? 2 : 0, false);
        g.Scene.Statistics.GameEnded(98765, "replay");
        g.GP.pausePanel.statisticsAct!();
        g.Host.RunFor(0.8);
        check("statistics", list, k);
        g.Scene.StatsPanel.ShowPage(Velmora.Stats.StatsPanel.Page.History);
        g.Host.RunFor(0.3);
        check("history", list, k);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);

        g.GP.OpenShopBtnClick();
        g.Host.RunFor(0.8);
        check("shop", list, k);
        g.GP.CloseShopBtnClick();
        g.Host.RunFor(0.8);

        g.GP.ShowGameOverPanel();
        g.Host.RunFor(4);
        check("result", list, k);

        // The daily deal: its line under the score, and the pause panel's way back to the classic game.
        g.GP.losePanel.modeButtons.dailyAct!();
        g.Host.RunFor(1.5);
        check("daily deal", list, k);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.8);
        check("pause panel, daily deal", list, k);
    }

    /// <summary>The scripted first game by keys: each of its cards, and the "Well done" card at its end.</summary>
    public static void RunTutorial(int windowWidth, int windowHeight, string language, Check check, GameOptions? options = null)
    {
        using var g = new GameFixture(configure: s => s with
        {
            Options = OptionsStore.InMemory(options ?? new GameOptions()),
            Localization = new Localization(language) { SystemLanguage = language },
        });
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        g.World.Screen = new ScreenInfo(w, h);
        float k = Layout.IsLandscape(windowWidth, windowHeight) ? windowHeight / (float)h : windowWidth / (float)w;
        g.Host.RunFor(1.0);
        var player = new Controls.KeyPlayer(g, pad: false);
        for (int step = 1; player.PlayTutorialStep(); step++)
        {
            g.Host.RunFor(0.6);
            check("tutorial card " + step, g.Host.DrawList, k);
        }
        g.Host.RunUntil(() => g.GP.tutorialCompletePanel.GameObject.ActiveSelf, 600);
        g.Host.RunFor(1.0);
        check("well done", g.Host.DrawList, k);
    }
}

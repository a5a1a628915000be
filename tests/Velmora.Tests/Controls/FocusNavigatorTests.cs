/*
 * Works the menus by keyboard and gamepad and checks which control holds the focus after each
 * step. The FocusNavigator is taken from the world's first root, and the tests read its target
 * list, its focused control and whether it is modal, meaning confined to the panel on top. Panels
 * open and close over time, so a test lets them settle before it reads the focus. The cases cover
 * the pause panel and its pages, the shop with its purchase prompt, full-screen ads and the key
 * line above the banner.
 */
using Velmora.Board;
using Velmora.Controls;
using Velmora.Engine.Input;
using Velmora.Scene;
using Xunit;

namespace Velmora.Tests.Controls;

public class FocusNavigatorTests
{
    private static FocusNavigator Focus(GameFixture g) => g.World.GetRoot(0).GetComponent<FocusNavigator>()!;

    /// <summary>
    /// Runs two frames after the press so that the focus has moved before the caller reads it. The
    /// method hides the type of the same name inside expressions, which is why callers spell out
    /// the key's full name.
    /// </summary>
    private static void Key(GameFixture g, Key key)
    {
        g.Host.PressKey(key);
        g.Host.RunFrames(2);
    }

    /// <summary>
    /// Sorted, so comparisons do not depend on the navigator's order; where the order matters, a
    /// test reads GetTarget itself.
    /// </summary>
    private static string Names(FocusNavigator f) =>
        string.Join(",", Enumerable.Range(0, f.TargetCount).Select(i => f.GetTarget(i).GameObject.Name).Order());

    [Fact]
    public void Every_control_of_the_pause_panel_is_reachable_by_arrows_and_Tab_and_a_new_one_needs_no_wiring()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.5);
        var focus = Focus(g);
        Assert.True(focus.IsModal);
        var names = Names(focus).Split(',');
        // The four named controls must be among the targets, but more are allowed, so a new
        // control does not break this check.
        Assert.Superset(new HashSet<string> { "RestartBtn", "ResumeBtn", "SoundSwitch", "VibraSwitch" }, names.ToHashSet());
        Assert.DoesNotContain("PauseBtn", names); // nothing of the HUD under the backdrop
        Assert.DoesNotContain("ShopBtn", names);
        Assert.Equal("ResumeBtn", focus.Focused!.GameObject.Name); // the panel's main button first
        // The ring hangs under a root canvas of its own, not under the panel, so it is looked up
        // by name among the world's roots.
        var ring = Enumerable.Range(0, g.World.RootCount).Select(g.World.GetRoot).First(r => r.Name == "FocusCanvas").Transform.Find("FocusRing")!.GameObject;
        Assert.True(ring.ActiveSelf);

        var resumeImg = focus.Focused.TargetGraphic!;
        Assert.True(g.World.Ui.TryGetHitArea(resumeImg, out var resumeAt, out _));
        Key(g, Velmora.Engine.Input.Key.Up);
        Assert.True(g.World.Ui.TryGetHitArea(focus.Focused!.TargetGraphic!, out var upAt, out _));
        // Hit areas measure Y downwards, so the smaller value is the higher control.
        Assert.True(upAt.Y < resumeAt.Y, "Up went to a control that is not above");

        // Tab goes round every control once and comes back.
        var start = focus.Focused;
        var seen = new HashSet<string>();
        // One Tab for each control. The set reaches full size only if no name comes up twice, and
        // the last Tab has to land on the start again.
        for (int i = 0; i < names.Length; i++)
        {
            Key(g, Velmora.Engine.Input.Key.Tab);
            seen.Add(focus.Focused!.GameObject.Name);
        }
        Assert.Equal(names.Length, seen.Count);
        Assert.Same(start, focus.Focused);
        // Stops after one round at the latest, so a switch that cannot be reached does not keep
        // the loop going.
        for (int i = 0; i < names.Length && focus.Focused!.GameObject.Name != "VibraSwitch"; i++) Key(g, Velmora.Engine.Input.Key.Tab);
        bool vibra = g.GD.playerData.isVibraOn;
        Key(g, Velmora.Engine.Input.Key.Space);
        Assert.NotEqual(vibra, g.GD.playerData.isVibraOn); // the switch was pressed, the panel stays
        Assert.Equal(GameState.Pause, g.GP.currentGameState);

        // A control the panel gains later (an option, a slider's button) is reachable at once.
        var extra = SceneKit.Button(g.GP.pausePanel.Transform, "ExtraBtn", new System.Numerics.Vector2(0, -420), new System.Numerics.Vector2(300, 90), Theme.Green, () => { });
        g.Host.RunFrames(2);
        Assert.Contains("ExtraBtn", Names(focus));
        // A control that cannot be pressed must leave the targets too, although its object is
        // still in the panel.
        extra.Interactable = false;
        g.Host.RunFrames(2);
        Assert.DoesNotContain("ExtraBtn", Names(focus));

        // The mouse hides the ring; Esc still resumes.
        g.Host.PointerMoveScreen(new System.Numerics.Vector2(100, 100));
        g.Host.RunFrame();
        g.Host.PointerMoveScreen(new System.Numerics.Vector2(300, 300));
        g.Host.RunFrames(2);
        Assert.False(ring.ActiveSelf);
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.6);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(focus.IsModal);
    }

    [Fact]
    public void The_pad_pauses_with_Start_moves_with_the_D_pad_presses_with_A_and_goes_back_with_B()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.PadConnected = true;
        g.Host.PressPad(PadButton.B);
        g.Host.RunFrames(2);
        Assert.Equal(GameState.Playing, g.GP.currentGameState); // B in play puts back; with nothing lifted it does nothing

        g.Host.PressPad(PadButton.Start);
        g.Host.RunFor(0.5);
        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        var focus = Focus(g);
        Assert.Equal("ResumeBtn", focus.Focused!.GameObject.Name);
        // Held for two frames and then centred, the stick must move the focus by a single step,
        // from resume to restart. Centring it also keeps it from mixing with the D-pad press that
        // follows.
        g.Host.PadStick = new System.Numerics.Vector2(0, -0.9f); // the stick leans down
        g.Host.RunFrames(2);
        g.Host.PadStick = default;
        Assert.Equal("RestartBtn", focus.Focused!.GameObject.Name);
        g.Host.PressPad(PadButton.DpadUp);
        g.Host.RunFrames(2);
        Assert.Equal("ResumeBtn", focus.Focused!.GameObject.Name);
        g.Host.PressPad(PadButton.B);
        g.Host.RunFor(0.6);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);

        g.Host.PressPad(PadButton.Start);
        g.Host.RunFor(0.5);
        g.Host.PressPad(PadButton.A); // presses the focused resume
        g.Host.RunFor(0.6);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Equal(InputDevice.Gamepad, g.World.Input.LastDevice);

        g.Host.PressPad(PadButton.LeftTrigger); // the shop has a button of its own
        g.Host.RunFor(1.0);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);
        g.Host.PressPad(PadButton.B);
        g.Host.RunFor(1.0);
        Assert.False(g.GP.shopPanel.GameObject.ActiveSelf);
        // B closes the shop and nothing more: play goes on, with no pause left behind.
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }

    [Fact]
    public void The_panel_key_line_sits_above_the_banner_while_it_shows()
    {
        using var s = new Velmora.Tests.Ads.AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 3));
        var g = s.Game;
        // The banner takes time to appear, and the key line can be tested against it only once it
        // is showing.
        s.RunUntil(() => s.Overlay.IsBannerVisible, "the banner");
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.5);
        var line = g.World.GetRoot(0).GetComponent<InputHints>()!.panelHintTx!;
        Assert.True(line.GameObject.ActiveInHierarchy);
        // A function and not a value, because it is measured again after the banner has gone. The
        // line's position is its centre, so half its height is taken off to reach the lower edge.
        float Bottom() => line.Transform.LocalPosition.Y - line.Size.Y / 2;
        // The screen's bottom edge is at -960 in these coordinates, which run upwards, so the
        // banner's top lies its own height above that.
        float bannerTop = -960 + Layout.BannerHeight;
        Assert.True(Bottom() > bannerTop, $"the line's bottom {Bottom()} is below the banner's top {bannerTop}");

        s.Ads.RemoveBanner(); // back to the very bottom once the banner has gone
        g.Host.RunFrames(2);
        // Allows up to 60 units above the bottom edge at -960.
        Assert.True(Bottom() < -900f, $"the line's bottom is at {Bottom()}");
    }

    [Fact]
    public void Buying_and_cancelling_in_the_shop_and_closing_it_need_only_keys()
    {
        // Starting from one coin keeps the outcomes apart: a cancelled purchase leaves 1, and a
        // granted pack of ten makes 11.
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 1));
        g.WaitForStore();
        Key(g, Velmora.Engine.Input.Key.S);
        g.Host.RunFor(1.0);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);
        var focus = Focus(g);
        Assert.True(focus.IsModal);
        Assert.Equal("CloseBtn", focus.Focused!.GameObject.Name); // first in reading order
        Key(g, Velmora.Engine.Input.Key.Down); // the nearest control below: the first coin pack's buy button
        Assert.Equal("BuyBtn", focus.Focused!.GameObject.Name);
        Key(g, Velmora.Engine.Input.Key.Enter);
        // Looks through each root's children for the prompt; roots without one give null, which
        // First passes over.
        var prompt = Enumerable.Range(0, g.World.RootCount).Select(i => g.World.GetRoot(i).GetComponentInChildren<Velmora.Screens.LocalStorePrompt>(true))
            .First(p => p is not null)!;
        // The prompt does not open in the same step as the key press, so the test polls for it up
        // to a limit.
        Assert.True(g.Host.RunUntil(() => prompt.IsOpen, 300), "the store's prompt did not open");
        g.Host.RunFor(0.5);
        // Compares the whole list in the navigator's own order, so a shop control still reachable
        // underneath would fail here.
        Assert.Equal("CancelBtn,BuyBtn", string.Join(",", Enumerable.Range(0, focus.TargetCount).Select(i => focus.GetTarget(i).GameObject.Name)));
        Assert.Equal("CancelBtn", focus.Focused!.GameObject.Name); // the prompt over the shop takes the focus; nothing of the shop below
        Key(g, Velmora.Engine.Input.Key.Escape); // cancel the purchase
        g.Host.RunFor(0.5);
        Assert.False(prompt.IsOpen);
        Assert.Equal(1, g.GD.playerData.coinNum);
        // Escape closes the topmost layer only, so the shop must still be open under the cancelled
        // prompt.
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);

        Key(g, Velmora.Engine.Input.Key.Down); // and now buy it: Right to the prompt's Buy, Enter
        Assert.Equal("BuyBtn", focus.Focused!.GameObject.Name);
        Key(g, Velmora.Engine.Input.Key.Enter);
        Assert.True(g.Host.RunUntil(() => prompt.IsOpen, 300));
        g.Host.RunFor(0.5);
        // The prompt opens with the focus on cancel, so Enter alone would call the purchase off;
        // Right moves to buy first.
        Key(g, Velmora.Engine.Input.Key.Right);
        Key(g, Velmora.Engine.Input.Key.Enter);
        Assert.True(g.Host.RunUntil(() => g.GD.playerData.coinNum == 11, 600), "the pack was not granted");

        Key(g, Velmora.Engine.Input.Key.Escape); // closes the shop
        g.Host.RunFor(1.0);
        Assert.False(g.GP.shopPanel.GameObject.ActiveSelf);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }

    [Fact]
    public void A_full_screen_ad_is_closed_by_keys_once_it_may_be_and_its_late_close_button_takes_the_focus()
    {
        using var s = new Velmora.Tests.Ads.AdScene(GameFixture.Veteran());
        var g = s.Game;
        bool closed = false;
        g.Host.RunFor(6); // loaded
        // The callback sets the flag, so a true value shows that the caller was told of the
        // closing, not merely that the overlay went away.
        s.Ads.ShowInterstitial(() => closed = true);
        g.Host.RunFrames(3);
        Assert.True(s.Overlay.IsShowingFullScreen);
        var focus = Focus(g);
        Assert.True(focus.IsModal);
        Assert.Equal("CtaBtn", focus.Focused!.GameObject.Name);
        // While the lock lasts the focus rests on the ad's own button. Half a second past it the
        // close button has appeared and taken the focus with no key pressed.
        g.Host.RunFor(Velmora.Ads.AdOverlay.InterstitialLockSeconds + 0.5);
        Assert.Equal("CloseBtn", focus.Focused!.GameObject.Name);
        Key(g, Velmora.Engine.Input.Key.Enter);
        g.Host.RunFor(0.5);
        Assert.True(closed);

        // Reset for the second ad, or the first callback's true would satisfy the last check. This
        // time the pad's B closes the ad, without going through the focused button.
        closed = false;
        g.Host.RunFor(6);
        s.Ads.ShowInterstitial(() => closed = true);
        g.Host.RunFor(Velmora.Ads.AdOverlay.InterstitialLockSeconds + 0.5);
        Assert.True(s.Overlay.IsShowingFullScreen);
        g.Host.PadConnected = true;
        g.Host.PressPad(PadButton.B);
        g.Host.RunFor(0.5);
        Assert.True(closed);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }

    [Theory]
    [InlineData("StatisticsBtn")]
    [InlineData("ControlsBtn")]
    public void Back_from_a_page_the_focus_is_on_the_button_that_opened_it(string opener)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.5);
        var focus = Focus(g);
        // At most 30 Tabs, so an opener that cannot be reached fails at the next check instead of
        // looping for ever.
        for (int i = 0; i < 30 && focus.Focused!.GameObject.Name != opener; i++) Key(g, Velmora.Engine.Input.Key.Tab);
        Assert.Equal(opener, focus.Focused!.GameObject.Name);
        Key(g, Velmora.Engine.Input.Key.Enter);
        g.Host.RunFor(0.8);
        // The page must have taken the focus; otherwise the final check would pass without the
        // focus ever having been away.
        Assert.NotEqual(opener, focus.Focused!.GameObject.Name);
        // Escape goes back one level, from the page to the pause panel, where the focus has to
        // return to the opener and not to the panel's main button.
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.8);
        Assert.Equal(opener, focus.Focused!.GameObject.Name);
    }
}

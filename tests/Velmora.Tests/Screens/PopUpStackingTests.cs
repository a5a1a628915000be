/*
 * Checks what is drawn over what when hints, panels, pages and dialogs are open together. Both
 * tests read the host's draw list after some frames instead of asking objects whether they are
 * active, because an active object can be covered or off screen. A later command in that list is
 * drawn over an earlier one.
 */
using Velmora.Scene;
using Xunit;
using static Velmora.Tests.Board.Boards;

namespace Velmora.Tests.Screens;

public class PopUpStackingTests
{
    [Fact]
    public void The_parking_hint_stays_under_the_pause_dimming()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Lay(Checkerboard());
        g.SetTray(4, -1, -1); // one piece that fits nowhere, the hold slot free: the hint runs
        g.GP.CheckIsGameOver();
        g.Host.RunFor(0.5);
        Assert.True(g.GP.moveToHoldingFrameHandImg.ActiveSelf);
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.5);

        var list = g.Host.DrawList.AsSpan();
        // Each match overwrites the one before, so both variables end at the last matching
        // command. The value -1 means nothing was found and fails the check below, so a missing
        // hand cannot pass as being underneath.
        int hand = -1, dimming = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Sprite == Sprites.Hand) hand = i;
            // The dimming has no sprite to go by here, so it is recognised by its colour: no red,
            // and an alpha between 0.6 and 0.7.
            if (list[i].Color.A is > 0.6f and < 0.7f && list[i].Color.R == 0) dimming = i;
        }
        Assert.True(hand >= 0 && dimming >= 0);
        Assert.True(hand < dimming, "the hand is drawn over the backdrop");
    }

    [Fact]
    public void A_page_over_a_panel_puts_it_out_of_sight_and_back_and_a_dialog_over_a_page_does_not()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // A text counts as drawn only if its height on the screen is within 50 units of the
        // visible range, so a panel that has slid away is out of sight even if its text is still
        // in the list.
        bool Drawn(string text)
        {
            foreach (ref readonly var cmd in g.Host.DrawList.AsSpan())
                if (cmd.Kind == Velmora.Engine.Rendering.DrawKind.Text && cmd.Text == text && cmd.Position.Y > -50 && cmd.Position.Y < g.World.Screen.Height + 50) return true;
            return false;
        }
        string paused = g.Scene.Services.Localization.Get("pauseTitle"), statistics = g.Scene.Services.Localization.Get("statsTitle");
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.8);
        Assert.True(Drawn(paused));
        foreach (var open in (Action[])[g.GP.pausePanel.statisticsAct!, g.GP.pausePanel.controlsAct!])
        {
            open();
            g.Host.RunFor(0.8);
            Assert.False(Drawn(paused), "the pause panel's title shows under the page");
            g.Host.PressKey(Velmora.Engine.Input.Key.Escape);
            // Two frames after Escape the title must show again, before the page has finished
            // leaving. The longer wait then lets the panel come to rest at the centre.
            g.Host.RunFrames(2);
            Assert.True(Drawn(paused), "the pause panel is back as the page leaves");
            g.Host.RunFor(0.8);
            Assert.True(g.GP.pausePanel.GameObject.ActiveSelf);
            Assert.Equal(System.Numerics.Vector3.Zero, g.GP.pausePanel.Transform.LocalPosition);
        }

        // The reset question is a dialog: the statistics stay beneath it, dimmed.
        g.GP.pausePanel.statisticsAct!();
        g.Host.RunFor(0.8);
        g.Scene.StatsPanel.ResetBtnClick();
        g.Host.RunFor(0.8);
        Assert.True(Drawn(statistics));
    }
}

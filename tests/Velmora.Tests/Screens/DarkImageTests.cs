/*
 * Checks that the backdrop fades to black at 0.65 alpha, switches itself off after closing, and
 * stays when a pop-up opens during its fade-out.
 */
using Xunit;

namespace Velmora.Tests.Screens;

public class DarkImageTests
{
    [Fact]
    public void The_backdrop_fades_in_and_out_and_a_pop_up_opened_during_the_fade_out_keeps_it()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var dark = g.GP.darkImg;
        g.GP.OpenPopUp(g.GP.pausePanel.GameObject, true);
        g.Host.RunFor(0.35);
        Assert.Equal(0.65f, dark.darkImg.Color.A, 3);
        Assert.Equal(0f, dark.darkImg.Color.R);

        dark.Close();
        g.Host.RunFor(0.15);
        g.GP.OpenPopUp(g.GP.newRecordPanel.GameObject, true);
        // Long enough for the interrupted fade-out to have ended, so a leftover switch-off would
        // show.
        g.Host.RunFor(0.6);
        Assert.True(dark.GameObject.ActiveSelf);
        Assert.Equal(0.65f, dark.darkImg.Color.A, 3);

        dark.Close();
        g.Host.RunFor(0.35);
        Assert.False(dark.GameObject.ActiveSelf);
    }
}

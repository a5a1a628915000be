/*
 * Checks that the loading icon starts hidden, turns while it is active and keeps its angle once
 * deactivated.
 */
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Screens;

public class LoadingIconTests
{
    [Fact]
    public void The_host_loading_icon_is_hidden_spins_while_shown_and_stops_when_hidden()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var obj = g.GD.loadingIcon!;
        Assert.False(obj.ActiveSelf);
        var icon = obj.GetComponent<LoadingIcon>()!;
        var spinner = icon.spinner!;

        obj.SetActive(true);
        g.Host.RunFor(0.3);
        float a = spinner.LocalEulerZ;
        g.Host.RunFor(0.3);
        Assert.True(icon.IsSpinning);
        Assert.NotEqual(a, spinner.LocalEulerZ);

        obj.SetActive(false);
        // Read after hiding but before more frames run, so any further turning would show.
        float stopped = spinner.LocalEulerZ;
        g.Host.RunFor(0.3);
        Assert.False(icon.IsSpinning);
        Assert.Equal(stopped, spinner.LocalEulerZ);
    }
}

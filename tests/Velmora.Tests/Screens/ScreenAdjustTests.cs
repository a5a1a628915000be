/*
 * Sets a screen size on a running game, runs one frame and checks that the HUD, pop-up and overlay
 * layers take the same match value.
 */
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Screens;

public class ScreenAdjustTests
{
    /// <summary>
    /// 540/960 has the ratio of 1080/1920 (0.5625) and gives 0; 1080/1800 is 0.6 and already gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 1800, 1f)]
    [InlineData(540, 960, 0f)]
    [InlineData(1920, 1080, 1f)]
    public void Narrow_screens_match_the_reference_width_wider_ones_its_height(int width, int height, float match)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.World.Screen = new ScreenInfo(width, height);
        g.Host.RunFrame();
        Assert.Equal(match, g.Scene.Hud.MatchWidthOrHeight);
        Assert.Equal(match, g.Scene.PopUps.MatchWidthOrHeight);
        Assert.Equal(match, g.Scene.Overlay.MatchWidthOrHeight);
    }
}

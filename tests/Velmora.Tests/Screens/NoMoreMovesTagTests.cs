/*
 * Runs the tag from activation to its own deactivation, checking the alpha of background and text
 * at chosen moments.
 */
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Screens;

public class NoMoreMovesTagTests
{
    [Fact]
    public void The_tag_fades_in_holds_and_is_gone_two_and_a_half_seconds_later()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var tag = g.GP.noMoreMovesTag;
        tag.GameObject.SetActive(true);
        g.Host.RunFrame();
        Assert.True(tag.tagBg.Alpha < 0.1f);

        g.Host.RunFor(0.4);
        Assert.Equal(NoMoreMovesTag.BG_ALPHA, tag.tagBg.Alpha, 3);
        Assert.Equal(1f, tag.tagTx.Alpha, 3);

        // The waits add up to exactly 2.5 s since activation, counting the first frame of 1/60 s.
        // The text is then partly faded out, and 0.1 s later the tag has switched itself off.
        g.Host.RunFor(2.5 - 0.4 - 1.0 / 60);
        Assert.True(tag.GameObject.ActiveSelf);
        Assert.InRange(tag.tagTx.Alpha, 0.01f, 0.99f);

        g.Host.RunFor(0.1);
        Assert.False(tag.GameObject.ActiveSelf);
        Assert.Equal(0f, tag.tagBg.Alpha);
    }
}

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
        int hand = -1, dimming = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Sprite == Sprites.Hand) hand = i;
            if (list[i].Color.A is > 0.6f and < 0.7f && list[i].Color.R == 0) dimming = i;
        }
        Assert.True(hand >= 0 && dimming >= 0);
        Assert.True(hand < dimming, "the hand is drawn over the backdrop");
    }
}

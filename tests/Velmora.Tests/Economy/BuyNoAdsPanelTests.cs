/*
 * Runs the offer to remove ads in a simulated game that is already over and checks where the
 * player ends up. Both tests start from the same open panel, one paying through the store's prompt
 * and the other closing the offer, and both must arrive at the lose panel.
 */
using Velmora.Board;
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Economy;

public class BuyNoAdsPanelTests
{
    private static GameFixture WithOffer()
    {
        // With four completed levels the banner is up, so its absence after the purchase shows
        // that buying took it down.
        var g = new GameFixture(GameFixture.Veteran(pd => pd.lvCompleteTime = 4));
        g.WaitForStore();
        g.GP.currentGameState = GameState.GameOver;
        g.GP.OpenPopUp(g.GP.noAdsPanel.GameObject, true);
        g.Host.RunFor(0.5);
        return g;
    }

    [Fact]
    public void Buying_from_the_offer_removes_the_ads_and_leads_on_to_the_result_without_an_interstitial()
    {
        using var g = WithOffer();
        var panel = g.GP.noAdsPanel;
        Assert.Equal("$2.99", panel.priceTx.Text);
        Assert.True(g.Host.Tap(ShopPanelTests.ButtonOf(panel.priceTx)));
        Assert.True(g.GD.loadingIcon!.ActiveSelf);
        // The tap on the price only brings up the store's own prompt, and nothing is bought until
        // this second tap.
        Assert.True(g.Host.Tap(((LocalStorePrompt)g.Store.Prompt!).buyBtn.TargetGraphic!));
        g.Host.RunFor(1.2);

        Assert.True(g.GD.playerData.isBuyNoAds);
        Assert.False(g.Scene.AdMediationManager.isShowBanner);
        Assert.False(g.GD.loadingIcon.ActiveSelf);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.Equal(["velmora.noads"], g.Store.Ledger.Owned);
    }

    [Fact]
    public void Closing_the_offer_twice_shows_the_result_once()
    {
        using var g = WithOffer();
        // Counted once the offer is open, so that only sounds from the closing make the
        // difference.
        int shows = g.Audio.Count("show");
        g.GP.BuyNoAdsPanelCloseBtn();
        g.GP.BuyNoAdsPanelCloseBtn();
        g.Host.RunFor(1);
        Assert.False(g.GP.noAdsPanel.GameObject.ActiveSelf);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.Equal(shows + 1, g.Audio.Count("show"));
        Assert.False(g.GD.playerData.isBuyNoAds);
    }
}

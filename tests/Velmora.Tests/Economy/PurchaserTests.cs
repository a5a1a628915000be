/*
 * Tests the purchaser against a local store: starting and retrying, failed purchases, and
 * deliveries that arrive with or without a purchase under way. A purchase goes from BuyProductID
 * to the store's prompt and comes back through ProcessPurchase, which grants and saves by product
 * and leaves only the show to the purchase's own callback. That split is what many tests protect,
 * since a delivery can come after a restart, when no callback exists. The store's ledger tells
 * which deliveries are still pending and which products are owned.
 */
using Velmora.Economy;
using Velmora.Screens;
using Velmora.Services;
using Velmora.Services.Local;
using Xunit;

namespace Velmora.Tests.Economy;

public class PurchaserTests
{
    /// <summary>
    /// Fills a ledger before the game exists, so the store starts with purchases from an earlier
    /// run.
    /// </summary>
    private static LocalStoreLedger LedgerWith(Action<LocalStoreLedger> book)
    {
        var ledger = LocalStoreLedger.InMemory();
        book(ledger);
        return ledger;
    }

    [Fact]
    public void Registers_the_four_products_in_order_with_their_kinds()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // The comparison includes the order, and a product registered as the wrong kind fails too.
        Assert.Equal(
            [
                ("velmora.coin1", StoreProductType.Consumable), ("velmora.coin2", StoreProductType.Consumable),
                ("velmora.coin3", StoreProductType.Consumable), ("velmora.noads", StoreProductType.NonConsumable),
            ],
            g.GD.purchaser!.builder!.Products);
    }

    [Fact]
    public void A_start_without_network_is_retried_every_five_seconds_only_once_the_network_is_back()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Cut off before the host runs on, so that the first attempt to start the store fails.
        g.IsOnline = false;
        g.Host.RunFor(1);
        Assert.False(g.GD.purchaser!.IsInitialized());
        Assert.Contains(g.LogLines, l => l.StartsWith("OnInitializeFailed", StringComparison.Ordinal));

        g.Host.RunFor(15);
        // Three intervals of five seconds have passed without another attempt: while offline, the
        // timer goes round but the store is not asked.
        Assert.Equal(1, g.Store.InitializeCount);
        Assert.False(g.GP.shopBtn.Interactable);

        g.IsOnline = true;
        // One interval is enough for a single new attempt; the store then needs a little longer to
        // report that it is ready.
        g.Host.RunFor(5);
        Assert.Equal(2, g.Store.InitializeCount);
        g.Host.RunFor(1);
        Assert.True(g.GD.purchaser!.IsInitialized());
        Assert.Contains("OnInitialized: PASS", g.LogLines);
        Assert.True(g.GP.shopBtn.Interactable);
    }

    [Fact]
    public void A_store_that_is_down_while_the_network_is_up_is_asked_again_every_five_seconds()
    {
        using var g = new GameFixture(GameFixture.Veteran(), setUpStore: s => s.FailInitialization = true);
        g.Host.RunFor(12);
        Assert.Equal(3, g.Store.InitializeCount); // at 0, ~5.6 and ~11.2 s
        g.Store.FailInitialization = false;
        // The next attempt falls at about 16.8 s, and the run ends at 18.5 s, which leaves time
        // for the start to finish.
        g.Host.RunFor(6.5);
        Assert.True(g.GD.purchaser!.IsInitialized());
    }

    /// <summary>
    /// The first value picks the setup inside the test and the second is the exact log line
    /// expected from it.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "cancelled", "OnPurchaseFailed: FAIL. Product: 'velmora.coin2', PurchaseFailureReason: UserCancelled" },
        { "not started", "BuyProductID FAIL. Not initialized." },
        { "not on sale", "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_pack_purchase_grants_nothing_hides_the_waiting_indicator_and_logs(string failure, string logLine)
    {
        using var g = new GameFixture(GameFixture.Veteran(), setUpStore: s =>
        {
            if (failure == "not started") s.FailInitialization = true;
            // The store starts normally but does not know the second pack, so the purchase fails
            // at the product lookup and not at the check for a started store.
            if (failure == "not on sale") s.Catalog = LocalStoreService.DefaultCatalog.Where(e => e.Key != "velmora.coin2").ToDictionary();
        });
        g.Host.RunFor(1);
        var shop = g.GP.shopPanel;
        // The index counts from zero, so 1 is velmora.coin2, the product named in the log line.
        shop.BuyCoinBtnClick(1);
        // Only this case gets as far as the prompt; the other two are turned down before it, so
        // there is nothing to tap.
        if (failure == "cancelled")
        {
            g.Host.RunFrame();
            Assert.True(g.GD.loadingIcon!.ActiveSelf);
            Assert.True(g.Host.Tap(((LocalStorePrompt)g.Store.Prompt!).cancelBtn.TargetGraphic!));
        }
        g.Host.RunFor(1);
        Assert.Equal(2, g.GD.playerData.coinNum);
        // No write at all: a failed purchase must not even save an unchanged record.
        Assert.Equal(0, g.Records.WriteCount);
        Assert.False(g.GD.loadingIcon!.ActiveSelf);
        Assert.Contains(logLine, g.LogLines);
        Assert.Empty(g.Store.Ledger.Pending);
    }

    [Fact]
    public void A_cancelled_ad_removal_leaves_the_flag_and_the_banner_alone()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.lvCompleteTime = 4));
        g.WaitForStore();
        g.GP.BuyNoAds(null);
        g.Host.RunFrame();
        Assert.True(g.Host.Tap(((LocalStorePrompt)g.Store.Prompt!).cancelBtn.TargetGraphic!));
        g.Host.RunFor(0.5);
        Assert.False(g.GD.playerData.isBuyNoAds);
        Assert.True(g.Scene.AdMediationManager.isShowBanner);
        Assert.False(g.GD.loadingIcon!.ActiveSelf);
        // The failure callback is cleared after use, so it cannot run again for a later purchase.
        Assert.Null(g.GD.purchaser!.purchaseFailedAct);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'velmora.noads', PurchaseFailureReason: UserCancelled", g.LogLines);
        Assert.Empty(g.Store.Ledger.Owned);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_owned_ad_removal_comes_back_on_a_new_install_through_the_stores_redelivery_alone(bool veteran)
    {
        // The purchase is in the store's ledger while the game's own record knows nothing of it,
        // as after a new install.
        var ledger = LedgerWith(l => l.TryRecordPurchase("t1", InAppPurchaseID.NO_ADS, StoreProductType.NonConsumable));
        using var g = new GameFixture(veteran ? GameFixture.Veteran(pd => pd.lvCompleteTime = 4) : null, storeLedger: ledger);
        // Before the store answers, the veteran still sees the banner, and the new player has none
        // yet.
        Assert.Equal(veteran, g.Scene.AdMediationManager.isShowBanner);
        g.WaitForStore();
        Assert.True(g.GD.playerData.isBuyNoAds);
        Assert.False(g.Scene.AdMediationManager.isShowBanner);
        Assert.False(g.GD.loadingIcon!.ActiveSelf);
        // The redelivery restores the flag quietly, without the sound that goes with a purchase
        // made in the shop.
        Assert.Equal(0, g.Audio.Count("chestOpen"));
    }

    [Fact]
    public void A_pack_delivered_after_a_restart_with_no_purchase_started_is_still_granted_and_saved()
    {
        // Recorded but never completed, so the purchase is still pending and is delivered again
        // when the store starts.
        var ledger = LedgerWith(l => l.TryRecordPurchase("crashed", InAppPurchaseID.COIN_2, StoreProductType.Consumable));
        using var g = new GameFixture(GameFixture.Veteran(), storeLedger: ledger);
        // With no callback set, the coins can come only from the handling of the delivery itself:
        // 2 + 100 = 102.
        Assert.Null(g.GD.purchaser!.purchaseSucceedAct);
        g.WaitForStore();
        Assert.Equal(102, g.GD.playerData.coinNum);
        Assert.Equal(102, g.Records.Stored!.coinNum);
        Assert.Equal("102", g.GP.coinNumTx.Text);
        Assert.Empty(g.Store.Ledger.Pending);
    }

    [Fact]
    public void A_delivery_of_another_product_while_a_purchase_waits_grants_what_was_delivered()
    {
        using var g = ShopPanelTests.InShop();
        var shop = g.GP.shopPanel;
        shop.BuyCoinBtnClick(0);
        g.Host.RunFrame();

        var other = g.Store.WithID(InAppPurchaseID.COIN_3)!;
        // Hands over a third pack while the prompt for the first is still open. The grant must go
        // by the delivered product; going by the waiting one would add 10 coins here.
        Assert.Equal(StoreProcessingResult.Complete, g.GD.purchaser!.ProcessPurchase(new StorePurchase(other, "elsewhere")));
        Assert.Equal(1002, g.GD.playerData.coinNum);
        Assert.True(g.GD.loadingIcon!.ActiveSelf); // the waiting purchase's show is still to come
        Assert.Equal(0, g.Audio.Count("chestOpen"));

        Assert.True(g.Host.Tap(((LocalStorePrompt)g.Store.Prompt!).buyBtn.TargetGraphic!));
        g.Host.RunFor(1.5);
        // The first pack adds its 10 to the 1002, so neither delivery replaces the other.
        Assert.Equal(1012, g.GD.playerData.coinNum);
        Assert.Equal(1012, g.Records.Stored!.coinNum);
        Assert.False(g.GD.loadingIcon.ActiveSelf);
        // One show for two grants: it belongs to the purchase made here, not to the delivery from
        // elsewhere.
        Assert.Equal(1, g.Audio.Count("chestOpen"));
        Assert.Equal("1012", shop.coinTx.Text);
    }

    [Fact]
    public void A_fault_in_the_purchases_own_show_still_completes_the_granted_delivery()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.WaitForStore();
        var purchaser = g.GD.purchaser!;
        // Lets the game log the component's error and carry on, as the fault is raised on purpose
        // and would otherwise end the run.
        g.World.RethrowComponentErrors = false;
        g.ExpectError("purchaseSucceedAct failed: broken effect");
        purchaser.BuyProductID(InAppPurchaseID.COIN_1);
        // Put in place after the purchase has started and before it is paid for, so the delivery
        // runs into this callback.
        purchaser.purchaseSucceedAct = () => throw new InvalidOperationException("broken effect");
        g.Host.RunFrame();
        Assert.True(g.Host.Tap(((LocalStorePrompt)g.Store.Prompt!).buyBtn.TargetGraphic!));
        g.Host.RunFor(1);
        Assert.Equal(12, g.GD.playerData.coinNum);
        // The coins are granted already, so the delivery has to be completed despite the fault;
        // left pending, it would come again at the next start and pay twice.
        Assert.Empty(g.Store.Ledger.Pending);
        Assert.Contains(g.LogLines, l => l.Contains("broken effect"));
    }
}

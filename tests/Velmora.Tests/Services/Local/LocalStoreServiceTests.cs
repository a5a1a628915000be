/*
 * Checks the local store from price text to delivery. Some tests play through a whole game, others
 * start a second LocalStoreService with a scripted listener on the same scene's prompt, so that
 * deliveries and failures can be recorded or made to go wrong. A purchase opens the prompt, a tap
 * on its buy button books it in the ledger, and then it is delivered to the listener. The ledger
 * lives apart from the game's save, which lets a later start restore owned products and deliver
 * unfinished ones again.
 */
using Velmora.Economy;
using Velmora.Screens;
using Velmora.Services;
using Velmora.Services.Local;
using Velmora.Tests.Persistence;
using Xunit;

namespace Velmora.Tests.Services.Local;

public class LocalStoreServiceTests
{
    /// <summary>
    /// The euro has no single form: 4.99 is €4.99 for IE but has a no-break space and a comma for
    /// NL, and DE and FR put the sign last. Prices are passed as double because attributes cannot
    /// take decimal, and are cast before formatting.
    /// </summary>
    [Theory]
    [InlineData("US", 0.99, "$0.99")]
    [InlineData("GB", 4.99, "£4.99")]
    [InlineData("DE", 19.99, "19,99\u00a0€")]
    [InlineData("FR", 1.5, "1,50\u00a0€")]
    [InlineData("IE", 4.99, "€4.99")]
    [InlineData("NL", 4.99, "€\u00a04,99")]
    [InlineData("CH", 2.99, "CHF\u00a02.99")]
    [InlineData("", 2.99, "$2.99")] // the system named no region
    [InlineData("JP", 2.99, "$2.99")] // a region without its own rule
    public void Prices_are_written_in_the_regions_currency(string region, double price, string expected) =>
        Assert.Equal(expected, LocalPrices.Format((decimal)price, region));

    [Fact]
    public void Deleting_the_save_and_starting_again_restores_the_ad_removal_from_the_stores_ledger()
    {
        using var folder = new TempFolder();
        using (var first = new GameFixture(GameFixture.Veteran(), storeLedger: LocalStoreLedger.InFolder(folder.Path)))
        {
            first.WaitForStore();
            first.GP.BuyNoAds(null);
            // The prompt needs a frame before its button can be tapped.
            first.Host.RunFrame();
            Assert.True(first.Host.Tap(((LocalStorePrompt)first.Store.Prompt!).buyBtn.TargetGraphic!));
            // Gives the purchase time to be booked and delivered after the tap.
            first.Host.RunFor(1);
            Assert.True(first.GD.playerData.isBuyNoAds);
        }
        Assert.True(File.Exists(folder.File(LocalStoreLedger.FileName)));

        // No save record is passed, only the same ledger folder, so the ledger is the one place
        // the purchase can come from.
        using var fresh = new GameFixture(record: null, storeLedger: LocalStoreLedger.InFolder(folder.Path));
        // Checked before the store has started, to show that the restore comes from the store and
        // not from the new save.
        Assert.False(fresh.GD.playerData.isBuyNoAds);
        fresh.WaitForStore();
        Assert.True(fresh.GD.playerData.isBuyNoAds);
    }

    [Fact]
    public void A_delivery_the_game_did_not_finish_is_kept_and_delivered_again_at_the_next_start()
    {
        using var folder = new TempFolder();
        using (var g = new GameFixture(GameFixture.Veteran(), storeLedger: LocalStoreLedger.InFolder(folder.Path)))
        {
            g.WaitForStore();
            // The exception stands for a game that stops halfway through a delivery, so the store
            // never gets a result that would finish the transaction.
            var listener = new ScriptedListener { Answer = _ => throw new IOException("crashed mid-delivery") };
            var store = StartedStore(g, listener, LocalStoreLedger.InFolder(folder.Path));
            store.InitiatePurchase(store.WithID(InAppPurchaseID.COIN_3)!);
            g.Host.RunFrame();
            Assert.True(g.Host.Tap(((LocalStorePrompt)store.Prompt!).buyBtn.TargetGraphic!));
            g.Host.RunFor(1);
            // The listener was called, yet the transaction stays in the books because its answer
            // never came.
            Assert.Single(listener.Delivered);
            Assert.Single(store.Ledger.Pending);
        }

        // The real game starts on the same books and is paid the pack it never got.
        using var next = new GameFixture(GameFixture.Veteran(), storeLedger: LocalStoreLedger.InFolder(folder.Path));
        next.WaitForStore();
        // Nothing is bought in this run; the coins of the pack come from the pending transaction,
        // delivered while the store starts.
        Assert.Equal(1002, next.GD.playerData.coinNum);
        // Read from disk again, to show that the finished transaction would not be paid a second
        // time.
        Assert.Empty(LocalStoreLedger.InFolder(folder.Path).Pending);
    }

    [Fact]
    public void A_second_purchase_while_the_prompt_is_open_fails_as_pending_and_esc_cancels_the_first()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.WaitForStore();
        var listener = new ScriptedListener();
        var store = StartedStore(g, listener, LocalStoreLedger.InMemory());
        var pack = store.WithID(InAppPurchaseID.COIN_1)!;
        store.InitiatePurchase(pack);
        // The first purchase still waits for an answer in the prompt, so this one is refused and
        // does not replace it.
        store.InitiatePurchase(store.WithID(InAppPurchaseID.NO_ADS)!);
        g.Host.RunFrames(2);
        Assert.Equal([("velmora.noads", StorePurchaseFailureReason.ExistingPurchasePending)], listener.Failed);

        g.Host.PressKey(Velmora.Engine.Input.Key.Escape);
        g.Host.RunFrames(2);
        // The latest failure is the first purchase's, as the refused one was reported before it.
        Assert.Equal(("velmora.coin1", StorePurchaseFailureReason.UserCancelled), listener.Failed[^1]);
        Assert.False(store.IsPurchaseInProgress);
        Assert.Empty(listener.Delivered);
        // The cancellation is already reported by now; the prompt itself may take a little longer
        // to disappear.
        g.Host.RunFor(0.3);
        Assert.False(((LocalStorePrompt)store.Prompt!).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_the_ledger_cannot_book_is_not_delivered()
    {
        using var folder = new TempFolder();
        var ledger = LocalStoreLedger.InFolder(folder.Path);
        Directory.CreateDirectory(folder.File(LocalStoreLedger.FileName)); // the books cannot be written
        using var g = new GameFixture(GameFixture.Veteran());
        // Announces the error to the fixture, since this test causes the failed write on purpose.
        g.ExpectError("Could not write store-ledger.json: "); // in errors.log, as every failed write is
        g.WaitForStore();
        var listener = new ScriptedListener();
        var store = StartedStore(g, listener, ledger);
        store.InitiatePurchase(store.WithID(InAppPurchaseID.NO_ADS)!);
        g.Host.RunFrame();
        Assert.True(g.Host.Tap(((LocalStorePrompt)store.Prompt!).buyBtn.TargetGraphic!));
        g.Host.RunFor(1);
        // Booking comes before delivery: handing out goods that are not in the books would leave
        // no record to restore them from.
        Assert.Empty(listener.Delivered);
        Assert.Equal([("velmora.noads", StorePurchaseFailureReason.Unknown)], listener.Failed);
        Assert.Empty(ledger.Owned);
    }

    /// <summary>A second local store on the scene's prompt, started with a scripted listener.</summary>
    private static LocalStoreService StartedStore(GameFixture g, ScriptedListener listener, LocalStoreLedger ledger)
    {
        var store = new LocalStoreService(ledger, () => true, "en", "US");
        // Shares the prompt of the game's own store, so taps and keys sent to the host reach this
        // store's purchase.
        store.AttachPrompt(g.Store.Prompt!);
        var config = store.CreateConfiguration()
            .AddProduct(InAppPurchaseID.COIN_1, StoreProductType.Consumable)
            .AddProduct(InAppPurchaseID.COIN_3, StoreProductType.Consumable)
            .AddProduct(InAppPurchaseID.NO_ADS, StoreProductType.NonConsumable);
        store.Initialize(listener, config);
        // Initialization finishes only after a delay in game time, so the host has to run past it;
        // the extra 0.1 s is a margin.
        g.Host.RunFor(LocalStoreService.InitDelaySeconds + 0.1);
        Assert.True(store.IsInitialized);
        return store;
    }

    private sealed class ScriptedListener : IStoreListener
    {
        /// <summary>
        /// Completes purchases by default; a test replaces it to make a delivery fail.
        /// </summary>
        public Func<StorePurchase, StoreProcessingResult> Answer = _ => StoreProcessingResult.Complete;
        public List<StorePurchase> Delivered { get; } = new();
        public List<(string id, StorePurchaseFailureReason reason)> Failed { get; } = new();

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { }
        public void OnInitializeFailed(StoreInitFailureReason reason) { }
        public void OnInitializeFailed(StoreInitFailureReason reason, string? message) { }

        public StoreProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            // Recorded before answering, so a delivery whose Answer throws is counted too.
            Delivered.Add(purchase);
            return Answer(purchase);
        }

        /// <summary>
        /// Keeps the product's id instead of the product, so that tests can compare plain tuples.
        /// </summary>
        public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason reason) => Failed.Add((product.Id, reason));
    }
}

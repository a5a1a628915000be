using Velmora.Engine.Platform;

namespace Velmora.Services.Local;

/// <summary>
/// A store that runs on this machine and behaves, from the game's side, like a platform's sandbox
/// store: it starts asynchronously or fails, prices its products in the local currency, asks the
/// player in its own prompt before charging, keeps what was bought in its own ledger and delivers
/// owned non-consumables and unfinished consumables again after every start. Nothing is charged.
/// </summary>
public sealed class LocalStoreService : IStoreService, IStoreController, IStoreExtensions
{
    public const double InitDelaySeconds = 0.6;
    public const double DeliveryDelaySeconds = 0.35;
    public const double RestoreDelaySeconds = 0.5;
    /// <summary>Set to 1 to make every start fail, as a store that is down would.</summary>
    public const string FailVariable = "VELMORA_STORE_FAIL";

    /// <summary>What the store sells: title and price in the store's base currency.</summary>
    public static readonly IReadOnlyDictionary<string, (string title, decimal price)> DefaultCatalog =
        new Dictionary<string, (string title, decimal price)>
        {
            ["velmora.coin1"] = ("10 Coins", 0.99m),
            ["velmora.coin2"] = ("100 Coins", 4.99m),
            ["velmora.coin3"] = ("1000 Coins", 19.99m),
            ["velmora.noads"] = ("Remove Ads", 2.99m),
        };

    // The store shows its listings in the account's language; German is the one other the game speaks.
    private static readonly Dictionary<string, string> GermanTitles = new()
    {
        ["10 Coins"] = "10 Münzen",
        ["100 Coins"] = "100 Münzen",
        ["1000 Coins"] = "1000 Münzen",
        ["Remove Ads"] = "Werbung entfernen",
    };

    private readonly Func<bool> isNetworkReachable;
    private readonly string language, region;
    private readonly Action<string>? log;
    private readonly Dictionary<string, StoreProduct> products = new();
    private IStoreListener? listener;
    private (IStoreListener listener, StoreProductConfiguration configuration)? waitingStart;
    private bool isStarting;

    /// <param name="language">The language the product titles are shown in; <param name="region">the region whose currency prices are shown in</param> (the system's when not given).</param>
    public LocalStoreService(LocalStoreLedger ledger, Func<bool> isNetworkReachable, string? language = null, string? region = null, Action<string>? log = null)
    {
        Ledger = ledger;
        this.isNetworkReachable = isNetworkReachable;
        this.language = language ?? SystemLocale.Language;
        this.region = region ?? SystemLocale.Region;
        this.log = log;
    }

    /// <summary>What is on sale, read at every start; a registered product missing here cannot be bought.</summary>
    public IReadOnlyDictionary<string, (string title, decimal price)> Catalog { get; set; } = DefaultCatalog;

    public LocalStoreLedger Ledger { get; }
    /// <summary>Every start fails while this is set.</summary>
    public bool FailInitialization { get; set; }
    public bool IsInitialized { get; private set; }
    public bool IsPurchaseInProgress { get; private set; }
    /// <summary>How often the game asked the store to start.</summary>
    public int InitializeCount { get; private set; }
    public IStorePrompt? Prompt { get; private set; }

    /// <summary>
    /// The store's window presence: its confirmation prompt, and through it the main loop on which
    /// every answer is delivered. A start asked for earlier begins now.
    /// </summary>
    public void AttachPrompt(IStorePrompt prompt)
    {
        Prompt = prompt;
        if (waitingStart is { } start)
        {
            waitingStart = null;
            BeginStart(start.listener, start.configuration);
        }
    }

    public StoreProductConfiguration CreateConfiguration() => new();

    public void Initialize(IStoreListener listener, StoreProductConfiguration configuration)
    {
        InitializeCount++;
        this.listener = listener;
        if (Prompt is null)
        {
            waitingStart = (listener, configuration);
            return;
        }
        BeginStart(listener, configuration);
    }

    private void BeginStart(IStoreListener startListener, StoreProductConfiguration configuration)
    {
        // A second start while one is under way or done answers like the platform: the state it is in.
        if (IsInitialized)
        {
            Later(0, () => Guard("OnInitialized", () => startListener.OnInitialized(this, this)));
            return;
        }
        if (isStarting) return;
        isStarting = true;
        Later(InitDelaySeconds, () =>
        {
            isStarting = false;
            if (FailInitialization)
            {
                Guard("OnInitializeFailed", () => startListener.OnInitializeFailed(StoreInitFailureReason.PurchasingUnavailable, "the store is switched off"));
                return;
            }
            if (!IsReachable())
            {
                Guard("OnInitializeFailed", () => startListener.OnInitializeFailed(StoreInitFailureReason.PurchasingUnavailable, "no network"));
                return;
            }
            products.Clear();
            foreach (var (id, type) in configuration.Products)
            {
                bool known = Catalog.TryGetValue(id, out var entry);
                products[id] = new StoreProduct(id, id, type, known, known ? LocalTitle(entry.title) : id,
                    known ? LocalPrices.Format(entry.price, region) : "");
            }
            bool anyAvailable = false;
            foreach (var p in products.Values) anyAvailable |= p.AvailableToPurchase;
            if (!anyAvailable)
            {
                Guard("OnInitializeFailed", () => startListener.OnInitializeFailed(StoreInitFailureReason.NoProductsAvailable, "no product of the configuration is on sale"));
                return;
            }
            IsInitialized = true;
            Guard("OnInitialized", () => startListener.OnInitialized(this, this));
            DeliverOwned();
            DeliverUnfinished();
        });
    }

    private string LocalTitle(string title) =>
        language == "de" && GermanTitles.TryGetValue(title, out var german) ? german : title;

    private bool IsReachable()
    {
        try { return isNetworkReachable(); }
        catch (Exception e)
        {
            log?.Invoke("store: reachability check failed: " + e.Message);
            return false;
        }
    }

    public StoreProduct? WithID(string productId) => products.GetValueOrDefault(productId);

    public void InitiatePurchase(StoreProduct product)
    {
        if (!IsInitialized)
        {
            Fail(product, StorePurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        if (IsPurchaseInProgress)
        {
            Fail(product, StorePurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!products.TryGetValue(product.Id, out var known) || !known.AvailableToPurchase)
        {
            Fail(product, StorePurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (Prompt is null)
        {
            Fail(known, StorePurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        IsPurchaseInProgress = true;
        Prompt.Show(known.LocalizedTitle, known.LocalizedPriceString, () => Confirm(known), () =>
        {
            IsPurchaseInProgress = false;
            Fail(known, StorePurchaseFailureReason.UserCancelled);
        });
    }

    public void RestoreTransactions(Action<bool> done)
    {
        if (!IsInitialized)
        {
            Later(0, () => Guard("restore", () => done(false)));
            return;
        }
        Later(RestoreDelaySeconds, () =>
        {
            DeliverOwned();
            Guard("restore", () => done(true));
        });
    }

    private void Confirm(StoreProduct product)
    {
        var transactionId = "local-" + Guid.NewGuid().ToString("N");
        // Booked before delivery: a crash after this point leaves the purchase to be delivered at the next start.
        if (!Ledger.TryRecordPurchase(transactionId, product.Id, product.Type))
        {
            IsPurchaseInProgress = false;
            log?.Invoke("store: the purchase could not be booked, nothing was charged");
            Fail(product, StorePurchaseFailureReason.Unknown);
            return;
        }
        Later(DeliveryDelaySeconds, () =>
        {
            IsPurchaseInProgress = false;
            Deliver(new StorePurchase(product, transactionId));
        });
    }

    private void DeliverOwned()
    {
        for (int i = 0; i < Ledger.Owned.Count; i++)
            if (products.TryGetValue(Ledger.Owned[i], out var product))
                Deliver(new StorePurchase(product, "restore-" + product.Id));
    }

    private void DeliverUnfinished()
    {
        var unfinished = Ledger.Pending.ToArray();
        foreach (var (transactionId, productId) in unfinished)
            if (products.TryGetValue(productId, out var product))
                Deliver(new StorePurchase(product, transactionId));
    }

    private void Deliver(StorePurchase purchase)
    {
        var current = listener;
        if (current is null || !IsInitialized) return;
        var result = StoreProcessingResult.Pending;
        Guard("ProcessPurchase", () => result = current.ProcessPurchase(purchase));
        if (result != StoreProcessingResult.Complete || purchase.Product.Type != StoreProductType.Consumable) return;
        if (!Ledger.TryFinish(purchase.TransactionId))
            log?.Invoke("store: could not finish " + purchase.TransactionId + "; it will be delivered again");
    }

    private void Fail(StoreProduct product, StorePurchaseFailureReason reason)
    {
        var current = listener;
        if (current is null) return;
        Later(0, () => Guard("OnPurchaseFailed", () => current.OnPurchaseFailed(product, reason)));
    }

    private void Later(double delaySeconds, Action action)
    {
        // Without its window the store has no main thread to answer on; it has not started either.
        if (Prompt is null)
        {
            log?.Invoke("store: no prompt attached, the answer is dropped");
            return;
        }
        Prompt.After(delaySeconds, action);
    }

    // The game's listener runs inside the store's callbacks; a fault there must not leave the store half-way.
    private void Guard(string callback, Action call)
    {
        try { call(); }
        catch (Exception e) { log?.Invoke($"store: {callback} threw {e.GetType().Name}: {e.Message}"); }
    }
}

using Velmora.Host;
using Velmora.Services;

namespace Velmora.Economy;

/// <summary>
/// The store listener the host keeps: registers the products, starts the store (retrying while the
/// network is away), starts purchases and applies what the store delivers.
/// </summary>
/// <remarks>
/// A delivery grants the product it is for, whoever started it: a pack finished after a restart, or
/// delivered while another purchase waits, must neither vanish nor pay out another product's reward.
/// The success and failure actions are only the screen's reaction to the purchase it started.
/// </remarks>
public sealed class Purchaser : IStoreListener
{
    /// <summary>Shows the store as ready (the shop button lights), a moment after it started.</summary>
    public Action? storeReadyAct;
    /// <summary>Shows a delivered coin pack: the balance, and whether the purchase was started in this shop.</summary>
    public Action<int, bool>? coinsDeliveredAct;
    public const float INIT_RETRY_SECONDS = 5f;

    private readonly GameData host;
    /// <summary>The product of the purchase started last, until the store answers it.</summary>
    private string? purchasingProductId;

    public Purchaser(GameData host) => this.host = host;

    // Instance handles rather than process-wide ones: they belong to the store of this host, and a
    // new host (a reloaded scene, a test) must not inherit a controller of a store that is gone.
    public IStoreController? m_StoreController;
    public IStoreExtensions? m_StoreExtensionProvider;

    /// <summary>Run when the store delivers the purchase started last; installed by that purchase.</summary>
    public Action? purchaseSucceedAct;
    /// <summary>Run when the store reports a failed purchase.</summary>
    public Action? purchaseFailedAct;
    /// <summary>Run for every delivery of the ad removal, new or restored; installed once by the host.</summary>
    public Action? restoreNoAdsSucAct;
    /// <summary>The configuration of the first start, kept so a failed start can be retried with it.</summary>
    public StoreProductConfiguration? builder;

    private IStoreService? Store => host.services.Store;

    public void Init()
    {
        if (m_StoreController is null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        if (Store is not { } store)
        {
            Log("InitializePurchasing: no store service on this platform");
            return;
        }
        builder = store.CreateConfiguration()
            .AddProduct(InAppPurchaseID.COIN_1, StoreProductType.Consumable)
            .AddProduct(InAppPurchaseID.COIN_2, StoreProductType.Consumable)
            .AddProduct(InAppPurchaseID.COIN_3, StoreProductType.Consumable)
            .AddProduct(InAppPurchaseID.NO_ADS, StoreProductType.NonConsumable);
        store.Initialize(this, builder);
    }

    public bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>The registered product, or null before the store has started.</summary>
    public StoreProduct? GetProduct(string productId) => m_StoreController?.WithID(productId);

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log("BuyProductID FAIL. Not initialized.");
            Run(purchaseFailedAct, "purchaseFailedAct");
            return;
        }
        var product = m_StoreController!.WithID(productId);
        if (product is { AvailableToPurchase: true })
        {
            Log($"Purchasing product asychronously: '{product.Id}'");
            purchasingProductId = product.Id;
            m_StoreController.InitiatePurchase(product);
            return;
        }
        Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        Run(purchaseFailedAct, "purchaseFailedAct");
    }

    /// <summary>Asks the store to deliver owned products again; <paramref name="done"/> learns whether it could be asked.</summary>
    public void RestorePurchases(Action<bool>? done)
    {
        if (!IsInitialized())
        {
            Log("RestorePurchases FAIL. Not initialized.");
            done?.Invoke(false);
            return;
        }
        m_StoreExtensionProvider!.RestoreTransactions(ok =>
        {
            Log("RestorePurchases continuing: " + (ok ? "PASS" : "FAIL"));
            done?.Invoke(ok);
        });
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        var ready = storeReadyAct;
        Helper.DW(0.1f, () => ready?.Invoke());
    }

    public void OnInitializeFailed(StoreInitFailureReason reason) => OnInitializeFailed(reason, null);

    public void OnInitializeFailed(StoreInitFailureReason reason, string? message)
    {
        Log("OnInitializeFailed InitializationFailureReason:" + reason + (message is null ? "" : " (" + message + ")"));
        // No limit: the store comes up whenever the network does, however long that takes.
        Helper.DW(INIT_RETRY_SECONDS, () =>
        {
            if (IsInitialized()) return;
            if (IsNetworkReachable() && Store is { } store && builder is not null) store.Initialize(this, builder);
            else OnInitializeFailed(reason);
        }, "RetryInitializePurchasing");
    }

    public StoreProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        string id = purchase.Product.Id;
        bool isStartedHere = id == purchasingProductId;
        if (isStartedHere) purchasingProductId = null;

        int pack = InAppPurchaseID.CoinPackIndex(id);
        if (pack >= 0) GrantCoinPack(pack, isStartedHere);
        else if (id != InAppPurchaseID.NO_ADS) Log($"ProcessPurchase: FAIL. Unrecognized product: '{id}'");

        if (isStartedHere) Run(purchaseSucceedAct, "purchaseSucceedAct");
        if (id == InAppPurchaseID.NO_ADS) Run(restoreNoAdsSucAct, "restoreNoAdsSucAct");
        Log($"ProcessPurchase: PASS. Product: '{id}'");
        // The grant is applied and, for coins, saved: the store may finish the transaction.
        return StoreProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason reason)
    {
        if (product.Id == purchasingProductId) purchasingProductId = null;
        Run(purchaseFailedAct, "purchaseFailedAct");
        Log($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");
    }

    /// <summary>Adds a pack's coins to the record and saves at once, so a paid pack survives any crash after this.</summary>
    private void GrantCoinPack(int pack, bool isStartedHere)
    {
        var amounts = host.coinProductAmouts;
        if (pack >= amounts.Length)
        {
            Log($"ProcessPurchase: FAIL. No coin amount for pack {pack}");
            return;
        }
        var pd = host.playerData;
        pd.coinNum = (int)Math.Clamp((long)pd.coinNum + amounts[pack], 0, int.MaxValue);
        host.Saves.CoinsGranted();

        // The purchase's own effect counts the shop's label up; any other delivery shows at once.
        coinsDeliveredAct?.Invoke(pd.coinNum, isStartedHere);
    }

    private bool IsNetworkReachable()
    {
        try { return host.services.IsInternetReachable(); }
        catch (Exception e)
        {
            Log("reachability check failed: " + e.Message);
            return false;
        }
    }

    private void Run(Action? act, string name)
    {
        if (act is null) return;
        try { act(); }
        catch (Exception e) { host.World.Log.Error($"{name} failed: {e.Message}", e); }
    }

    private void Log(string line) => host.World.Log.Info(line);
}

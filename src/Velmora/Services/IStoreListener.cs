namespace Velmora.Services;

/// <summary>What the store tells the game: start-up, deliveries and failed purchases.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(StoreInitFailureReason reason);

    /// <summary>The same failure with the store's own explanation.</summary>
    void OnInitializeFailed(StoreInitFailureReason reason, string? message);

    /// <summary>
    /// A purchase is delivered: a new one, one not finished before, or an owned non-consumable again.
    /// Answering <see cref="StoreProcessingResult.Complete"/> finishes it; anything else, or a throw,
    /// leaves it pending and the store delivers it again after the next start.
    /// </summary>
    StoreProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason reason);
}

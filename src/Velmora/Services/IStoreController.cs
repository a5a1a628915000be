namespace Velmora.Services;

/// <summary>The started store: the registered products and the purchase of one of them.</summary>
public interface IStoreController
{
    /// <summary>The registered product with this identifier, or null.</summary>
    StoreProduct? WithID(string productId);

    /// <summary>Starts a purchase; the outcome arrives through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}

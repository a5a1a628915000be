namespace Velmora.Services;

public enum StoreInitFailureReason
{
    /// <summary>The store cannot be reached (no network, or the service is down).</summary>
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

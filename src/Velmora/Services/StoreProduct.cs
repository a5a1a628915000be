namespace Velmora.Services;

/// <summary>A product as the store knows it after start-up.</summary>
public sealed record StoreProduct(
    string Id,
    string StoreSpecificId,
    StoreProductType Type,
    bool AvailableToPurchase,
    string LocalizedTitle,
    string LocalizedPriceString);

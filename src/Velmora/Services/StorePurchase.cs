namespace Velmora.Services;

/// <summary>One delivery of a product, under the store's transaction identifier.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId);

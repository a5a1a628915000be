namespace Velmora.Services;

/// <summary>The products the game registers with the store, in registration order.</summary>
public sealed class StoreProductConfiguration
{
    private readonly List<(string id, StoreProductType type)> products = new();

    public IReadOnlyList<(string id, StoreProductType type)> Products => products;

    public StoreProductConfiguration AddProduct(string id, StoreProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        products.Add((id, type));
        return this;
    }
}

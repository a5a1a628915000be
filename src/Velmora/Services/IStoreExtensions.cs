namespace Velmora.Services;

/// <summary>Store operations beyond buying.</summary>
public interface IStoreExtensions
{
    /// <summary>
    /// Delivers every owned non-consumable again through the listener, then reports whether the
    /// store could be asked at all.
    /// </summary>
    void RestoreTransactions(Action<bool> done);
}

namespace Velmora.Services;

/// <summary>
/// The platform's store purchasing service, as the game uses it: a product configuration from the
/// standard module, initialisation with a listener, and everything else through the controller the
/// listener is handed. Every answer arrives later on the main thread, never inside the call.
/// </summary>
public interface IStoreService
{
    /// <summary>An empty product configuration of the standard purchasing module.</summary>
    StoreProductConfiguration CreateConfiguration();

    /// <summary>Starts the store; the outcome arrives through <see cref="IStoreListener.OnInitialized"/> or <see cref="IStoreListener.OnInitializeFailed(StoreInitFailureReason, string?)"/>.</summary>
    void Initialize(IStoreListener listener, StoreProductConfiguration configuration);
}

using Velmora.Persistence;

namespace Velmora.Economy;

/// <summary>The store listener. Until the store service is wired in, the store never becomes ready.</summary>
public sealed class Purchaser
{
    private readonly GameData host;

    public Purchaser(GameData host) => this.host = host;

    public Action? purchaseSucceedAct;
    public Action? purchaseFailedAct;
    public Action? restoreNoAdsSucAct;

    public void Init() => _ = host;

    public bool IsInitialized() => false;

    public void BuyProductID(string productId)
    {
        _ = productId;
        purchaseFailedAct?.Invoke();
    }
}

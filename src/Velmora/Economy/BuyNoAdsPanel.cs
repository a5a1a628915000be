using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;

namespace Velmora.Economy;

/// <summary>The one-time offer after a game over to remove the advertisements.</summary>
public sealed class BuyNoAdsPanel : Component
{
    public Label priceTx = null!;
    /// <summary>Set once the offer is on its way out, so a second tap cannot lead on twice.</summary>
    public bool isClosing;

    private bool isPriceShown;

    protected override void OnEnable()
    {
        isClosing = false;
        if (isPriceShown) return;
        if (GameData.Of(World).purchaser?.GetProduct(InAppPurchaseID.NO_ADS) is not { } product) return;
        priceTx.Text = product.LocalizedPriceString;
        isPriceShown = true;
    }
}

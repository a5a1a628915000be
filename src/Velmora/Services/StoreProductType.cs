namespace Velmora.Services;

public enum StoreProductType
{
    /// <summary>Used up when delivered; can be bought again.</summary>
    Consumable,
    /// <summary>Owned for good; the store delivers it again after every start.</summary>
    NonConsumable,
}

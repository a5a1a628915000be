namespace Velmora.Economy;

/// <summary>The store's product identifiers: the application identifier, a dot and the product.</summary>
public static class InAppPurchaseID
{
    public const string COIN_1 = "velmora.coin1";
    public const string COIN_2 = "velmora.coin2";
    public const string COIN_3 = "velmora.coin3";
    public const string NO_ADS = "velmora.noads";

    /// <summary>The coin packs in the order of <c>GameData.coinProductAmouts</c>.</summary>
    public static readonly string[] CoinPacks = [COIN_1, COIN_2, COIN_3];

    /// <summary>Index of a coin pack in <see cref="CoinPacks"/>, or -1.</summary>
    public static int CoinPackIndex(string productId) => Array.IndexOf(CoinPacks, productId);
}

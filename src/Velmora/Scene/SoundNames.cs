namespace Velmora.Scene;

/// <summary>The names of the game's sounds; each has a clip made in code and a source in the scene.</summary>
public static class SoundNames
{
    public const string Button = "button";
    public const string PutBlock = "putBlock";
    public const string Rotate = "rotate";
    public const string HoldFrame = "holdframe";
    public const string BlockPresetMove = "blockPresetMove";
    public const string Clear = "clear";
    public const string Clear3 = "clear3";
    public const string GemBurst = "gemBurst";
    public const string Best = "best";
    public const string NoMoreMove = "noMoreMove";
    public const string Show = "show";
    public const string BestScore = "bestScore";
    public const string ChestOpen = "chestOpen";
    public const string Coin = "coin";
    /// <summary>The chest moment's coins landing on the counter one by one, each a step higher.</summary>
    public static readonly string[] CoinRise = ["coinRise1", "coinRise2", "coinRise3", "coinRise4", "coinRise5"];
    /// <summary>A coin paid for a turned piece, dropping onto it.</summary>
    public const string CoinSpend = "coinSpend";

    public static readonly string[] All =
    [
        Button, PutBlock, Rotate, HoldFrame, BlockPresetMove, Clear, Clear3, GemBurst, Best,
        NoMoreMove, Show, BestScore, ChestOpen, Coin,
        CoinRise[0], CoinRise[1], CoinRise[2], CoinRise[3], CoinRise[4], CoinSpend,
    ];
}

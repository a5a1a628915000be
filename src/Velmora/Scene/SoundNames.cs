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

    public static readonly string[] All =
    [
        Button, PutBlock, Rotate, HoldFrame, BlockPresetMove, Clear, Clear3, GemBurst, Best,
        NoMoreMove, Show, BestScore, ChestOpen, Coin,
    ];
}

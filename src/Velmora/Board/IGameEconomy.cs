namespace Velmora.Board;

/// <summary>The economy as a game's set-up and a switch of mode meet it: the chest, the counter and the free-coin button.</summary>
public interface IGameEconomy
{
    /// <summary>A full chest bar opens the chest and pays its coin (a normal game; the tutorial fills no bar).</summary>
    void ArmChest();

    /// <summary>The counter shows the balance at once.</summary>
    void ShowBalance();

    /// <summary>The free-coin button shows 7 s into a classic game, when a video is ready and it is not on show already.</summary>
    void OfferFreeCoinsSoon();

    /// <summary>The free-coin button goes (the daily deal neither earns nor spends coins).</summary>
    void HideFreeCoins();
}

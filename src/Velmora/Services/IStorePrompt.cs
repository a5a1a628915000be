namespace Velmora.Services;

/// <summary>
/// What the local store needs from the running game: the main loop to deliver its answers on, and
/// a sheet that asks the player to confirm a purchase. The scene supplies it once it is built.
/// </summary>
public interface IStorePrompt
{
    /// <summary>Runs <paramref name="act"/> on the game's main loop after <paramref name="delaySeconds"/> of real time, never inside this call.</summary>
    void After(double delaySeconds, Action act);

    /// <summary>Asks the player to buy <paramref name="title"/> for <paramref name="price"/>; exactly one of the answers runs.</summary>
    void Show(string title, string price, Action onBuy, Action onCancel);
}

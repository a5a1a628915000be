namespace Velmora.Services;

/// <summary>
/// What the local review service needs from the running game: the main loop to complete its calls
/// on, and a prompt to ask the player. The scene supplies it once it is built.
/// </summary>
public interface IReviewPrompt
{
    /// <summary>Runs <paramref name="act"/> on the game's main loop after <paramref name="delaySeconds"/>, never inside this call.</summary>
    void After(double delaySeconds, Action act);

    /// <summary>Asks the player for a rating; <paramref name="completed"/> gets 1 to 5 stars, or 0 when the player declines.</summary>
    void Show(Action<int> completed);
}

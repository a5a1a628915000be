namespace Velmora.Autoplay;

/// <summary>Told what the player did, right after the frame in which the game took it.</summary>
public interface IAutoplayObserver
{
    void GameStarted(AutoplayDriver driver);

    /// <summary>A move is done: a drop, a park, a rotation switch (its taps came before it).</summary>
    void MoveMade(AutoplayDriver driver, in AutoplayMove move, int scoreBefore);

    void GameEnded(AutoplayDriver driver);
}

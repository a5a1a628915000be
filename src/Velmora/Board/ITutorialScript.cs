namespace Velmora.Board;

/// <summary>The scripted first game as the game's set-up meets it: its start, its card, the controls it holds back, and its end.</summary>
public interface ITutorialScript
{
    /// <summary>The description card shows and the script's first step runs.</summary>
    void Begin();

    /// <summary>The description card goes (a normal game is played).</summary>
    void HideCard();

    /// <summary>Shows or hides the rotation button (the daily deal has no rotation mode either).</summary>
    void ShowRotationButton(bool isShown);

    /// <summary>The script reached its end: the completion pop-up is up and the record marks the tutorial done; the game is set up next.</summary>
    event Action? Completed;
}

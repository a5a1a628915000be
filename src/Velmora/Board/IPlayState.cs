namespace Velmora.Board;

/// <summary>
/// The state of the game under way: presses count only while it is played; the pop-ups, the shop and
/// the tutorial's last step pause it, the game's end ends it.
/// </summary>
public interface IPlayState
{
    GameState currentGameState { get; set; }
}

namespace Velmora.Board;

/// <summary>The state of the game under way, as the turn loop reads it: presses count only while it is played.</summary>
public interface IPlayState
{
    GameState currentGameState { get; }
}

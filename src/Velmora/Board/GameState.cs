namespace Velmora.Board;

/// <summary>The state of the game under way; input and most buttons act only while <see cref="Playing"/>.</summary>
public enum GameState
{
    Playing = 0,
    Pause = 1,
    GameOver = 2,
}

namespace Velmora.Board;

/// <summary>The end-of-move test the turn loop runs after every placement and park.</summary>
public interface IMoveEnd
{
    /// <summary>Ends the game when no piece in hand fits anywhere, unless turning or parking can still help.</summary>
    void CheckIsGameOver();
}

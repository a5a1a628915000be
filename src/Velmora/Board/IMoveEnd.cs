namespace Velmora.Board;

/// <summary>The end-of-move test, as the turn loop runs it after every placement and park and foresees it for a drop's outcome.</summary>
public interface IMoveEnd
{
    /// <summary>Ends the game when no piece in hand fits anywhere, unless turning or parking can still help.</summary>
    void CheckIsGameOver();

    /// <summary>
    /// Whether the end-of-move test would end the game now; with <paramref name="afterClear"/>, on the
    /// board the drop under way leaves once the tiles of its lines are gone.
    /// </summary>
    bool WouldEndGame(bool afterClear);
}

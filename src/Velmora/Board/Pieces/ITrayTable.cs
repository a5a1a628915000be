using Velmora.Deals;

namespace Velmora.Board.Pieces;

/// <summary>
/// What the tray needs of the game it deals for, and no more: whether play is on, the next deal's
/// generator and the moments the game must hear of. <c>GamePlay</c> implements it; the pieces never
/// name the game itself.
/// </summary>
public interface ITrayTable
{
    /// <summary>The game is being played (not paused, not over).</summary>
    bool IsPlaying { get; }

    /// <summary>The player may turn pieces in this game (the daily deal is the same for all: no turning).</summary>
    bool IsRotationAllowed { get; }

    /// <summary>The generator of this game's next deal.</summary>
    DealRandom NextDeal();

    /// <summary>The rotation mode was switched by the player's button: the end-of-move test runs.</summary>
    void RotationSwitchedByPlayer();

    /// <summary>The rotation mode went on or off (recorded with the game's moves).</summary>
    void RotationSwitched(bool isOn);

    /// <summary>The player asked for rotation mode with no coin: the shop opens.</summary>
    void RotationNeedsCoins();

    /// <summary>A piece changed its shape (turned back when the mode went off); the piece in hand previews afresh.</summary>
    void PieceReshaped(BlockPreset piece);

    /// <summary>Fresh pieces were dealt outside the end-of-move test (the tutorial's deals): colour those with no place.</summary>
    void ColourPiecesByFit();
}

using Velmora.Board.Pieces;
using Velmora.Rules;

namespace Velmora.Board;

/// <summary>Where the game keeps the moves the turn loop makes: the replay's moves, the placement count, the drop's listeners and the statistics.</summary>
public interface IMoveLog
{
    /// <summary>
    /// <paramref name="piece"/> from <paramref name="slot"/> (0 to 2, 3 the hold slot) was placed at
    /// <paramref name="anchor"/>; its tiles are on the board and its slot not yet freed.
    /// </summary>
    void Placed(int slot, BlockPreset piece, (int x, int y) anchor);

    /// <summary>
    /// <paramref name="piece"/> from <paramref name="slot"/> went into the hold slot; <paramref name="counted"/>
    /// when it was the player's own move (not a scripted one) and counts in the statistics.
    /// </summary>
    void Parked(int slot, BlockPreset piece, bool counted);

    /// <summary>The placement's outcome, once its effects began and before the end-of-move test.</summary>
    void Dropped(in DropOutcome drop);
}

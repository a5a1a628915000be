using Velmora.Board.Pieces;
using Velmora.Rules;

namespace Velmora.Board;

/// <summary>The lines and points of a drop, as the turn loop asks them: the preview while dragging, the outcome and its play on release.</summary>
public interface IDropScoring
{
    /// <summary>Lists and shows in the piece's colour the tiles of every line the piece would complete at <paramref name="anchor"/>.</summary>
    void FindLinesToClear(BlockPreset piece, (int x, int y) anchor);

    /// <summary>The outcome of the drop of <paramref name="piece"/>, whose tiles are on the board, from the lines the last search listed.</summary>
    DropOutcome Outcome(BlockPreset piece, bool coinSpent, bool handEmptied, bool fromHold, bool gameOver);

    /// <summary>Clears the drop's lines, plays its effects and awards its points.</summary>
    void ScoreDrop(BlockPreset piece, in DropOutcome drop);
}

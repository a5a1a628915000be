using Velmora.Board.Pieces;

namespace Velmora.Board;

/// <summary>
/// The tutorial's say over the turn loop, in one place: while its script runs, only the scripted
/// drop and, at its parking step, a park are let through, each scripted move runs the next step, and
/// no shadows show. Once the tutorial is done the gate stands open and every move is the player's.
/// The turn loop asks the gate and never the tutorial's state or step numbers.
/// </summary>
public interface ITurnGate
{
    /// <summary>No script runs: every move is free, shadows show.</summary>
    bool IsOpen { get; }

    /// <summary>A drop of <paramref name="piece"/> anchored at <paramref name="anchor"/> is let through.</summary>
    bool MayPlace(BlockPreset piece, (int x, int y) anchor);

    /// <summary>A park into the empty hold slot is let through.</summary>
    bool MayPark { get; }

    /// <summary>The player let go of a lifted piece at <paramref name="anchor"/> (the script logs where).</summary>
    void Released(BlockPreset piece, (int x, int y) anchor);

    /// <summary>A piece was placed (its tiles are on the board, its slot not yet freed).</summary>
    void Placed();

    /// <summary>A drop was refused: a running script shows the highlighted tiles in their own colours again at once.</summary>
    void Refused(List<TileBlock> highlighted);

    /// <summary>A piece went into the hold slot.</summary>
    void Parked();
}

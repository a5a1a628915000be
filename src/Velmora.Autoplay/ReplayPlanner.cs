using Velmora.Board;
using Velmora.Replays;

namespace Velmora.Autoplay;

/// <summary>
/// A recorded game's moves, handed to the driver one by one, so a replay plays through the same turn
/// loop as live play. Before each move the piece in its slot must be the recorded one (template and
/// dealt turns): otherwise the replay no longer matches and <see cref="Plan"/> says so.
/// </summary>
public sealed class ReplayPlanner(Replay replay) : IMovePlanner
{
    private int next;

    public Replay Replay => replay;
    /// <summary>Moves handed out so far (a rotation switch that was already in place counts as done).</summary>
    public int MovesPlayed => next;
    public bool IsDone => next >= replay.Moves.Count;

    public AutoplayMove Plan(GamePlay gp)
    {
        while (next < replay.Moves.Count)
        {
            var m = replay.Moves[next++];
            if (m.Kind == ReplayMoveKind.Rotation)
            {
                if (gp.blockTray.isRotationOn == m.RotationOn) continue;
                return new AutoplayMove(AutoplayMoveKind.SwitchRotation, 0, 0, -1, -1, 0, 0, false, UInt128.Zero, 0);
            }
            var piece = m.Slot == ReplayMove.HoldSlot ? gp.holdingFrame.holdingBlockPreset : gp.blockTray.GetBlockPresetByIndex(m.Slot);
            if (piece is null || piece.index != m.Template || piece.fixedRotateIndex != m.DealtTurns)
                throw Mismatch(m, $"the piece in slot {m.Slot} is not the recorded one");
            int taps = ((m.Turns - piece.rotateIndex) % 4 + 4) % 4;
            if (taps > 0 && (!gp.blockTray.isRotationOn || !piece.isRotatable)) throw Mismatch(m, "the piece cannot be turned as recorded");
            var kind = m.Kind == ReplayMoveKind.Place ? AutoplayMoveKind.Place : AutoplayMoveKind.Park;
            int slot = m.Slot == ReplayMove.HoldSlot ? AutoplayMove.HoldSlot : m.Slot;
            return new AutoplayMove(kind, slot, taps, m.Column, m.Row, 0, 0, false, UInt128.Zero, 0);
        }
        return AutoplayMove.Nothing;
    }

    private static AutoplayFailure Mismatch(in ReplayMove m, string what) => new($"move {m.Turn} does not fit this game: {what}");
}

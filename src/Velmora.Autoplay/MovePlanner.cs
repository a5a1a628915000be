using System.Runtime.CompilerServices;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Host;
using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// Chooses the next move from the board, the tray and the hold slot as the game holds them.
/// Each placement of each piece in hand (and, when coins allow, of its turned orientations) is
/// scored by the lines it clears and how open it leaves the board; the best few are looked at
/// one piece further over the rest of the tray. The hold slot keeps a small piece in reserve
/// and takes the last piece when it fits nowhere.
/// The search works on the board mirrored across its diagonal (<see cref="BoardCells.Transposed"/>,
/// bit <c>column * 10 + row</c>, the pieces mirrored with it): an orientation's fitting anchors then
/// come lowest bit first in the order the placements are weighed, column by column and bottom to
/// top, which settles ties between equal values and the careless player's pick.
/// </summary>
public sealed class MovePlanner : IMovePlanner
{
    private const int MaxHand = 4;
    private readonly MirroredTurns.Cache cache = new();
    private readonly HandPiece[] hand = new HandPiece[MaxHand];
    private readonly Candidate[] shortlist;
    private int handCount;

    private readonly Random blunders;

    /// <param name="seed">Seeds the planner's own choices (its blunders); the game's random is never touched.</param>
    public MovePlanner(PlannerWeights? weights = null, int seed = 0)
    {
        Weights = weights ?? PlannerWeights.Default;
        blunders = new Random(seed);
        for (int i = 0; i < MaxHand; i++) hand[i] = new HandPiece();
        shortlist = new Candidate[Math.Max(1, Weights.LookaheadWidth)];
        room3x3 = Math.Abs(Weights.Room3x3);
        room1x5 = Math.Abs(Weights.Room1x5);
        boundable = Weights.Hole >= 0;
    }

    public PlannerWeights Weights { get; }

    /// <summary>The larger of each room term, for <see cref="OpennessAtBest"/>; holes only lower a value while their weight is not negative.</summary>
    private readonly double room3x3, room1x5;
    private readonly bool boundable;

    /// <summary>The board as a bit set, read from the game's own map of tiles.</summary>
    public static UInt128 ReadBoard(GamePlay gp)
    {
        UInt128 board = UInt128.Zero;
        foreach (var tile in gp.blocksDic.Values)
            if ((uint)tile.column < BoardBits.Side && (uint)tile.row < BoardBits.Side) board |= BoardBits.Bit(tile.column, tile.row);
        return board;
    }

    /// <summary>The next move in the scene: the board, the tray and the hold slot read as plain values.</summary>
    public AutoplayMove Plan(GamePlay gp)
    {
        Span<TablePiece> pieces = stackalloc TablePiece[MaxHand];
        int n = 0;
        for (int k = 0; k < 3; k++)
            if (gp.blockTray.GetBlockPresetByIndex(k) is { } piece) pieces[n++] = Read(piece, k);
        if (gp.holdingFrame.holdingBlockPreset is { } held) pieces[n++] = Read(held, AutoplayMove.HoldSlot);
        return Plan(gp.blocksDic.Cells, pieces[..n], Helper.GD.playerData.coinNum, gp.blockTray.isRotationOn, gp.holdingFrame.holdingBlockPreset is null);
    }

    private static TablePiece Read(BlockPreset piece, int slot) => new(slot, piece.Orientation(), piece.isRotatable, piece.isRotateTwo, piece.rotateIndex);

    /// <summary>
    /// The next move for a hand of plain pieces (tray pieces in slot order, then the held one):
    /// the same choice whether the hand lies in the scene or in a rules-only game.
    /// </summary>
    public AutoplayMove Plan(BoardCells cells, ReadOnlySpan<TablePiece> pieces, int coins, bool rotationOn, bool holdEmpty)
    {
        var board = cells.Transposed().Bits;
        bool mayTurn = coins > 0;
        handCount = 0;
        foreach (ref readonly var piece in pieces) hand[handCount++].Read(piece, mayTurn, rotationOn, cache);

        var best = BestPlacement(board, allowTurns: mayTurn && rotationOn, holdEmpty);
        if (mayTurn && !rotationOn)
        {
            // Turning needs the mode on; switch it on only when a turned piece is clearly better.
            var turned = BestPlacement(board, allowTurns: true, holdEmpty);
            if (turned.Kind == AutoplayMoveKind.Place && turned.Taps > 0
                && (best.Kind == AutoplayMoveKind.None || turned.Value > best.Value + Weights.SwitchMargin))
                return AutoplayMove.Nothing with { Kind = AutoplayMoveKind.SwitchRotation, Value = turned.Value };
        }

        if (holdEmpty)
        {
            var park = ChooseParking(board, cells.Bits, best, mayTurn && rotationOn);
            if (park.Kind == AutoplayMoveKind.Park) return park;
        }
        if (best.Kind == AutoplayMoveKind.Place && Weights.BlunderRate > 0 && blunders.NextDouble() < Weights.BlunderRate)
            return RandomPlacement(board, best);
        return best;
    }

    private AutoplayMove BestPlacement(UInt128 board, bool allowTurns, bool holdEmpty)
    {
        int listed = 0;
        var w = Weights;
        var chances = new LineChances(new BoardCells(board));
        int filledBefore = BoardBits.Count(board);
        for (int h = 0; h < handCount; h++)
        {
            var piece = hand[h];
            int orientations = allowTurns ? piece.Orientations : 1;
            for (int taps = 0; taps < orientations; taps++)
            {
                if (piece.IsRepeat(taps)) continue;
                bool coin = piece.CostsCoinByTaps[taps];
                if (coin && !allowTurns) continue;
                ref readonly var shape = ref piece.Mirrored(taps);
                var completing = chances.For(shape);
                double coinCost = coin ? w.CoinCost : 0, tapCost = Taps(taps);
                for (var anchors = shape.FitAnchors(new BoardCells(board)); anchors != UInt128.Zero; anchors &= anchors - UInt128.One)
                {
                    int anchor = (int)UInt128.TrailingZeroCount(anchors);
                    var after = Drop(board, shape.CellsAt(anchor), completing, filledBefore, out int lines, out int filled);
                    int edges = BoardBits.Edges(after);
                    double hold = HoldUse(piece, lines);
                    double beforeDead;
                    if (listed == shortlist.Length)
                    {
                        // The dead-piece penalty only lowers a value, and holes and missing room only lower its openness:
                        // a drop that cannot beat the shortlist even without them is left out before they are counted
                        // (each rounding step is monotonic, so only drops the shortlist would refuse are left out).
                        double floor = shortlist[^1].Value;
                        if (LineReward(lines) + OpennessAtBest(edges, filled) - coinCost - tapCost + hold <= floor) continue;
                        beforeDead = LineReward(lines) + OpennessByColumns(after, edges, filled) - coinCost - tapCost;
                        if (beforeDead + hold <= floor) continue;
                    }
                    else beforeDead = LineReward(lines) + OpennessByColumns(after, edges, filled) - coinCost - tapCost;
                    double value = beforeDead - DeadPieces(after, h, holdEmpty, allowTurns) + hold;
                    listed = Shortlist(listed, new Candidate(h, taps, anchor, lines, coin, after, value));
                }
            }
        }
        if (listed == 0) return AutoplayMove.Nothing;

        // One piece further: the best follow-up among the other tray pieces, for the best few.
        var chosen = shortlist[0];
        double chosenValue = double.NegativeInfinity;
        for (int i = 0; i < listed; i++)
        {
            var c = shortlist[i];
            double value = c.Value;
            double follow = BestFollowUp(c.After, c.Hand, allowTurns, holdEmpty);
            if (!double.IsNaN(follow)) value = LineReward(c.Lines) + follow - (c.Coin ? w.CoinCost : 0) - Taps(c.Taps) + HoldUse(hand[c.Hand], c.Lines);
            if (value > chosenValue) { chosenValue = value; chosen = c; }
        }
        var piece0 = hand[chosen.Hand];
        return new AutoplayMove(AutoplayMoveKind.Place, piece0.Slot, chosen.Taps, chosen.Anchor / BoardBits.Side, chosen.Anchor % BoardBits.Side,
            piece0.Tiles, chosen.Lines, chosen.Coin, new BoardCells(chosen.After).Transposed().Bits, chosenValue);
    }

    /// <summary>A fitting drop of a piece in hand as it lies, picked at random.</summary>
    private AutoplayMove RandomPlacement(UInt128 board, AutoplayMove fallback)
    {
        var cells = new BoardCells(board);
        int fitting = 0;
        for (int h = 0; h < handCount; h++)
            if (!hand[h].CostsCoinByTaps[0]) fitting += (int)UInt128.PopCount(hand[h].Mirrored(0).FitAnchors(cells));
        if (fitting == 0) return fallback;
        int pick = blunders.Next(fitting);
        for (int h = 0; h < handCount; h++)
        {
            var piece = hand[h];
            if (piece.CostsCoinByTaps[0]) continue;
            ref readonly var shape = ref piece.Mirrored(0);
            var anchors = shape.FitAnchors(cells);
            int count = (int)UInt128.PopCount(anchors);
            if (pick >= count)
            {
                pick -= count;
                continue;
            }
            for (; pick > 0; pick--) anchors &= anchors - UInt128.One;
            int anchor = (int)UInt128.TrailingZeroCount(anchors);
            var after = BoardBits.ClearFullLines(board | shape.CellsAt(anchor), out int lines);
            return new AutoplayMove(AutoplayMoveKind.Place, piece.Slot, 0, anchor / BoardBits.Side, anchor % BoardBits.Side, piece.Tiles, lines, false,
                new BoardCells(after).Transposed().Bits, double.NaN);
        }
        return fallback;
    }

    /// <summary>Keeps the best <see cref="PlannerWeights.LookaheadWidth"/> candidates, best first.</summary>
    private int Shortlist(int listed, in Candidate c)
    {
        int width = shortlist.Length;
        if (listed == width && c.Value <= shortlist[width - 1].Value) return listed;
        int at = listed < width ? listed : width - 1;
        while (at > 0 && shortlist[at - 1].Value < c.Value)
        {
            shortlist[at] = shortlist[at - 1];
            at--;
        }
        shortlist[at] = c;
        return listed < width ? listed + 1 : listed;
    }

    /// <summary>Value of the best second drop of another tray piece, or NaN when the tray holds no other piece.</summary>
    private double BestFollowUp(UInt128 board, int placed, bool allowTurns, bool holdEmpty)
    {
        double best = double.NaN;
        bool any = false;
        var chances = new LineChances(new BoardCells(board));
        int filledBefore = BoardBits.Count(board);
        for (int h = 0; h < handCount; h++)
        {
            var piece = hand[h];
            if (h == placed || piece.Slot == AutoplayMove.HoldSlot) continue;
            any = true;
            ref readonly var shape = ref piece.Mirrored(0);
            var completing = chances.For(shape);
            for (var anchors = shape.FitAnchors(new BoardCells(board)); anchors != UInt128.Zero; anchors &= anchors - UInt128.One)
            {
                var after = Drop(board, shape.CellsAt((int)UInt128.TrailingZeroCount(anchors)), completing, filledBefore, out int lines, out int filled);
                int edges = BoardBits.Edges(after);
                // The penalty cannot make it better, nor can the holes and room (see BestPlacement).
                if (!double.IsNaN(best) && LineReward(lines) + OpennessAtBest(edges, filled) <= best) continue;
                double beforeDead = LineReward(lines) + OpennessByColumns(after, edges, filled);
                if (!double.IsNaN(best) && beforeDead <= best) continue;
                double value = beforeDead - DeadPieces(after, h, placed, holdEmpty, allowTurns);
                if (double.IsNaN(best) || value > best) best = value;
            }
        }
        if (any && double.IsNaN(best)) return OpennessByColumns(board) - Weights.DeadPiece - DeadPieces(board, placed, holdEmpty, allowTurns);
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double LineReward(int lines) => lines == 0 ? 0 : Weights.Line * lines + Weights.MultiLine * (lines - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Taps(int taps) => taps * Weights.TapCost;

    /// <summary>Placing the held piece gives up the reserve unless it clears a line; a big parked piece is better gone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double HoldUse(HandPiece piece, int lines)
    {
        if (piece.Slot != AutoplayMove.HoldSlot || lines > 0) return 0;
        return piece.Tiles <= Weights.ReserveTiles ? -Weights.ReserveValue : Weights.ReserveValue / 2;
    }

    /// <summary>How open a board is: isolated holes, ragged edges and missing room for the big pieces count against it.</summary>
    public double Openness(UInt128 board) => OpennessByColumns(new BoardCells(board).Transposed().Bits);

    /// <summary><see cref="Openness(UInt128)"/> of the board whose mirror <paramref name="mirrored"/> is: holes, edges and fill do not change, a lying line of five stands.</summary>
    private double OpennessByColumns(UInt128 mirrored) => OpennessByColumns(mirrored, BoardBits.Edges(mirrored), BoardBits.Count(mirrored));

    private double OpennessByColumns(UInt128 mirrored, int edges, int filled)
    {
        var w = Weights;
        var (square, standing, lying) = BoardBits.Room(mirrored);
        return Openness(BoardBits.IsolatedHoles(mirrored), edges, filled,
            square ? w.Room3x3 : -w.Room3x3, lying ? w.Room1x5 : -w.Room1x5, standing ? w.Room1x5 : -w.Room1x5);
    }

    /// <summary>
    /// The most openness can come to with these edges and this fill: no holes and room for every big
    /// piece. It goes through the same formula, and each rounding step is monotonic, so it is never
    /// below the value itself (with a negative weight for holes there is no such bound).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double OpennessAtBest(int edges, int filled) =>
        boundable ? Openness(0, edges, filled, room3x3, room1x5, room1x5) : double.PositiveInfinity;

    /// <summary>The one formula of openness, its terms added in one order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double Openness(int holes, int edges, int filled, double square, double lying, double standing)
    {
        var w = Weights;
        return -w.Hole * holes - w.Edge * edges - w.Filled * filled + square + lying + standing;
    }

    /// <summary>
    /// The board after a drop of <paramref name="cells"/> with its full lines cleared, how many there
    /// were and how many cells are left taken. The line search runs only for a drop that touches a
    /// line it could complete (<see cref="LineChances"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static UInt128 Drop(UInt128 board, UInt128 cells, UInt128 completing, int filledBefore, out int lines, out int filled)
    {
        var after = board | cells;
        if ((cells & completing) == UInt128.Zero)
        {
            lines = 0;
            filled = filledBefore + BoardBits.Count(cells);
            return after;
        }
        after = BoardBits.ClearFullLines(after, out lines);
        filled = BoardBits.Count(after);
        return after;
    }

    private double DeadPieces(UInt128 board, int except, bool holdEmpty, bool allowTurns) => DeadPieces(board, except, -1, holdEmpty, allowTurns);

    /// <summary>Penalty for tray pieces that would fit nowhere: the game ends when nothing in hand fits.</summary>
    private double DeadPieces(UInt128 board, int except1, int except2, bool holdEmpty, bool allowTurns)
    {
        double penalty = 0;
        bool parkable = holdEmpty;
        for (int h = 0; h < handCount; h++)
        {
            var piece = hand[h];
            if (h == except1 || h == except2 || piece.Slot == AutoplayMove.HoldSlot) continue;
            if (piece.FitsAnywhere(0, board)) continue;
            if (allowTurns && FitsTurned(piece, board)) { penalty += Weights.CoinCost; continue; }
            if (parkable) { penalty += Weights.DeadPiece / 3; parkable = false; }
            else penalty += Weights.DeadPiece;
        }
        return penalty;
    }

    private static bool FitsTurned(HandPiece piece, UInt128 board)
    {
        for (int taps = 1; taps < piece.Orientations; taps++)
            if (piece.FitsAnywhere(taps, board)) return true;
        return false;
    }

    /// <summary>
    /// With the hold slot empty: park the last tray piece when it fits nowhere (the tray then deals
    /// afresh), or park a small piece as a reserve while the board is calm.
    /// </summary>
    private AutoplayMove ChooseParking(UInt128 board, UInt128 rowMajor, AutoplayMove best, bool allowTurns)
    {
        int trayCount = 0;
        int unfit = -1, small = -1;
        for (int h = 0; h < handCount; h++)
        {
            var piece = hand[h];
            if (piece.Slot == AutoplayMove.HoldSlot) continue;
            trayCount++;
            bool fits = piece.FitsAnywhere(0, board) || (allowTurns && FitsTurned(piece, board));
            if (!fits) unfit = h;
            else if (piece.Tiles <= Weights.ReserveTiles && (small < 0 || piece.Tiles < hand[small].Tiles)) small = h;
        }
        int chosen = -1;
        if (unfit >= 0 && (trayCount == 1 || best.Kind == AutoplayMoveKind.None)) chosen = unfit;
        // Never fill the slot while a tray piece has no place: that piece will need it.
        else if (small >= 0 && trayCount > 1 && unfit < 0) chosen = small;
        if (chosen < 0) return AutoplayMove.Nothing;
        var p = hand[chosen];
        return new AutoplayMove(AutoplayMoveKind.Park, p.Slot, 0, -1, -1, p.Tiles, 0, false, rowMajor, 0);
    }

    /// <summary>A weighed drop: <see cref="Anchor"/> and <see cref="After"/> on the column-major board.</summary>
    private readonly record struct Candidate(int Hand, int Taps, int Anchor, int Lines, bool Coin, UInt128 After, double Value);
}

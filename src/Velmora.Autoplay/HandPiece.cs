using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// A piece in hand as the planner sees it: where it is, and how each number of taps would leave it
/// lying, mirrored for the planner's column-major boards. Reused from move to move.
/// </summary>
internal sealed class HandPiece
{
    public TablePiece Piece;
    public int Slot;
    public int Tiles;
    /// <summary>Orientations the planner may use: 1 (as it lies) or 4 (0 to 3 taps).</summary>
    public int Orientations;
    private MirroredTurns turns = null!;
    public readonly bool[] CostsCoinByTaps = new bool[4];

    /// <summary>Reads the piece as it lies now and looks up its turned orientations.</summary>
    public void Read(in TablePiece piece, bool mayTurn, bool rotationOn, MirroredTurns.Cache cache)
    {
        Piece = piece;
        Slot = piece.Slot;
        Tiles = piece.Tiles;
        Orientations = mayTurn && piece.IsRotatable ? 4 : 1;
        turns = cache.For(piece.Orientation);
        for (int taps = 0; taps < Orientations; taps++)
        {
            int turned = (piece.RotateIndex + taps) % 4;
            bool lookTurned = piece.IsRotateTwo ? turned % 2 == 1 : turned != 0;
            // The coin is charged only while the mode is on; the planner switches it on before turning.
            CostsCoinByTaps[taps] = lookTurned && (rotationOn || taps > 0);
        }
    }

    /// <summary>The piece turned by <paramref name="taps"/> quarters clockwise (a tap turns one), mirrored.</summary>
    public ref readonly PieceOrientation Mirrored(int taps) => ref turns.ByTaps[taps];

    /// <summary>The piece, turned by <paramref name="taps"/>, fits somewhere on the column-major <paramref name="board"/>.</summary>
    public bool FitsAnywhere(int taps, UInt128 board) => turns.ByTaps[taps].FitsAnywhere(new BoardCells(board));

    /// <summary>An orientation that only repeats an earlier one (a two-way piece turned twice).</summary>
    public bool IsRepeat(int taps) => Piece.IsRotateTwo && taps >= 2;
}

/// <summary>
/// A shape as it lies and turned one to three taps further, each mirrored across the board's
/// diagonal (<see cref="PieceOrientation.Transposed"/>), worked out once per shape.
/// </summary>
internal sealed class MirroredTurns
{
    public readonly PieceOrientation[] ByTaps = new PieceOrientation[4];

    private MirroredTurns(PieceOrientation lying)
    {
        for (int taps = 0; taps < 4; taps++, lying = lying.Turned()) ByTaps[taps] = lying.Transposed();
    }

    /// <summary>
    /// By a shape's cells and where its reference tile lies among them, which together are the set of
    /// its tile offsets: there are few shapes (templates × orientations), so the cache fills in the
    /// first moves and lookups allocate nothing afterwards.
    /// </summary>
    public sealed class Cache
    {
        private readonly Dictionary<UInt128, MirroredTurns> byShape = new();

        public MirroredTurns For(in PieceOrientation piece)
        {
            // The reference tile's bit with the bounds' lower-left corner on cell 0: the shape's own cells are CellsAt it.
            int reference = -piece.MinRow * BoardCells.Side - piece.MinColumn;
            var key = piece.CellsAt(reference) | (UInt128)(uint)reference << BoardCells.CellCount;
            if (!byShape.TryGetValue(key, out var turns)) byShape[key] = turns = new MirroredTurns(piece);
            return turns;
        }
    }
}

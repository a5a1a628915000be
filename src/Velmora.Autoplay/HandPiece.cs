using Velmora.Board.Pieces;

namespace Velmora.Autoplay;

/// <summary>
/// A piece in hand as the planner sees it: where it is, and its placements in each orientation
/// that a number of taps would give it. Reused from move to move.
/// </summary>
internal sealed class HandPiece
{
    private readonly (int column, int row)[][] offsets = new (int, int)[4][];

    public BlockPreset Piece = null!;
    public int Slot;
    public int Tiles;
    /// <summary>Orientations the planner may use: 1 (as it lies) or 4 (0 to 3 taps).</summary>
    public int Orientations;
    public readonly Placement[][] PlacementsByTaps = new Placement[4][];
    public readonly bool[] CostsCoinByTaps = new bool[4];

    public HandPiece()
    {
        for (int i = 0; i < offsets.Length; i++) offsets[i] = new (int, int)[16];
    }

    /// <summary>Reads the piece as it lies now and works out its turned orientations.</summary>
    public void Read(BlockPreset piece, int slot, bool mayTurn, bool rotationOn, PiecePlacements cache)
    {
        Piece = piece;
        Slot = slot;
        Tiles = piece.TileCount;
        var first = offsets[0];
        first[0] = (0, 0);
        for (int i = 0; i < piece.tileBlocksArr.Length; i++)
            first[i + 1] = (piece.tileBlocksArr[i].column, piece.tileBlocksArr[i].row);
        Orientations = mayTurn && piece.isRotatable ? 4 : 1;
        for (int taps = 0; taps < Orientations; taps++)
        {
            var shape = offsets[taps];
            if (taps > 0)
            {
                // A tap turns a quarter clockwise: (column, row) becomes (row, −column).
                var previous = offsets[taps - 1];
                for (int i = 0; i < Tiles; i++) shape[i] = (previous[i].row, -previous[i].column);
            }
            PlacementsByTaps[taps] = cache.For(shape.AsSpan(0, Tiles));
            int turned = (piece.rotateIndex + taps) % 4;
            bool lookTurned = piece.isRotateTwo ? turned % 2 == 1 : turned != 0;
            // The coin is charged only while the mode is on; the planner switches it on before turning.
            CostsCoinByTaps[taps] = lookTurned && (rotationOn || taps > 0);
        }
    }

    /// <summary>The tile offsets after <paramref name="taps"/> quarter turns, the reference tile first.</summary>
    public ReadOnlySpan<(int column, int row)> Shape(int taps) => offsets[taps].AsSpan(0, Tiles);

    /// <summary>An orientation that only repeats an earlier one (a two-way piece turned twice).</summary>
    public bool IsRepeat(int taps) => Piece.isRotateTwo && taps >= 2;
}

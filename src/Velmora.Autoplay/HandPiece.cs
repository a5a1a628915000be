using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// A piece in hand as the planner sees it: where it is, and its placements in each orientation
/// that a number of taps would give it. Reused from move to move.
/// </summary>
internal sealed class HandPiece
{
    public TablePiece Piece;
    public int Slot;
    public int Tiles;
    /// <summary>Orientations the planner may use: 1 (as it lies) or 4 (0 to 3 taps).</summary>
    public int Orientations;
    public readonly Placement[][] PlacementsByTaps = new Placement[4][];
    public readonly PieceOrientation[] ShapesByTaps = new PieceOrientation[4];
    public readonly bool[] CostsCoinByTaps = new bool[4];

    /// <summary>Reads the piece as it lies now and works out its turned orientations.</summary>
    public void Read(in TablePiece piece, bool mayTurn, bool rotationOn, PiecePlacements cache)
    {
        Piece = piece;
        Slot = piece.Slot;
        Tiles = piece.Tiles;
        Orientations = mayTurn && piece.IsRotatable ? 4 : 1;
        var shape = piece.Orientation;
        for (int taps = 0; taps < Orientations; taps++)
        {
            // A tap turns a quarter clockwise.
            if (taps > 0) shape = shape.Turned();
            ShapesByTaps[taps] = shape;
            PlacementsByTaps[taps] = cache.For(shape);
            int turned = (piece.RotateIndex + taps) % 4;
            bool lookTurned = piece.IsRotateTwo ? turned % 2 == 1 : turned != 0;
            // The coin is charged only while the mode is on; the planner switches it on before turning.
            CostsCoinByTaps[taps] = lookTurned && (rotationOn || taps > 0);
        }
    }

    /// <summary>The piece, turned by <paramref name="taps"/>, fits somewhere on <paramref name="board"/>.</summary>
    public bool FitsAnywhere(int taps, UInt128 board) => ShapesByTaps[taps].FitsAnywhere(new BoardCells(board));

    /// <summary>An orientation that only repeats an earlier one (a two-way piece turned twice).</summary>
    public bool IsRepeat(int taps) => Piece.IsRotateTwo && taps >= 2;
}

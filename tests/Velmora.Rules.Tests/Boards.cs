using Velmora.Rules;

namespace Velmora.Tests.Rules;

/// <summary>Boards and pieces for the tests: drawn as text, or at random with a given fill.</summary>
internal static class Boards
{
    /// <summary>A board from ten lines, the top row first; '#' is a taken cell.</summary>
    public static BoardCells Parse(params string[] rowsTopFirst)
    {
        var board = BoardCells.Empty;
        for (int i = 0; i < rowsTopFirst.Length; i++)
            for (int c = 0; c < rowsTopFirst[i].Length; c++)
                if (rowsTopFirst[i][c] == '#') board = board.With(c, BoardCells.Side - 1 - i);
        return board;
    }

    public static BoardCells Random(Random random, double fill)
    {
        var board = BoardCells.Empty;
        for (int c = 0; c < BoardCells.Side; c++)
            for (int r = 0; r < BoardCells.Side; r++)
                if (random.NextDouble() < fill) board = board.With(c, r);
        return board;
    }

    public static PieceOrientation Piece(int template, int turns = 0) => PieceShapes.All[template].Orientation().Turned(turns);

    public static PieceOrientation Piece(params (int column, int row)[] otherTiles) =>
        new(otherTiles.Select(t => (Cell)t).ToArray());
}

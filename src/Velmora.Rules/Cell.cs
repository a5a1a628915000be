namespace Velmora.Rules;

/// <summary>
/// A cell of the board, or a tile's offset from its piece's reference tile: column from the left,
/// row from the bottom.
/// </summary>
public readonly record struct Cell(int Column, int Row)
{
    public static Cell operator +(Cell a, Cell b) => new(a.Column + b.Column, a.Row + b.Row);

    /// <summary>One clockwise quarter turn of an offset: (column, row) becomes (row, −column).</summary>
    public Cell TurnedClockwise => new(Row, -Column);

    public static implicit operator Cell((int column, int row) cell) => new(cell.column, cell.row);

    public (int x, int y) ToTuple() => (Column, Row);

    public override string ToString() => Column + ":" + Row;
}

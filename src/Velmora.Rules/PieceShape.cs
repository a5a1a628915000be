namespace Velmora.Rules;

/// <summary>
/// A piece template: the offsets of its tiles other than the reference tile at (0, 0), as dealt
/// unturned; whether the player may turn it, and whether two quarter turns bring it back to its look.
/// </summary>
public sealed record PieceShape(string Name, (int column, int row)[] Tiles, bool IsRotatable, bool IsRotateTwo, int ColorType)
{
    /// <summary>The template unturned, as a plain value.</summary>
    public PieceOrientation Orientation() => unturned;

    private readonly PieceOrientation unturned = Build(Tiles);

    private static PieceOrientation Build((int column, int row)[] tiles)
    {
        Span<Cell> cells = stackalloc Cell[PieceOrientation.MaxOtherTiles];
        if (tiles.Length > cells.Length) cells = new Cell[tiles.Length]; // refused by the orientation, with its reason
        for (int i = 0; i < tiles.Length; i++) cells[i] = tiles[i];
        return new PieceOrientation(cells[..tiles.Length]);
    }

    /// <summary>A turn of a piece shows when it is not a whole number of the shape's own symmetry.</summary>
    public bool LooksTurned(int turns) => IsRotateTwo ? (((turns % 4) + 4) % 4) % 2 == 1 : ((turns % 4) + 4) % 4 != 0;
}

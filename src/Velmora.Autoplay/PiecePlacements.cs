using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// Every in-bounds placement of each shape seen so far, keyed by the set of its tile offsets.
/// There are few distinct shapes (templates × orientations), so the cache fills during the first
/// games and lookups allocate nothing afterwards.
/// </summary>
public sealed class PiecePlacements
{
    private const int OffsetRange = 9; // offsets -4..4 in each axis
    private readonly Dictionary<UInt128, Placement[]> byShape = new();

    /// <summary>Key of a shape: one bit per tile offset, the reference tile (0, 0) included.</summary>
    public static UInt128 ShapeKey(ReadOnlySpan<(int column, int row)> offsets)
    {
        UInt128 key = UInt128.Zero;
        foreach (var (c, r) in offsets)
        {
            if (c is < -4 or > 4 || r is < -4 or > 4) throw new ArgumentOutOfRangeException(nameof(offsets), $"tile offset ({c}, {r}) is too far from the reference tile");
            key |= UInt128.One << ((c + 4) * OffsetRange + r + 4);
        }
        return key;
    }

    /// <summary>The placements of a piece as it lies.</summary>
    public Placement[] For(in PieceOrientation piece)
    {
        Span<(int column, int row)> offsets = stackalloc (int, int)[PieceOrientation.MaxOtherTiles + 1];
        offsets[0] = (0, 0);
        for (int i = 0; i < piece.Count; i++) offsets[i + 1] = (piece[i].Column, piece[i].Row);
        return For(offsets[..piece.TileCount]);
    }

    public Placement[] For(ReadOnlySpan<(int column, int row)> offsets)
    {
        var key = ShapeKey(offsets);
        if (byShape.TryGetValue(key, out var found)) return found;
        var list = new List<Placement>();
        for (int c = 0; c < BoardBits.Side; c++)
            for (int r = 0; r < BoardBits.Side; r++)
            {
                UInt128 cells = UInt128.Zero;
                bool inside = true;
                foreach (var (dc, dr) in offsets)
                {
                    int x = c + dc, y = r + dr;
                    if ((uint)x >= BoardBits.Side || (uint)y >= BoardBits.Side) { inside = false; break; }
                    cells |= BoardBits.Bit(x, y);
                }
                if (inside) list.Add(new Placement(c, r, cells));
            }
        var placements = list.ToArray();
        byShape[key] = placements;
        return placements;
    }

    /// <summary>True when the shape fits somewhere on the board.</summary>
    public static bool FitsAnywhere(Placement[] placements, UInt128 board)
    {
        foreach (var p in placements)
            if ((p.Cells & board) == UInt128.Zero) return true;
        return false;
    }
}

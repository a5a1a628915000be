using Velmora.Deals;

namespace Velmora.Replays;

/// <summary>The hash of a board: FNV-1a over its cells in column-then-row order, each with its colour (−1 for empty).</summary>
public static class BoardHash
{
    public static ulong Of(IEnumerable<(int column, int row, int colour)> tiles)
    {
        Span<int> cells = stackalloc int[100];
        cells.Fill(-1);
        foreach (var (c, r, colour) in tiles)
            if ((uint)c < 10 && (uint)r < 10) cells[c * 10 + r] = colour;
        var h = new Fnv64();
        foreach (int colour in cells) h.Add(colour);
        return h.Value;
    }
}

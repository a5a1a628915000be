namespace Velmora.Tests.Board;

/// <summary>Board layouts the scoring and flow tests lay out, as lists of occupied cells.</summary>
public static class Boards
{
    /// <summary>Row <paramref name="row"/>, every column but <paramref name="gaps"/>.</summary>
    public static IEnumerable<(int column, int row)> Row(int row, params int[] gaps)
    {
        for (int c = 0; c < 10; c++)
            if (Array.IndexOf(gaps, c) < 0) yield return (c, row);
    }

    /// <summary>Column <paramref name="column"/>, every row but <paramref name="gaps"/>.</summary>
    public static IEnumerable<(int column, int row)> Column(int column, params int[] gaps)
    {
        for (int r = 0; r < 10; r++)
            if (Array.IndexOf(gaps, r) < 0) yield return (column, r);
    }

    /// <summary>Rows <paramref name="from"/> to <paramref name="to"/>, each without its cell in column 0.</summary>
    public static IEnumerable<(int column, int row)> RowsOpenAtColumn0(int from, int to)
    {
        for (int r = from; r <= to; r++)
            foreach (var cell in Row(r, 0)) yield return cell;
    }

    /// <summary>
    /// Every cell whose column and row add up to an odd number: no two free cells touch side by side,
    /// so only a single tile (or a diagonal step) fits, and no line is full.
    /// </summary>
    public static IEnumerable<(int column, int row)> Checkerboard()
    {
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if ((c + r) % 2 == 1) yield return (c, r);
    }

    /// <summary>
    /// Full but for one pair of side-by-side free cells per row, no two pairs above each other: a
    /// lying line of two fits, a standing one does not, and no line is full.
    /// </summary>
    public static IEnumerable<(int column, int row)> LyingPairsFree()
    {
        for (int r = 0; r < 10; r++)
        {
            int free = r * 2 % 10;
            for (int c = 0; c < 10; c++)
                if (c != free && c != free + 1) yield return (c, r);
        }
    }
}

namespace Velmora.Rules;

/// <summary>
/// Where the pieces in hand could go. The cells are searched column by column (column 0 first,
/// bottom to top within it), skipping taken cells; the order fixes which places are reported and
/// which piece is found first, so the game's colouring and game-over test see exactly this order.
/// Nothing here allocates.
/// </summary>
public static class PlaceSearch
{
    /// <summary>Candidates one search takes: the three tray slots and the hold slot.</summary>
    public const int MaxCandidates = 4;

    /// <summary>
    /// The first one or two anchor cells of each candidate as it lies. At every free cell the
    /// candidates are tried from the last to the first; one leaves the search once it has two
    /// places. <paramref name="places"/>[i] answers for <paramref name="candidates"/>[i]; the result
    /// is how many candidates fit somewhere.
    /// </summary>
    public static int FindPlaces(BoardCells board, ReadOnlySpan<PieceOrientation> candidates, Span<CandidatePlaces> places)
    {
        int n = candidates.Length;
        if (n > MaxCandidates) throw new ArgumentOutOfRangeException(nameof(candidates), n, $"at most {MaxCandidates} candidates");
        if (places.Length < n) throw new ArgumentException("one result per candidate", nameof(places));
        // Each candidate's fitting anchors at once; the walk's order is then a matter of which comes
        // first column by column, and at one cell the later candidate is tried first.
        Span<int> foundAt = stackalloc int[MaxCandidates];
        int fitting = 0;
        for (int i = 0; i < n; i++)
        {
            var anchors = candidates[i].FitAnchors(board);
            if (anchors == UInt128.Zero)
            {
                places[i] = CandidatePlaces.None;
                continue;
            }
            var first = FirstByColumn(anchors, out int bit);
            anchors &= ~(UInt128.One << bit);
            places[i] = anchors == UInt128.Zero
                ? new CandidatePlaces(1, first, default, -1)
                : new CandidatePlaces(2, first, FirstByColumn(anchors, out _), -1);
            foundAt[i] = SearchOrder(first) * MaxCandidates + MaxCandidates - 1 - i;
            fitting++;
        }
        for (int i = 0; i < n; i++)
        {
            if (places[i].Count == 0) continue;
            int rank = 0;
            for (int k = 0; k < n; k++)
                if (places[k].Count > 0 && foundAt[k] < foundAt[i]) rank++;
            places[i] = places[i] with { Rank = rank };
        }
        return fitting;
    }

    /// <summary>
    /// Rotation mode: the first place of a piece turned one, two or three quarters further than it
    /// lies (each turn is one more coin-worthy look; a piece's present orientation is not tried, and a
    /// piece that cannot turn is left out). At every free cell the pieces are tried first to last,
    /// each in its turns three, two, one. False when no turned piece fits.
    /// </summary>
    /// <param name="rotatable">Bit i set when <paramref name="pieces"/>[i] may be turned.</param>
    public static bool FindTurnedPlace(BoardCells board, ReadOnlySpan<PieceOrientation> pieces, int rotatable, out TurnedPlace place)
    {
        int n = pieces.Length;
        if (n > MaxCandidates) throw new ArgumentOutOfRangeException(nameof(pieces), n, $"at most {MaxCandidates} pieces");
        place = default;
        int best = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if ((rotatable & (1 << i)) == 0) continue;
            var o = pieces[i];
            for (int turns = 1; turns <= 3; turns++)
            {
                o = o.Turned();
                var anchors = o.FitAnchors(board);
                if (anchors == UInt128.Zero) continue;
                var cell = FirstByColumn(anchors, out _);
                // Earlier cell first, then the earlier piece, then more turns.
                int key = (SearchOrder(cell) * MaxCandidates + i) * 4 + 3 - turns;
                if (key >= best) continue;
                best = key;
                place = new TurnedPlace(i, turns, cell);
            }
        }
        return best != int.MaxValue;
    }

    /// <summary>A cell's place in the search: column by column, bottom to top.</summary>
    private static int SearchOrder(Cell cell) => cell.Column * BoardCells.Side + cell.Row;

    /// <summary>Low 50 bits: rows 0 to 4.</summary>
    private const ulong FiveRows = (1UL << 50) - 1;

    /// <summary>The set's first cell column by column, bottom to top (the set is not empty), and its bit.</summary>
    private static Cell FirstByColumn(UInt128 cells, out int bit)
    {
        // Rows 5-9 folded onto 0-4, then the five rows onto row 0: bit c is set when column c holds a cell.
        ulong folded = (ulong)(cells | cells >> 50) & FiveRows;
        ulong columns = folded | folded >> 10;
        columns |= columns >> 20 | folded >> 40;
        int column = System.Numerics.BitOperations.TrailingZeroCount(columns & 0x3FF);
        bit = (int)UInt128.TrailingZeroCount(cells & BoardCells.ColumnMask(column));
        return new Cell(column, bit / BoardCells.Side);
    }
}

/// <summary>A candidate's first places: <see cref="Count"/> (0 to 2) anchor cells, and <see cref="Rank"/>, the order in which candidates were first found to fit (−1: nowhere).</summary>
public readonly record struct CandidatePlaces(int Count, Cell First, Cell Second, int Rank)
{
    public static CandidatePlaces None => new(0, default, default, -1);
}

/// <summary>A turned piece's place: which piece, how many quarter turns beyond how it lies, and its anchor cell.</summary>
public readonly record struct TurnedPlace(int Piece, int Turns, Cell Anchor);

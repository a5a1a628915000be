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
        for (int i = 0; i < n; i++) places[i] = CandidatePlaces.None;
        int searching = (1 << n) - 1;
        int found = 0;
        for (int column = 0; column < BoardCells.Side && searching != 0; column++)
        {
            for (int row = 0; row < BoardCells.Side; row++)
            {
                if (board.IsTaken(column, row)) continue;
                for (int c = n - 1; c >= 0; c--)
                {
                    if ((searching & (1 << c)) == 0 || !candidates[c].FitsAt(board, column, row)) continue;
                    ref var p = ref places[c];
                    var cell = new Cell(column, row);
                    if (p.Count == 0) p = new CandidatePlaces(1, cell, default, found++);
                    else
                    {
                        p = p with { Count = 2, Second = cell };
                        searching &= ~(1 << c);
                    }
                }
            }
        }
        return found;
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
        Span<PieceOrientation> turned = stackalloc PieceOrientation[MaxCandidates * 3];
        for (int i = 0; i < n; i++)
        {
            if ((rotatable & (1 << i)) == 0) continue;
            var o = pieces[i];
            for (int t = 0; t < 3; t++) turned[i * 3 + t] = o = o.Turned();
        }
        for (int column = 0; column < BoardCells.Side; column++)
        {
            for (int row = 0; row < BoardCells.Side; row++)
            {
                if (board.IsTaken(column, row)) continue;
                for (int i = 0; i < n; i++)
                {
                    if ((rotatable & (1 << i)) == 0) continue;
                    for (int t = 2; t >= 0; t--)
                    {
                        if (!turned[i * 3 + t].FitsAt(board, column, row)) continue;
                        place = new TurnedPlace(i, t + 1, new Cell(column, row));
                        return true;
                    }
                }
            }
        }
        place = default;
        return false;
    }
}

/// <summary>A candidate's first places: <see cref="Count"/> (0 to 2) anchor cells, and <see cref="Rank"/>, the order in which candidates were first found to fit (−1: nowhere).</summary>
public readonly record struct CandidatePlaces(int Count, Cell First, Cell Second, int Rank)
{
    public static CandidatePlaces None => new(0, default, default, -1);
}

/// <summary>A turned piece's place: which piece, how many quarter turns beyond how it lies, and its anchor cell.</summary>
public readonly record struct TurnedPlace(int Piece, int Turns, Cell Anchor);

namespace Velmora.Rules;

/// <summary>What the end-of-move test decides.</summary>
public enum HandVerdict
{
    /// <summary>A piece in hand fits as it lies.</summary>
    Fits,
    /// <summary>Nothing fits as it lies, but rotation mode is on and a turned piece fits.</summary>
    FitsTurned,
    /// <summary>The last tray piece fits nowhere and the hold slot is empty: park it and the tray deals afresh.</summary>
    ParkLastPiece,
    /// <summary>No move is left: the game is over.</summary>
    GameOver,
}

/// <summary>The "any fit / game over" decision after every move.</summary>
public static class GameOverRule
{
    public static HandVerdict Decide(bool fitsAsTheyLie, bool rotationOn, bool fitsTurned, bool holdEmpty, int trayCount)
    {
        if (fitsAsTheyLie) return HandVerdict.Fits;
        if (rotationOn && fitsTurned) return HandVerdict.FitsTurned;
        return holdEmpty && trayCount == 1 ? HandVerdict.ParkLastPiece : HandVerdict.GameOver;
    }

    /// <summary>
    /// The decision for a hand of plain pieces (tray pieces first, then the held one), searching as
    /// the game does: as they lie, then, with rotation mode on, turned.
    /// </summary>
    public static HandVerdict Decide(BoardCells board, ReadOnlySpan<PieceOrientation> hand, int rotatable, bool rotationOn, bool holdEmpty, int trayCount)
    {
        Span<CandidatePlaces> places = stackalloc CandidatePlaces[PlaceSearch.MaxCandidates];
        bool fits = PlaceSearch.FindPlaces(board, hand, places) > 0;
        bool turned = !fits && rotationOn && PlaceSearch.FindTurnedPlace(board, hand, rotatable, out _);
        return Decide(fits, rotationOn, turned, holdEmpty, trayCount);
    }
}

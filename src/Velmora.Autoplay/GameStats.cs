namespace Velmora.Autoplay;

/// <summary>What happened in one finished game.</summary>
public sealed record GameStats(
    int Game,
    int Score,
    int Placements,
    int Lines,
    int Combos,
    int Parks,
    int HeldPlacements,
    int Taps,
    int TurnedPlacements,
    int RotationSwitches);

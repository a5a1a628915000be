namespace Velmora.Deals;

/// <summary>
/// A game that has just ended, as the game tells its listeners (history, statistics, the daily
/// results): which game it was, its score and its length. <see cref="ReplayId"/> names its stored
/// replay, when one was kept.
/// </summary>
public sealed record FinishedGame(
    GameMode Mode,
    GameSeed Seed,
    DateOnly? Day,
    int Score,
    int Placements,
    DateTime FinishedUtc)
{
    public string? ReplayId { get; init; }
}

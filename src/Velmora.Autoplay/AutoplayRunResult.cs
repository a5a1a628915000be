namespace Velmora.Autoplay;

/// <summary>The games of a run in their order, or the first failure (and the game it happened in).</summary>
public sealed record AutoplayRunResult(IReadOnlyList<GameStats> Games, long Frames, int ServiceErrors, AutoplayFailure? Failure, int FailedGame)
{
    public long Placements => Games.Sum(g => (long)g.Placements);
}

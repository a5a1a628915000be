/*
 * Plays 40 games by the rules alone and checks that they are whole and do not depend on the number
 * of jobs.
 */
using Velmora.Autoplay;
using Xunit;

namespace Velmora.Tests.Autoplay;

public class RulesOnlyRunTests
{
    [Fact]
    public void A_rules_only_run_plays_whole_games_and_the_same_games_whatever_the_jobs()
    {
        // Sessions of 7 split the 40 games unevenly, leaving a last one of 5.
        RulesOnlyRun Run(int jobs) => new() { Seed = 42, Games = 40, SessionGames = 7, Jobs = jobs, RotationOnAtStart = true };
        var (games, failure) = Run(1).Play();
        Assert.Null(failure);
        Assert.Equal(Enumerable.Range(1, 40), games.Select(g => g.Game));
        // Each drop must have scored at least one point.
        Assert.All(games, g => Assert.True(g.Placements > 0 && g.Score >= g.Placements, $"game {g.Game}: {g}"));
        // The paths a balance run is for: clears, the hold slot, turned drops paid in coins.
        Assert.True(games.Sum(g => g.Lines) > 0 && games.Sum(g => g.Parks) > 0 && games.Sum(g => g.TurnedPlacements) > 0);

        var (parallel, _) = Run(4).Play();
        Assert.Equal(games, parallel);
    }
}

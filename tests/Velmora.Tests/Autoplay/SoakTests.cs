using Velmora.Autoplay;
using Xunit;

namespace Velmora.Tests.Autoplay;

/// <summary>
/// SOAK: whole seeded games of the real scene, played through the pointer by the autoplay
/// player, with the rules checked after every move. The long run (10,000 games) is the tool:
/// dotnet run -c Release --project tools/Velmora.Autoplay -- --games 10000 --seed 42
/// </summary>
[Trait("Category", "Soak")]
public class SoakTests
{
    // A careless player: short games, so many game overs and restarts fit in the run.
    private static AutoplayOptions Careless(int seed) => new()
    {
        Seed = seed,
        Weights = PlannerWeights.Default with { BlunderRate = 0.3 },
    };

    [Fact]
    public void Two_hundred_games_keep_every_rule()
    {
        using var session = new AutoplaySession(Careless(2024));
        for (int g = 0; g < 200; g++) session.PlayGame(); // throws AutoplayFailure with game and move on any broken rule

        var games = session.Monitor.Games;
        Assert.Equal(200, games.Count);
        Assert.All(games, g => Assert.True(g.Placements > 0 && g.Score >= g.Placements, $"game {g.Game}: {g}"));
        // The run went through the paths a soak is for: clears, combos, the hold slot, turned drops.
        Assert.True(games.Sum(g => g.Lines) > 0);
        Assert.True(games.Sum(g => g.Combos) > 0);
        Assert.True(games.Sum(g => g.Parks) > 0);
        Assert.True(games.Sum(g => g.TurnedPlacements) > 0);
        Assert.True(session.Records.Stored is null || session.Records.Stored.bestScore <= games.Max(g => g.Score));
    }

    [Fact]
    public void The_same_seed_replays_the_same_games()
    {
        static List<GameStats> Play(int seed)
        {
            using var session = new AutoplaySession(Careless(seed));
            for (int g = 0; g < 4; g++) session.PlayGame();
            return session.Monitor.Games;
        }

        var first = Play(99);
        Assert.Equal(first, Play(99));
        Assert.NotEqual(first, Play(100));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_fresh_start_with_rotation_mode_on_takes_the_first_drop(int seed)
    {
        // The player's first plan here is a drop at 0:0 of a piece lifted through a press in rotation mode.
        using var session = new AutoplaySession(new AutoplayOptions { Seed = seed, RotationOnAtStart = true });
        session.PlayPlacement();
        Assert.Equal(1, session.Monitor.TotalPlacements);
        Assert.True(session.Scene.GamePlay.blockTray.isRotationOn);
    }

    [Fact]
    public void Effects_drawing_more_or_less_randomness_leave_a_seeded_run_unchanged()
    {
        static List<GameStats> Play(int extraEffectDraws)
        {
            using var session = new AutoplaySession(Careless(99));
            while (session.Monitor.Games.Count < 4)
            {
                session.Step();
                for (int i = 0; i < extraEffectDraws; i++) _ = session.World.Random.Value; // an effect changed its shards
            }
            return session.Monitor.Games;
        }

        Assert.Equal(Play(0), Play(3));
    }
}

using System.Collections.Concurrent;
using Velmora.Autoplay;
using Velmora.Engine.Rendering;
using Velmora.Scene;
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
        var bestScoreKept = new ConcurrentBag<(int stored, int best)>();
        var run = new AutoplayRun
        {
            Options = Careless(2024),
            Games = 200,
            Jobs = Environment.ProcessorCount,
            SessionEnded = s => bestScoreKept.Add((s.Records.Stored?.bestScore ?? 0, s.Monitor.Games.Max(g => g.Score))),
        };
        var result = run.Play();

        Assert.Null(result.Failure); // an AutoplayFailure names the game and move of the broken rule
        var games = result.Games;
        Assert.Equal(Enumerable.Range(1, 200), games.Select(g => g.Game));
        Assert.All(games, g => Assert.True(g.Placements > 0 && g.Score >= g.Placements, $"game {g.Game}: {g}"));
        // The run went through the paths a soak is for: clears, combos, the hold slot, turned drops.
        Assert.True(games.Sum(g => g.Lines) > 0);
        Assert.True(games.Sum(g => g.Combos) > 0);
        Assert.True(games.Sum(g => g.Parks) > 0);
        Assert.True(games.Sum(g => g.TurnedPlacements) > 0);
        Assert.Equal(200 / AutoplayRun.DefaultSessionGames, bestScoreKept.Count);
        Assert.All(bestScoreKept, s => Assert.True(s.stored <= s.best, $"stored best {s.stored} above the session's best game {s.best}"));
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

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    public void A_wide_window_side_by_side_plays_whole_games(int windowWidth, int windowHeight)
    {
        // The attract mode plays in the player's window: beside the board a piece over its tray
        // slot lies in one of the board's rows, and the player must still be able to put it back.
        using var session = new AutoplaySession(Careless(7));
        var (w, h) = Layout.ScreenFor(windowWidth, windowHeight);
        session.World.Screen = new ScreenInfo(w, h);
        session.Host.RunFrame();
        for (int g = 0; g < 12; g++) session.PlayGame();
        Assert.Equal(12, session.Monitor.Games.Count);
    }

    [Fact]
    public void Sessions_played_at_once_play_the_games_of_one_after_the_other_and_a_replay_plays_one_again()
    {
        AutoplayRun Run(int jobs, int games = 9, int from = 1) => new()
        {
            Options = Careless(7), Games = games, SessionGames = 2, Jobs = jobs, FromGame = from,
        };

        var alone = Run(1).Play();
        var together = Run(4).Play();

        Assert.Null(alone.Failure);
        Assert.Equal(alone.Games, together.Games);
        Assert.Equal(alone.Frames, together.Frames);
        // Later sessions do not follow from earlier ones: the first games of a longer run are the same games.
        Assert.Equal(alone.Games.Take(3), Run(2, games: 3).Play().Games);
        // Game 6 is its session's second: a replay plays that session only, up to game 6.
        Assert.Equal([alone.Games[5]], Run(1, games: 6, from: 6).Play().Games);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_run_stops_at_its_first_failing_session_whichever_finishes_first(int jobs)
    {
        // Sessions 1 and 3 (games 3-4 and 7-8) fail their last check; session 3 is short and may finish first.
        var result = new AutoplayRun
        {
            Options = Careless(7), Games = 8, SessionGames = 2, Jobs = jobs,
            SessionEnded = s =>
            {
                if (s.Monitor.Games[0].Game is 3 or 7) throw new InvalidOperationException("check failed");
            },
        }.Play();

        Assert.NotNull(result.Failure);
        Assert.Equal(4, result.FailedGame);
        Assert.Equal("game 4: InvalidOperationException: check failed", result.Failure.Message);
        Assert.Equal([1, 2, 3, 4], result.Games.Select(g => g.Game));
    }
}

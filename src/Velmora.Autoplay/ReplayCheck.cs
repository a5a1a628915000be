using System.Globalization;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Replays;

namespace Velmora.Autoplay;

/// <summary>Plays a replay headless, as fast as the turn loop allows, and compares how it ends with the recording.</summary>
public static class ReplayCheck
{
    public sealed record Result(bool Matches, int Score, ulong BoardHash, string? Problem)
    {
        public string BoardText => BoardHash.ToString("X16", CultureInfo.InvariantCulture);
    }

    /// <summary>Frames the game may go on once the recorded moves are all made, before it counts as not ending where the recording did.</summary>
    private const int EndFrames = 300;

    public static Result Run(Replay replay)
    {
        var world = new World(1) { RethrowComponentErrors = true };
        using var host = new HeadlessHost(world) { FrameSeconds = 0.1, HitAreasOnly = true };
        world.MakeCurrent(); // the check reads the world between its frames
        var scene = new ReplayScene(world, replay, ReplayScene.ServicesFor(replay), AutoplayPace.Fast);
        string? problem = null;
        try
        {
            int afterLast = 0;
            while (!scene.IsOver)
            {
                host.Apply(scene.Driver.Next());
                host.RunFrame();
                if (scene.Planner.IsDone && scene.Scene.GamePlay.currentGameState == GameState.Playing && scene.Scene.GamePlay.currentSelectedPreset is null && ++afterLast > EndFrames)
                {
                    problem = "the game did not end where the recording did";
                    break;
                }
            }
        }
        catch (AutoplayFailure e)
        {
            problem = e.Message;
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        problem ??= scene.EndProblem();
        return new Result(problem is null, scene.Score, scene.BoardHashNow(), problem);
    }
}

using Velmora.Autoplay;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Replays;
using Velmora.Services;

namespace Velmora.Desktop;

/// <summary>
/// Replays in the window: a world of their own, run and drawn in place of the game's, which gets
/// no frames meanwhile and so waits exactly as it was (its record untouched). A replay starts at the
/// next window frame, never inside the game's own frame, and leaving disposes its world.
/// </summary>
internal sealed class ReplayTheater(World live) : IReplayTheater, IDisposable
{
    private Replay? pending;
    private ReplayHost? host;
    private ReplayView? view;

    /// <summary>The game's services: the replay borrows the player's language, look and export folder.</summary>
    public GameServices? LiveServices { get; set; }

    public bool IsActive => view is not null || pending is not null;

    public void Play(Replay replay) => pending = replay;

    /// <summary>One window frame of the replay; its draw list, or null once the player has left it (the game's frame runs again).</summary>
    public DrawList? Tick(double realDeltaSeconds, in InputSample input)
    {
        if (pending is { } replay)
        {
            pending = null;
            Start(replay);
        }
        if (view is null || host is null) return null;
        view.ReadPlayer(input);
        if (view.IsLeaving)
        {
            Stop();
            return null;
        }
        host.World.Screen = live.Screen;
        for (int i = 0, n = view.FramesPerTick; i < n; i++) host.Frame(realDeltaSeconds, view.NextWorldInput());
        return host.DrawList;
    }

    public void Stop()
    {
        pending = null;
        view = null;
        host?.Dispose();
        host = null;
        live.MakeCurrent();
    }

    public void Dispose() => Stop();

    private void Start(Replay replay)
    {
        var world = new World(1) { Audio = live.Audio, Screen = live.Screen };
        world.Time.TargetFrameRate = live.Time.TargetFrameRate;
        host = new ReplayHost(world);
        var services = ReplayScene.ServicesFor(replay);
        if (LiveServices is { } game)
        {
            var look = game.Options.Current.Clone();
            look.isClickToPlaceOn = false; // the driver carries pieces as a drag does
            services = services with { Localization = game.Localization, Options = OptionsStore.InMemory(look), IsDevelopment = game.IsDevelopment, LogSink = game.LogSink };
        }
        var exportFolder = LiveServices is { } s ? new ReplayLibrary(s.PlayFiles).ExportFolder() : Path.GetTempPath();
        view = new ReplayView(world, replay, services, r => ReplayLibrary.Export(r, exportFolder));
        live.MakeCurrent();
    }

    private sealed class ReplayHost(World world) : GameHost(world);
}

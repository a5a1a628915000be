using Velmora.App;
using Velmora.Autoplay;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Persistence;
using Velmora.Services.Local;

namespace Velmora.Desktop;

/// <summary>
/// VELMORA_ATTRACT=1: the autoplay player drives the pointer instead of the mouse, at a pace a
/// person can follow, game after game. It plays on a throwaway record in memory, so the player's
/// own save is never touched; the keys still reach the game.
/// </summary>
internal sealed class AttractMode
{
    private DesktopHost? host;
    private AutoplayDriver? driver;
    private World? world;
    private bool held;
    // After the last of a limited run the mouse is the player's again.
    private bool handedBack;
    private System.Numerics.Vector2 screen;

    public static bool IsRequested => Environment.GetEnvironmentVariable("VELMORA_ATTRACT") is "1" or "true" or "yes";

    /// <summary>
    /// VELMORA_ATTRACT_GAMES=n: n quick games by a careless player, each one's figures written to
    /// standard error as it ends; then the result stays up and the mouse is the player's (to check what the game counted).
    /// </summary>
    private static int? GameLimit =>
        int.TryParse(Environment.GetEnvironmentVariable("VELMORA_ATTRACT_GAMES"), out var n) && n > 0 ? n : null;

    public static void Attach(DesktopHost host)
    {
        var attract = new AttractMode { host = host };
        host.BuildScene = attract.Build;
        host.InputFilter = attract.Read;
    }

    private SceneContext Build(World world)
    {
        // The window's own options file: one copy in memory, so the window's and the game's writes agree.
        var desktop = VelmoraGame.CreateDesktopServices(host?.Options);
        var services = LocalServices.Offline(new MemoryRecordStore { Stored = new PlayerData { isCompletedTutorial = true, coinNum = 5 } }, new InMemoryPreferenceStore()) with
        {
            Haptics = desktop.Haptics,
            Localization = desktop.Localization,
            // The player's look and language (colour-blind marks, reduced motion) apply to the show too.
            Options = desktop.Options,
            IsDevelopment = desktop.IsDevelopment,
            LogSink = desktop.LogSink,
        };
        var scene = VelmoraGame.Build(world, services);
        this.world = world;
        // With click to place on, the show plays by clicks.
        bool clicks = services.Options.Current.isClickToPlaceOn;
        if (GameLimit is { } limit)
        {
            var monitor = new AutoplayMonitor(scene);
            driver = new AutoplayDriver(scene, AutoplayPace.Fast, new MovePlanner(PlannerWeights.Default with { BlunderRate = 0.5 }), monitor) { ClickToPlace = clicks };
            var quick = driver;
            monitor.GameFinished = game =>
            {
                Console.Error.WriteLine($"attract game {game.Game}: score {game.Score}, placements {game.Placements}, lines {game.Lines}, combos {game.Combos}, parks {game.Parks}, turned {game.TurnedPlacements}");
                if (monitor.Games.Count < limit) return;
                quick.Restarts = false;
                handedBack = true;
            };
        }
        else driver = new AutoplayDriver(scene, AutoplayPace.Watchable) { ClickToPlace = clicks };
        return scene;
    }

    private InputSample Read(InputSample mouse)
    {
        if (driver is null || world is null || handedBack) return mouse;
        var action = driver.Next();
        if (action.Kind != PointerActionKind.None) screen = world.Camera.WorldToScreen(action.World);
        bool down = action.Kind == PointerActionKind.Press, up = action.Kind == PointerActionKind.Release;
        held = down || (held && !up);
        return new InputSample(down, up, held, screen, mouse.KeysPressed) { SecondaryDown = action.Kind == PointerActionKind.Turn };
    }
}

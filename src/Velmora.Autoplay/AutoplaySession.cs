using Velmora.App;
using Velmora.Deals;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Persistence;
using Velmora.Replays;
using Velmora.Services.Local;

namespace Velmora.Autoplay;

/// <summary>
/// The real game scene on the headless host, played by the autoplay driver: a returning player
/// (tutorial done), in-memory stores, deals seeded from the engine's random. One session plays
/// game after game through the game's own restart.
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    private readonly AutoplayOptions options;
    private string? loggedError;

    public AutoplaySession(AutoplayOptions options)
    {
        this.options = options;
        var record = new PlayerData { isCompletedTutorial = true };
        if (options.CoinsPerGame is { } coins) record.coinNum = coins;
        record.isRotationOn = options.RotationOnAtStart;
        Records = new MemoryRecordStore { Stored = record };
        var services = LocalServices.Offline(Records, new InMemoryPreferenceStore()) with
        {
            IsDevelopment = true, // the log is how contained failures (deferred actions, tweens, sounds) come to light
            LogSink = OnLog,
            Options = Velmora.Persistence.OptionsStore.InMemory(options.GameOptions?.Clone()),
        };
        // Effects (shards, sweeps) draw from the engine's random, dealing from its own: changing an effect never changes a seeded game.
        World = new World(EffectSeed(options.Seed)) { RethrowComponentErrors = true };
        Host = new HeadlessHost(World) { FrameSeconds = options.FrameSeconds, HitAreasOnly = !options.DrawEveryFrame };
        // The session's thread drives the world and reads it between frames (the player, the monitor).
        World.MakeCurrent();
        Scene = VelmoraGame.Build(World, services);
        // Each game of the session takes the next seed of the session's own stream, so a game can be dealt again from its seed alone.
        var seeds = new DealRandom((ulong)(uint)options.Seed);
        Scene.GamePlay.seedSource = () => new GameSeed(seeds.NextUInt32());
        if (options.RecordFolder is { } folder) Scene.GamePlay.GameFinished += game => Record(folder, game);
        Monitor = new AutoplayMonitor(Scene);
        IAutoplayObserver observer = options.Trace is { } trace ? new TracingObserver(Monitor, trace, options.TraceGame) : Monitor;
        Driver = new AutoplayDriver(Scene, options.Pace, new MovePlanner(options.Weights, options.Seed), observer) { BeforeRestart = TopUpCoins, GameNumber = options.FirstGame, ClickToPlace = options.GameOptions?.isClickToPlaceOn == true };
    }

    /// <summary>The effects' seed: derived from the run's, and apart from the dealing's.</summary>
    public static int EffectSeed(int seed) => unchecked(seed * -1640531535 + 0x5EED);

    public World World { get; }
    public HeadlessHost Host { get; }
    public SceneContext Scene { get; }
    public MemoryRecordStore Records { get; }
    public AutoplayMonitor Monitor { get; }
    public AutoplayDriver Driver { get; }
    public long Frames { get; private set; }

    /// <summary>One frame: the player's pointer action, then the game's frame.</summary>
    public void Step()
    {
        try
        {
            Host.Apply(Driver.Next());
            Host.RunFrame();
        }
        catch (AutoplayFailure) { throw; }
        catch (Exception e)
        {
            throw new AutoplayFailure($"game {Driver.GameNumber}, move {Driver.MoveNumber + 1}: {e.GetType().Name}: {e.Message}", e);
        }
        Frames++;
        if (loggedError is { } error)
            throw new AutoplayFailure($"game {Driver.GameNumber}, move {Driver.MoveNumber + 1}: the game logged \"{error}\"");
    }

    /// <summary>Plays until the current game is over; its statistics.</summary>
    public GameStats PlayGame()
    {
        int before = Monitor.Games.Count;
        while (Monitor.Games.Count == before) Step();
        return Monitor.Games[^1];
    }

    /// <summary>Plays until the next drop is on the board (a park or a restart may come first).</summary>
    public void PlayPlacement()
    {
        long before = Monitor.TotalPlacements;
        while (Monitor.TotalPlacements == before) Step();
    }

    private void Record(string folder, FinishedGame game)
    {
        if (game.ReplayId is not { } id || !Scene.GamePlay.Replays.Open(id, out var replay, out var problem))
            throw new AutoplayFailure($"game {Driver.GameNumber}: no replay was kept of it");
        var path = Path.Combine(folder, $"game-{Driver.GameNumber:D5}.json");
        if (!AtomicFile.TryWriteAllText(path, ReplayFile.Serialize(replay)))
            throw new AutoplayFailure($"game {Driver.GameNumber}: its replay could not be written to {path}");
    }

    private void TopUpCoins()
    {
        if (options.CoinsPerGame is { } coins) Scene.GamePlay.CurrentCoinNum = coins;
    }

    /// <summary>
    /// Where the engine contains an exception thrown by game code (a deferred action, a tween
    /// callback, a button's click, a sound lookup). The outside services' own failures (an ad
    /// that did not fill, analytics that could not start) are expected and only counted.
    /// </summary>
    private static readonly string[] ContainedFailures =
        ["error: deferred action failed", "error: deferred condition failed", "error: tween failed", "error: click on '", "error: no sound source"];

    /// <summary>Error lines of the outside services (ads, analytics, store), which the game logs and rides over.</summary>
    public int ServiceErrors { get; private set; }

    private void OnLog(string line)
    {
        if (!line.StartsWith("error: ", StringComparison.Ordinal)) return;
        foreach (var prefix in ContainedFailures)
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                loggedError ??= line;
                return;
            }
        ServiceErrors++;
    }

    public void Dispose() => Host.Dispose();
}

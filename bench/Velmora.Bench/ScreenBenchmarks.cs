using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Persistence;
using Velmora.Screens;
using Velmora.Services.Local;

namespace Velmora.Bench;

/// <summary>
/// Frames of the real game scene with the screens' per-frame parts at work: the frame-time display
/// shown (its average runs every frame, its text changes a few times a second at most) and the
/// pause panel open over the backdrop. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(randomSeed: 11);
        host = new HeadlessHost(world);
        world.MakeCurrent();
        var services = LocalServices.Offline(new MemoryRecordStore { Stored = new PlayerData { isCompletedTutorial = true } }, new InMemoryPreferenceStore());
        var scene = VelmoraGame.Build(world, services);
        host.RunFrames(2);
        scene.Overlay.GameObject.GetComponentInChildren<FPSDisplay>(includeInactive: true)!.IsShown = true;
        scene.GamePlay.PauseBtnClick();
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Frame times that wobble as a real machine's do, so the shown value keeps changing.</summary>
    [Benchmark]
    public void PausedFrameWithFrameTimeShown() => host.RunFrame((++frame & 1) == 0 ? 1.0 / 58 : 1.0 / 62);
}

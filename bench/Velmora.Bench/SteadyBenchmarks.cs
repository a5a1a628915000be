using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Persistence;
using Velmora.Services.Local;

namespace Velmora.Bench;

/// <summary>
/// A second of steady frames (60 of 1/60 s) on a plain board while the ad stand-ins keep working
/// behind it: <see cref="StillSecondNoFill"/> with ads that never fill, so the interstitial, the
/// rewarded video and the app-open ad are retried every few seconds and the banner every second;
/// <see cref="StillSecondFill"/> with ads that fill and a banner that refreshes every second. The
/// goal is 0 B: none of that work may leave garbage.
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter *SteadyBenchmarks*
/// </summary>
[MemoryDiagnoser]
public class SteadyBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(StillSecondNoFill))]
    public void SetupNoFill() => Setup(fillRate: 0);

    [GlobalSetup(Target = nameof(StillSecondFill))]
    public void SetupFill() => Setup(fillRate: 1);

    private void Setup(double fillRate)
    {
        var ads = new LocalAdOptions { FillRate = fillRate, BannerRefreshSeconds = 1, Seed = 3 };
        var services = LocalServices.Offline(new MemoryRecordStore { Stored = new PlayerData { isCompletedTutorial = true } }, new InMemoryPreferenceStore()) with
        {
            AdSdk = new LocalAdNetwork(ads),
            AppOpenAdSdk = new LocalAppOpenAdSdk(ads),
        };
        var world = new World(7);
        host = new HeadlessHost(world) { FrameSeconds = 1.0 / 60 };
        world.MakeCurrent();
        VelmoraGame.Build(world, services);
        // Past the start: the deal's grow-in, the first loads and their retries, buffers and pools grown.
        host.RunFor(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void StillSecondNoFill() => host.RunFrames(60);

    [Benchmark]
    public void StillSecondFill() => host.RunFrames(60);
}

using BenchmarkDotNet.Attributes;
using Velmora.Autoplay;

namespace Velmora.Bench;

/// <summary>
/// The game scene built from nothing on the headless host, as at every start (and every autoplay
/// session): the scene's objects, the pools made with it, the record read from memory.
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter *SceneBenchmarks*
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    [Benchmark]
    public int SceneBuild()
    {
        using var session = new AutoplaySession(new AutoplayOptions { Seed = 3 });
        return session.World.RootCount;
    }
}

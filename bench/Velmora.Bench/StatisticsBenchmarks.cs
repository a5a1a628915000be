using BenchmarkDotNet.Attributes;
using Velmora.Stats;

namespace Velmora.Bench;

/// <summary>
/// What the statistics cost: a drop's count (the only work they add to a move), and the end of a
/// game, which folds the game in and writes the whole file atomically (a full history, a
/// thousand games' score table) into a temporary folder, flushes included.
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter *StatisticsBenchmarks*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)] // the disk's flushes scatter widely; more rounds do not steady them
public class StatisticsBenchmarks
{
    private string folder = "";
    private StatisticsRecorder inMemory = null!;
    private StatisticsRecorder onDisk = null!;
    private uint seed;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("velmora-bench-stats-").FullName;
        inMemory = Played(StatisticsStore.InMemory());
        onDisk = Played(StatisticsStore.Load(folder));
    }

    private StatisticsRecorder Played(StatisticsStore store)
    {
        var recorder = new StatisticsRecorder(store) { gameKind = () => (StatsMode.Classic, seed) };
        for (int g = 0; g < 1000; g++)
        {
            seed = (uint)g;
            for (int d = 0; d < 300; d++) recorder.Dropped(d % 7 == 0 ? 1 : 0, false);
            recorder.GameEnded(1000 + g * 7 % 5000);
        }
        return recorder;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void Drop() => inMemory.Dropped(1, false);

    [Benchmark]
    public void GameEndWritten()
    {
        seed++;
        onDisk.Dropped(2, false);
        onDisk.GameEnded(2500);
    }

    [Benchmark]
    public string Serialize() => StatisticsStore.Serialize(onDisk.Current);
}

/*
 * Plays a batch of games in one Play call, with wall time, CPU time and allocation read on both
 * sides of it. A failure returns 1 before any report or speed figure is printed.
 */
using System.Diagnostics;
using Velmora.Autoplay;

namespace Velmora.Tools.Autoplay;

/// <summary>The <c>--rules-only</c> run: the rules core alone, its report on stdout, its speed on stderr.</summary>
public static class RulesOnly
{
    public static int Run(int seed, int games, int sessionGames, int jobs, int coins, double blunder, bool rotationOn)
    {
        var run = new RulesOnlyRun
        {
            Seed = seed,
            Games = games,
            SessionGames = sessionGames,
            Jobs = jobs,
            CoinsPerGame = coins,
            RotationOnAtStart = rotationOn,
            Weights = PlannerWeights.Default with { BlunderRate = blunder },
        };
        var clock = Stopwatch.StartNew();
        // CPU time covers the whole process, all threads together, so with several jobs it can
        // exceed the wall time.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var (played, failure) = run.Play();
        clock.Stop();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        if (failure is not null)
        {
            Console.WriteLine($"FAILED (seed {seed}, rules only): {failure}");
            return 1;
        }
        Console.WriteLine("rules only      (no scene: no timings, pop-ups or ads; a full chest bar pays its coin at once)");
        Console.Write(AutoplayReport.Format(seed, blunder, played));
        // Summed as long because Sum over int throws on overflow.
        long drops = played.Sum(g => (long)g.Placements);
        double seconds = clock.Elapsed.TotalSeconds;
        Console.Error.WriteLine();
        Console.Error.WriteLine("wall clock (varies from run to run)");
        // The 1e-9 floor avoids dividing by zero when a short run registers no CPU time. For
        // example, 3,000,000 drops in 2 s of wall time and 6 s of CPU print 1500000 drops/s and
        // 500000 per CPU second.
        Console.Error.WriteLine(FormattableString.Invariant($"  {seconds:F2} s with {Math.Max(1, jobs)} job(s): {drops / seconds:F0} drops/s; {cpu.TotalSeconds:F2} s of CPU, {drops / Math.Max(1e-9, cpu.TotalSeconds):F0} drops per CPU second"));
        // With no drops the divisor is 1, so the figure is the run's whole allocation.
        Console.Error.WriteLine(FormattableString.Invariant($"  allocated {allocated / (double)Math.Max(1, drops):F2} bytes per drop on average (the sessions, their planners and the games' figures)"));
        return 0;
    }
}

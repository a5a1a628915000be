using System.Diagnostics;
using System.Globalization;
using Velmora.Stats;

/// <summary>
/// The kill check of the statistics file: a child loads the statistics through the game's store and
/// then writes numbered statistics as fast as it can, telling the parent each write that completed;
/// the parent kills it with SIGKILL at a random moment, starts the store as the game does and checks
/// that it loads a whole record, not older than the last write the child saw complete, and that no
/// scratch file or kept-aside copy is left.
/// </summary>
internal static class StatisticsKillCheck
{
    public const string ChildFlag = "--child-stats";

    public static int Child(string folder)
    {
        var store = StatisticsStore.Load(folder);
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        while (true)
        {
            Fill(store.Current, store.Current.writes + 1);
            if (store.Save())
            {
                // Told after the write returned: the file on disk holds this number or a later one.
                Console.Out.Write("w" + store.Current.writes.ToString(CultureInfo.InvariantCulture) + "\n");
                Console.Out.Flush();
            }
        }
    }

    /// <summary>Statistics number <paramref name="n"/>: their figures agree with each other, so a mix of two shows.</summary>
    private static void Fill(PlayerStatistics s, long n)
    {
        var m = s.classic;
        m.games = (int)n;
        m.placements = n * 7;
        m.lines = n * 3;
        m.scores.Clear();
        m.scores[(int)n] = (int)n;
        m.scoreSum = n * n;
        m.bestScore = (int)n;
        s.history.Clear();
        for (int i = 0; i < n % (PlayerStatistics.HistoryLength + 1); i++)
            s.history.Add(new PlayedGame { score = (int)n, lines = i, placements = i * 2, seed = "s" + n, endedUtc = DateTime.UnixEpoch });
        s.classicGame = n % 2 == 0 ? null : new GameTally { placements = (int)(n % 1000), seed = (uint)n };
    }

    private static bool IsRecord(PlayerStatistics s, long n)
    {
        var m = s.classic;
        return m.games == n && m.placements == n * 7 && m.lines == n * 3 && m.scoreSum == n * n && m.bestScore == n
               && m.scores.Count == (n == 0 ? 0 : 1) && s.history.Count == n % (PlayerStatistics.HistoryLength + 1)
               && s.history.All(g => g.score == n && g.seed == "s" + n)
               && (n % 2 == 0 ? s.classicGame is null : s.classicGame is { } c && c.placements == n % 1000 && c.seed == (uint)n);
    }

    public static int Parent(string[] args)
    {
        int kills = KillCheck.IntArg(args, "--kills", 200);
        int seed = KillCheck.IntArg(args, "--seed", 1);
        // Longer than the save check's: the first write comes after the store's start-up, and the kill should fall among the writes.
        int maxDelay = KillCheck.IntArg(args, "--max-delay-ms", 200);
        bool tight = args.Contains("--tight-disk");
        var given = KillCheck.StringArg(args, "--folder");
        var folder = given ?? Directory.CreateTempSubdirectory("velmora-stats-kill-").FullName;
        Directory.CreateDirectory(folder);
        if (tight && !KillCheck.Mount(folder))
            return 2;

        var rng = new Random(seed);
        int corrupt = 0, older = 0, leftBehind = 0, failed = 0, scratchAfterKill = 0;
        long lastLoaded = 0;
        var writesPerRun = new List<long>();
        var wall = Stopwatch.StartNew();
        try
        {
            for (int k = 1; k <= kills; k++)
            {
                if (tight)
                    KillCheck.Squeeze(folder, rng.Next(0, 4) * 4096 + rng.Next(0, 4096));
                var told = KillCheck.RunAndKill(folder, rng.Next(0, maxDelay + 1), rng, ChildFlag);
                if (told is null)
                {
                    failed++;
                    continue;
                }
                long lastComplete = lastLoaded;
                foreach (var line in told.Split('\n'))
                    if (line.Length > 1 && line[0] == 'w' && long.TryParse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var w))
                        lastComplete = Math.Max(lastComplete, w);
                scratchAfterKill += File.Exists(Path.Combine(folder, StatisticsStore.FileName + ".tmp")) ? 1 : 0;

                // The start, exactly as the game makes it.
                var loaded = StatisticsStore.Load(folder).Current;
                if (!IsRecord(loaded, loaded.writes))
                {
                    corrupt++;
                    Console.Error.WriteLine($"kill {k}: loaded statistics that were never written (write {loaded.writes})");
                }
                else if (loaded.writes < lastComplete)
                {
                    older++;
                    Console.Error.WriteLine($"kill {k}: loaded write {loaded.writes}, but write {lastComplete} had completed");
                }
                int left = Directory.GetFiles(folder, "*.tmp").Length + Directory.GetFiles(folder, "*.corrupt-*").Length;
                if (left > 0)
                    Console.Error.WriteLine($"kill {k}: {left} scratch or kept-aside files remain after the start");
                leftBehind += left;
                writesPerRun.Add(Math.Max(0, loaded.writes - lastLoaded));
                lastLoaded = Math.Max(lastLoaded, loaded.writes);
            }
        }
        finally
        {
            if (tight)
                KillCheck.Unmount(folder);
        }

        writesPerRun.Sort();
        Console.WriteLine($"kills                {kills - failed} (seed {seed}, SIGKILL 0-{maxDelay} ms after the child began writing statistics{(tight ? ", nearly full tmpfs" : "")})");
        Console.WriteLine($"writes per run       median {(writesPerRun.Count > 0 ? writesPerRun[writesPerRun.Count / 2] : 0)}, most {(writesPerRun.Count > 0 ? writesPerRun[^1] : 0)}");
        Console.WriteLine($"scratch after kill   {scratchAfterKill} (a write's scratch file was on disk when the process died)");
        Console.WriteLine($"corrupt loads        {corrupt}");
        Console.WriteLine($"older loads          {older} (older than the last write the child saw complete)");
        Console.WriteLine($"copies left behind   {leftBehind}");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wall.Elapsed.TotalSeconds:F1} s in {folder}"));
        if (failed > 0)
            Console.WriteLine($"runs that did not start  {failed}");
        bool clean = corrupt + older + leftBehind + failed == 0;
        if (clean && given is null)
            Directory.Delete(folder, recursive: true);
        return clean ? 0 : 1;
    }
}

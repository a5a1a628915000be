using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Persistence;
using Velmora.Settings;

// Kills a process that does nothing but save, at random moments, and checks what the next start
// loads. A child process loads the record through the game's own stores and then saves numbered
// records as fast as it can (rewriting the preference file in between, as the play-time trackers
// do); the parent kills it with SIGKILL after a random delay, reads both copies off the disk, starts
// the stores as the game does and compares.
//
//   dotnet run -c Release --project tools/Velmora.KillCheck -- [--kills 200] [--seed 1] [--max-delay-ms 40]
//                                                              [--folder DIR] [--tight-disk]
//                                                              [--sidecar missing|damaged] [--stats]
//
// --stats kills a process that writes the statistics file instead (see StatisticsKillCheck).
//
// --tight-disk mounts a small tmpfs as the data folder (root only) and, before each run, fills it
// so that only a few pages are free: some writes then fail with "no space left", as on a full disk.
// --sidecar removes or damages sav.gen after every kill: the copies' order is then unknown, and the
// check is that the newest record either loads or is kept aside (sav.other-*) before any write.
// Exit status 0 when no load was corrupt or older than the newest complete copy (with --sidecar: no
// newest record lost) and nothing was left behind.

if (args.Length == 2 && args[0] == "--child")
    return KillCheck.Child(args[1]);
if (args.Length == 2 && args[0] == StatisticsKillCheck.ChildFlag)
    return StatisticsKillCheck.Child(args[1]);
if (args.Contains("--stats"))
    return StatisticsKillCheck.Parent(args);
return KillCheck.Parent(args);

internal static class KillCheck
{
    private static readonly BuildSettings Settings = new();

    // ---- the saving process ----

    public static int Child(string folder)
    {
        var prefs = FilePreferenceStore.InFolder(folder);
        // Failed writes are told to the parent, one letter each: F the file, P the preference.
        var store = new SaveStore(prefs, folder, Settings, line =>
        {
            if (line.StartsWith("Save file not written", StringComparison.Ordinal)) Console.Out.Write('F');
            else if (line.StartsWith("Save preference not written.", StringComparison.Ordinal)) Console.Out.Write('P');
            else return;
            Console.Out.Flush();
        });
        var record = store.Load();
        int n = Math.Max(record.bestScore, 0);
        float played = prefs.GetFloat("TotalPlayTime");
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        while (true)
        {
            Fill(record, ++n);
            store.Write(record);
            if (n % 3 == 0)
            {
                prefs.SetFloat("TotalPlayTime", played += 1);
                prefs.Save();
            }
        }
    }

    /// <summary>Record number <paramref name="n"/>: its fields agree with each other, so a mix of two records shows.</summary>
    private static void Fill(PlayerData r, int n)
    {
        r.bestScore = n;
        r.coinNum = n;
        r.currentScoreData = n % 1000;
        r.isCompletedTutorial = true;
        r.tileDataForSavesList.Clear();
        for (int i = 0; i < n % 101; i++)
            r.tileDataForSavesList.Add(new TileDataForSave(i % 10, i / 10, i % 8));
        r.blockPresetDataList.Clear();
        for (int slot = 0; slot < n % 4; slot++)
            r.blockPresetDataList.Add(new BlockPresetData(n % 16, slot, 0, 0));
    }

    private static bool IsRecord(PlayerData r, int n) =>
        r.bestScore == n && r.coinNum == n && r.currentScoreData == n % 1000 && r.tileDataForSavesList.Count == n % 101
        && r.blockPresetDataList.Count == n % 4;

    // ---- the killer ----

    public static int Parent(string[] args)
    {
        int kills = IntArg(args, "--kills", 200);
        int seed = IntArg(args, "--seed", 1);
        int maxDelay = IntArg(args, "--max-delay-ms", 40);
        bool tight = args.Contains("--tight-disk");
        var sidecar = StringArg(args, "--sidecar");
        if (sidecar is not (null or "missing" or "damaged"))
        {
            Console.Error.WriteLine("--sidecar takes missing or damaged");
            return 2;
        }
        var given = StringArg(args, "--folder");
        var folder = given ?? Directory.CreateTempSubdirectory("velmora-kill-").FullName;
        Directory.CreateDirectory(folder);
        if (tight && !Mount(folder))
            return 2;

        var rng = new Random(seed);
        int corruptLoads = 0, olderLoads = 0, leftBehind = 0, corruptOnDisk = 0, differed = 0, scratchAfterKill = 0, failed = 0;
        int fileFailures = 0, prefFailures = 0, keptOlder = 0, lost = 0;
        int previous = 0;
        var savesPerRun = new List<int>();
        var wall = Stopwatch.StartNew();
        try
        {
            for (int k = 1; k <= kills; k++)
            {
                if (tight)
                    Squeeze(folder, rng.Next(0, 4) * 4096 + rng.Next(0, 4096));
                var told = RunAndKill(folder, rng.Next(0, maxDelay + 1), rng);
                if (told is null)
                {
                    failed++;
                    continue;
                }
                fileFailures += told.Count(c => c == 'F');
                prefFailures += told.Count(c => c == 'P');

                scratchAfterKill += Directory.GetFiles(folder, "*.tmp").Length > 0 ? 1 : 0;
                if (sidecar is not null)
                {
                    var sidecarPath = Path.Combine(folder, SaveStore.SidecarFileName);
                    if (sidecar == "missing") File.Delete(sidecarPath);
                    else File.WriteAllBytes(sidecarPath, [(byte)'{', (byte)rng.Next(256)]);
                    // What the child's own start kept aside is not this start's doing.
                    RemoveKept(folder);
                }
                var fromFile = ReadFileCopy(Path.Combine(folder, SaveStore.FileName));
                var fromPrefs = ReadPreferenceCopy(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
                corruptOnDisk += (fromFile == -1 ? 1 : 0) + (fromPrefs == -1 ? 1 : 0);
                int newest = Math.Max(Math.Max(fromFile, fromPrefs), 0);
                if (fromFile > 0 && fromPrefs > 0 && fromFile != fromPrefs)
                    differed++;

                // The start, exactly as the game makes it.
                var loaded = new SaveStore(FilePreferenceStore.InFolder(folder), folder, Settings).Load();
                bool complete = newest == 0 ? loaded.bestScore == 0 : IsRecord(loaded, loaded.bestScore);
                if (!complete)
                {
                    corruptLoads++;
                    Console.Error.WriteLine($"kill {k}: loaded a record that was never written (best {loaded.bestScore})");
                }
                else if (loaded.bestScore < newest)
                {
                    var others = Directory.GetFiles(folder, $"{SaveStore.FileName}.{SaveStore.OtherCopyLabel}-*");
                    if (sidecar is not null && others.Any(o => ReadFileCopy(o) == newest))
                        keptOlder++;
                    else
                    {
                        olderLoads++;
                        lost++;
                        Console.Error.WriteLine($"kill {k}: loaded {loaded.bestScore}, but {newest} was on disk (file {fromFile}, preference {fromPrefs})");
                    }
                }
                if (sidecar is not null)
                    // Keeping the passed-over copy and the damaged sidecar is the point here, not a leftover.
                    RemoveKept(folder);
                int left = Directory.GetFiles(folder, "*.tmp").Length + Directory.GetFiles(folder, "*.corrupt-*").Length
                    + Directory.GetFiles(folder, "*.other-*").Length;
                if (left > 0)
                    Console.Error.WriteLine($"kill {k}: {left} scratch or kept-aside files remain after the start");
                leftBehind += left;
                savesPerRun.Add(Math.Max(0, loaded.bestScore - previous));
                previous = Math.Max(previous, loaded.bestScore);
            }
        }
        finally
        {
            if (tight)
                Unmount(folder);
        }

        savesPerRun.Sort();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"kills                {kills - failed} (seed {seed}, SIGKILL 0-{maxDelay} ms after the child began saving{(tight ? ", nearly full tmpfs" : "")}{(sidecar is null ? "" : $", sav.gen {sidecar}")})");
        Console.WriteLine($"saves per run        median {(savesPerRun.Count > 0 ? savesPerRun[savesPerRun.Count / 2] : 0)}, most {(savesPerRun.Count > 0 ? savesPerRun[^1] : 0)}");
        Console.WriteLine($"copies differed      {differed} (the kill fell between the writes of one save, or a write failed)");
        Console.WriteLine($"scratch after kill   {scratchAfterKill} (a write's scratch file was on disk when the process died)");
        Console.WriteLine($"failed writes        {fileFailures} of the file, {prefFailures} of the preference (no space left)");
        Console.WriteLine($"damaged copies       {corruptOnDisk}");
        Console.WriteLine($"corrupt loads        {corruptLoads}");
        Console.WriteLine($"older loads          {olderLoads}");
        if (sidecar is not null)
        {
            Console.WriteLine($"sidecar              {sidecar} at every start");
            Console.WriteLine($"older loads, newest kept aside  {keptOlder}");
            Console.WriteLine($"newest record lost   {lost}");
        }
        Console.WriteLine($"copies left behind   {leftBehind}");
        Console.Error.WriteLine(string.Create(inv, $"{wall.Elapsed.TotalSeconds:F1} s in {folder}"));
        if (failed > 0)
            Console.WriteLine($"runs that did not start  {failed}");
        bool clean = corruptLoads + olderLoads + leftBehind + corruptOnDisk + failed == 0;
        // A folder of its own is removed after a clean run and kept for a look after a failed one.
        if (clean && given is null)
            Directory.Delete(folder, recursive: true);
        return clean ? 0 : 1;
    }

    /// <summary>What the child told after it began saving, or null when it never began.</summary>
    public static string? RunAndKill(string folder, int delayMs, Random rng, string childFlag = "--child")
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under `dotnet run` the process may be the host itself, which needs the assembly named.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(KillCheck).Assembly.Location);
        start.ArgumentList.Add(childFlag);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result != "saving")
        {
            child.Kill();
            child.WaitForExit();
            Console.Error.WriteLine("a child did not start saving");
            return null;
        }
        var rest = child.StandardOutput.ReadToEndAsync();
        Thread.Sleep(delayMs);
        // Sub-millisecond spread, so the kill does not always land on a scheduler tick.
        var spin = Stopwatch.StartNew();
        long spinTicks = rng.Next(0, 1000) * Stopwatch.Frequency / 1_000_000;
        while (spin.ElapsedTicks < spinTicks) { }
        child.Kill();
        child.WaitForExit();
        return rest.Wait(TimeSpan.FromSeconds(5)) ? rest.Result : "";
    }

    /// <summary>The record number in the save file: 0 when there is none, -1 when it is not a clean save.</summary>
    private static int ReadFileCopy(string path)
    {
        if (!File.Exists(path))
            return 0;
        return Decode(File.ReadAllText(path, Encoding.UTF8));
    }

    /// <summary>The record number under "sav" in the preference file, read straight from its JSON.</summary>
    private static int ReadPreferenceCopy(string path)
    {
        if (!File.Exists(path))
            return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty(SaveStore.Key, out var entry))
                return 0;
            return Decode(entry.GetProperty("value").GetString()!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return -1;
        }
    }

    private static int Decode(string text)
    {
        if (text.Length == 0)
            return 0;
        if (!Crypt.TryDecrypt(text, Settings, out var json) || SaveJson.TryParse(json, out var record) != SaveParseStatus.Clean)
            return -1;
        return IsRecord(record, record.bestScore) ? record.bestScore : -1;
    }

    private static void RemoveKept(string folder)
    {
        foreach (var kept in Directory.GetFiles(folder, $"{SaveStore.FileName}.{SaveStore.OtherCopyLabel}-*")
                     .Concat(Directory.GetFiles(folder, $"{SaveStore.SidecarFileName}.corrupt-*")))
            File.Delete(kept);
    }

    // ---- a nearly full disk ----

    private const string Ballast = "ballast";

    public static bool Mount(string folder)
    {
        var mount = Process.Start("mount", ["-t", "tmpfs", "-o", "size=256k", "tmpfs", folder]);
        mount.WaitForExit();
        if (mount.ExitCode == 0)
            return true;
        Console.Error.WriteLine("--tight-disk needs to mount a tmpfs (root, and a system that allows it)");
        return false;
    }

    public static void Unmount(string folder) => Process.Start("umount", [folder]).WaitForExit();

    /// <summary>Grows or shrinks the ballast file until about <paramref name="room"/> bytes are free.</summary>
    public static void Squeeze(string folder, long room)
    {
        var ballast = Path.Combine(folder, Ballast);
        File.Delete(ballast);
        long free = new DriveInfo(folder).AvailableFreeSpace;
        long size = Math.Max(0, free - room);
        // tmpfs gives sparse files no pages: the ballast is written out.
        using var stream = new FileStream(ballast, FileMode.Create, FileAccess.Write);
        var zeros = new byte[4096];
        for (long written = 0; written < size; written += zeros.Length)
            stream.Write(zeros, 0, (int)Math.Min(zeros.Length, size - written));
    }

    public static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    public static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

using System.Collections.Concurrent;
using Velmora.Persistence;
using Velmora.Settings;
using Xunit;

namespace Velmora.Tests.Persistence;

/// <summary>
/// A data folder whose writes can fail one by one (a full disk, an I/O error) or stop for good (the
/// process killed, the power gone). The preference file is stood in for by a snapshot of the table,
/// taken only when its write is let through, as a whole-file atomic rewrite would leave it.
/// </summary>
internal sealed class FaultyDisk(string folder)
{
    public string Folder { get; } = folder;
    public Func<string, bool> Fails { get; set; } = _ => false;
    /// <summary>Writes let through before the process "dies"; null for no crash.</summary>
    public int? WritesLeft { get; set; }
    public Dictionary<string, object> PrefsOnDisk { get; private set; } = new();
    public List<string> Written { get; } = [];

    public bool Write(string name, Action write)
    {
        if (WritesLeft is <= 0 || Fails(name))
            return false;
        WritesLeft--;
        write();
        Written.Add(name);
        return true;
    }

    public bool WriteFile(string path, byte[] bytes) =>
        Write(Path.GetFileName(path), () => Assert.True(AtomicFile.TryWriteAllBytes(path, bytes)));

    public Prefs OpenPrefs() => new(this);

    public SaveStore OpenStore(Prefs prefs) => new(prefs, Folder, new BuildSettings(), writeFile: WriteFile);

    public sealed class Prefs : InMemoryPreferenceStore
    {
        private readonly FaultyDisk _disk;

        public Prefs(FaultyDisk disk)
        {
            _disk = disk;
            foreach (var (k, v) in disk.PrefsOnDisk)
                Values[k] = v;
        }

        protected override bool Persist() =>
            _disk.Write(FilePreferenceStore.DefaultFileName, () => _disk.PrefsOnDisk = new Dictionary<string, object>(Values));
    }
}

public sealed class SaveOrderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The launch count stays the same, so only the generations can tell the copies apart.
    private static PlayerData Numbered(int n) => new() { bestScore = n, coinNum = n, openCnt = 1 };

    [Fact]
    public void After_any_mix_of_failed_writes_and_crashes_the_newest_written_record_loads()
    {
        // 400 independent histories, each in its own folder: played side by side, so this table does
        // not hold up the rest of the suite.
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, 400, seed =>
        {
            try { PlayHistory(seed); }
            catch (Exception e) { failures.Add($"seed {seed}: {e.Message}"); }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal).Take(5)));
    }

    private static void PlayHistory(int seed)
    {
        using var folder = new TempFolder();
        var rng = new Random(seed);
        var disk = new FaultyDisk(folder.Path);
        int newest = 0, next = 1;
        double failRate = rng.NextDouble() * 0.6;
        for (int run = 0; run < 4; run++)
        {
            disk.WritesLeft = null;
            disk.Fails = _ => false;
            var prefs = disk.OpenPrefs();
            var store = disk.OpenStore(prefs);
            var loaded = store.Load();
            Assert.True(newest == loaded.bestScore, $"seed {seed}, run {run}: loaded {loaded.bestScore}, newest written {newest}");
            Assert.Equal(SaveParseStatus.Clean, SaveJson.TryParse(SaveJson.Serialize(loaded), out _));

            disk.Fails = _ => rng.NextDouble() < failRate;
            int saves = rng.Next(1, 6);
            if (rng.Next(3) == 0)
                disk.WritesLeft = rng.Next(0, saves * 3);
            for (int i = 0; i < saves; i++)
            {
                disk.Written.Clear();
                store.Write(Numbered(next));
                if (disk.Written.Contains(SaveStore.FileName) || disk.Written.Contains(FilePreferenceStore.DefaultFileName))
                    newest = next;
                next++;
            }
        }
        Assert.Empty(folder.Files("*.corrupt-*"));
    }

    [Theory]
    // Killed after 0, 1, 2 or all 3 of a save's writes (sidecar, file, preference).
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void A_save_killed_between_its_writes_loads_the_newest_complete_copy(int writesLeft, int expected)
    {
        var disk = new FaultyDisk(_folder.Path);
        var store = disk.OpenStore(disk.OpenPrefs());
        store.Load();
        store.Write(Numbered(1));
        disk.WritesLeft = writesLeft;
        store.Write(Numbered(2));

        Assert.Equal(expected, disk.OpenStore(disk.OpenPrefs()).Load().bestScore);
    }

    [Fact]
    public void With_no_room_for_the_preference_file_each_run_starts_where_the_last_one_stopped()
    {
        var disk = new FaultyDisk(_folder.Path) { Fails = name => name == FilePreferenceStore.DefaultFileName };
        // The preference copy is stuck at what an earlier version stored before the disk filled up.
        disk.PrefsOnDisk[SaveStore.Key] = Crypt.Encrypt(SaveJson.Serialize(new PlayerData { bestScore = 7, openCnt = 1 }), new BuildSettings());

        int best = 7;
        for (int run = 1; run <= 3; run++)
        {
            var store = disk.OpenStore(disk.OpenPrefs());
            var record = store.Load();
            Assert.Equal(best, record.bestScore);
            record.bestScore = best += 100;
            store.Write(record);
            Assert.True(store.IsKeepingProgress);
        }
        Assert.Equal(307, disk.OpenStore(disk.OpenPrefs()).Load().bestScore);
    }

    [Fact]
    public void An_intact_copy_beats_a_newer_mended_one_which_is_kept_aside_first()
    {
        var disk = new FaultyDisk(_folder.Path);
        var store = disk.OpenStore(disk.OpenPrefs());
        store.Load();
        store.Write(Records.Full());
        // A newer preference copy that lost a key: it would load with a best score of 0.
        var mended = Crypt.Encrypt(SaveJson.Serialize(Records.Full()).Replace("\"bestScore\":987654,", ""), new BuildSettings());
        disk.PrefsOnDisk[SaveStore.Key] = mended;
        disk.PrefsOnDisk[SaveStore.GenerationKey] = 9;

        var reopened = disk.OpenStore(disk.OpenPrefs());
        var loaded = reopened.Load();
        Records.AssertSame(Records.Full(), loaded);
        Assert.Equal(mended, File.ReadAllText(Assert.Single(_folder.Files("sav.corrupt-*"))));

        // The next write goes past both generations, so the intact record now leads in both places.
        reopened.Write(loaded);
        Assert.Equal(10, disk.PrefsOnDisk[SaveStore.GenerationKey]);
        Records.AssertSame(Records.Full(), disk.OpenStore(disk.OpenPrefs()).Load());
    }

    public static TheoryData<string, string, uint, int> AgelessFiles => new()
    {
        // sav.gen afterwards, the write of the last save that failed, that save's launch count,
        // the record that loads (the other one is kept aside either way)
        { "missing", FilePreferenceStore.DefaultFileName, 5, 2 },
        { "damaged", FilePreferenceStore.DefaultFileName, 5, 2 },
        { "naming other bytes", FilePreferenceStore.DefaultFileName, 5, 2 },
        { "missing", SaveStore.FileName, 5, 2 },
        { "damaged", SaveStore.FileName, 5, 2 },
        // Equal counters cannot tell: the file loads, and the newer preference copy is what is kept.
        { "missing", SaveStore.FileName, 1, 1 },
        { "missing", FilePreferenceStore.DefaultFileName, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(AgelessFiles))]
    public void Without_the_sidecar_the_copies_are_ordered_by_content_and_the_other_is_kept_before_any_write(
        string sidecar, string failed, uint opens, int expected)
    {
        var disk = new FaultyDisk(_folder.Path);
        var store = disk.OpenStore(disk.OpenPrefs());
        store.Load();
        store.Write(Numbered(1));
        disk.Fails = name => name == failed;
        store.Write(new PlayerData { bestScore = 2, coinNum = 2, openCnt = opens });
        disk.Fails = _ => false;
        var sidecarPath = _folder.File(SaveStore.SidecarFileName);
        switch (sidecar)
        {
            case "missing": File.Delete(sidecarPath); break;
            case "damaged": File.WriteAllText(sidecarPath, "{\"current\":{\"generation\":\"x\"}}"); break;
            default: File.WriteAllText(sidecarPath, $"{{\"current\":{{\"generation\":9,\"sha256\":\"{new string('0', 64)}\"}}}}"); break;
        }

        var reopened = disk.OpenStore(disk.OpenPrefs());
        var loaded = reopened.Load();
        Assert.Equal(expected, loaded.bestScore);
        reopened.Write(loaded);

        // The copy passed over survives the write, as a file that could stand in for sav.
        var kept = Assert.Single(_folder.Files($"sav.{SaveStore.OtherCopyLabel}-*"));
        Assert.True(Crypt.TryDecrypt(File.ReadAllText(kept), new BuildSettings(), out var json));
        Assert.Equal(SaveParseStatus.Clean, SaveJson.TryParse(json, out var other));
        Assert.Equal(3 - expected, other.bestScore);
        Assert.Equal(sidecar == "damaged" ? 1 : 0, _folder.Files("sav.gen.corrupt-*").Length);
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_and_each_write_tries_again()
    {
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "velmora");
        var prefs = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        var store = new SaveStore(prefs, folder, new BuildSettings());

        Records.AssertSame(new PlayerData(), store.Load());
        Assert.False(store.IsKeepingProgress);
        store.Write(Numbered(1));
        Assert.False(store.IsKeepingProgress);

        // The folder becomes usable: the next save moment writes both copies.
        File.Delete(blocker);
        store.Write(Numbered(2));
        Assert.True(store.IsKeepingProgress);
        Assert.Equal(2, new SaveStore(FilePreferenceStore.InFolder(folder), folder, new BuildSettings()).Load().bestScore);
    }
}

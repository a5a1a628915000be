/*
 * Checks that SaveStore gives back a usable player record from its two copies: the encrypted text
 * under the preference key "sav" and the same text in the file "sav". A test writes or plants
 * copies, loads through a store, then looks at the record, the preferences, the folder and the
 * log. xUnit builds a new instance for each test case, so those three start empty and are what
 * passes from one store to the next within a test. Text that can't be used whole is expected,
 * unchanged, in a sav.corrupt-* file.
 */
using FsCheck.Xunit;
using Velmora.Persistence;
using Velmora.Settings;
using Xunit;

namespace Velmora.Tests.Persistence;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The store and the Encrypted helpers share this object, so planted text decrypts in the
    /// store. It has to stay above Damage: static fields are initialised in textual order, and
    /// Damage encrypts its rows while it is being filled.
    /// </summary>
    private static readonly BuildSettings Settings = new();
    private readonly TempFolder _folder = new();
    private readonly InMemoryPreferenceStore _prefs = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call gives a new store over the same preferences and folder, so a load through it sees
    /// what was really stored, not what another store held in memory.
    /// </summary>
    private SaveStore Store() => new(_prefs, _folder.Path, Settings, _log.Add);

    private static string Encrypted(string json) => Crypt.Encrypt(json, Settings);

    private static string Encrypted(PlayerData record) => Encrypted(SaveJson.Serialize(record));

    private string[] KeptCopies() => _folder.Files("sav.corrupt-*");

    [Fact]
    public void Written_record_loads_back_from_both_copies()
    {
        var store = Store();
        store.Write(Records.Full());

        var text = File.ReadAllText(_folder.File("sav"));
        Assert.Equal(Encrypted(Records.Full()), text);
        Assert.Equal(text, _prefs.GetString("sav"));
        Assert.Equal(1, _prefs.SaveCount);

        Records.AssertSame(Records.Full(), store.Load());
        _prefs.DeleteKey("sav");
        Records.AssertSame(Records.Full(), store.Load());
        Assert.Empty(KeptCopies());
    }

    [Fact]
    public void Round_trip_through_the_file_backed_preference_store()
    {
        var record = Records.Full();
        new SaveStore(FilePreferenceStore.InFolder(_folder.Path), _folder.Path, Settings).Write(record);
        // Removing the file leaves the preference store as the one source, and the second
        // FilePreferenceStore has to read the record back from disk.
        File.Delete(_folder.File("sav"));

        var reopened = new SaveStore(FilePreferenceStore.InFolder(_folder.Path), _folder.Path, Settings);
        Records.AssertSame(record, reopened.Load());
    }

    [Fact]
    public void Nothing_stored_gives_a_new_record_and_touches_nothing()
    {
        var record = Store().Load();
        Records.AssertSame(new PlayerData(), record);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.Equal(0, _prefs.SaveCount);
    }

    [Theory]
    // Copies written by an earlier version carry no generation: the later launch, then the later
    // finished game, then the file (which that version wrote first) tell them apart.
    [InlineData(3u, 0u, 2u, 0u, 111)]
    [InlineData(2u, 0u, 3u, 0u, 222)]
    [InlineData(3u, 5u, 3u, 4u, 111)]
    [InlineData(3u, 5u, 3u, 5u, 222)]
    public void Copies_of_an_earlier_version_are_ordered_by_their_counters(uint prefOpens, uint prefGames, uint fileOpens, uint fileGames, int expected)
    {
        // The scores only mark the copy: 111 is the preference, 222 the file. In the third row
        // both have 3 launches, so 5 finished games against 4 pick the preference; in the fourth
        // both counters tie and the file wins.
        _prefs.SetString("sav", Encrypted(new PlayerData { bestScore = 111, openCnt = prefOpens, lvCompleteTime = prefGames }));
        File.WriteAllText(_folder.File("sav"), Encrypted(new PlayerData { bestScore = 222, openCnt = fileOpens, lvCompleteTime = fileGames }));

        Assert.Equal(expected, Store().Load().bestScore);
        Assert.Empty(KeptCopies());
    }

    [Fact]
    public void Earlier_copies_load_as_they_are_and_the_next_write_adds_the_generations()
    {
        _prefs.SetString("sav", Encrypted(Records.Full()));
        var store = Store();
        Records.AssertSame(Records.Full(), store.Load());

        // The planted copy has no generation, so this write is number 1 in both places. Its score
        // of 5 can't be mistaken for the 987654 of the older record.
        store.Write(new PlayerData { bestScore = 5 });

        Assert.Equal(1, _prefs.GetInt("savGen"));
        Assert.Contains("\"generation\":1", File.ReadAllText(_folder.File("sav.gen")));
        Assert.Equal(_prefs.GetString("sav"), File.ReadAllText(_folder.File("sav")));
        Assert.Equal(5, Store().Load().bestScore);
    }

    [Fact]
    public void Load_does_not_count_the_launch()
    {
        _prefs.SetString("sav", Encrypted(new PlayerData { openCnt = 5 }));
        Assert.Equal(5u, Store().Load().openCnt);
    }

    public enum Where { Preference, File }

    /// <summary>
    /// BestScore is what a load must still recover: 77, 55 and 3 survive because the JSON parses
    /// and that value is valid, while text that yields no record, or a score of -4, ends at 0.
    /// Fifteen bytes are one short of an AES block. Names must be unique, since the test finds its
    /// row by name.
    /// </summary>
    private static readonly (string Name, string Text, int BestScore)[] Damage =
    [
        ("not base64", "%%% definitely not base64 %%%", 0),
        ("partial block", Convert.ToBase64String(new byte[15]), 0),
        ("garbage after decryption", Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)(i * 37)).ToArray()), 0),
        ("json array", Encrypted("[1,2,3]"), 0),
        ("truncated json", Encrypted(SaveJson.Serialize(new PlayerData { bestScore = 9 }).Substring(0, 60)), 0),
        ("missing keys", Encrypted("{\"bestScore\":77}"), 77),
        ("out of range values", Encrypted(
            "{\"bestScore\":55,\"coinNum\":-9,\"tileDataForSavesList\":[{\"column\":12,\"row\":0,\"colorType\":1}],"
            + "\"blockPresetDataList\":[{\"index\":1,\"posIndex\":9,\"rotateIndex\":0,\"fixedRotateIndex\":0}]}"), 55),
        ("record rules broken", Encrypted(
            "{\"bestScore\":-4,\"currentScoreData\":-1,\"tileDataForSavesList\":[{\"column\":1,\"row\":1,\"colorType\":99}],"
            + "\"blockPresetDataList\":[{\"index\":99,\"posIndex\":0,\"rotateIndex\":0,\"fixedRotateIndex\":0}]}"), 0),
        ("lone surrogate escape", Encrypted("{\"bestScore\":3,\"isSoundOn\":\"\\ud800\"}"), 3),
    ];

    /// <summary>
    /// Pairs each row with each place, 9 rows by 2 places giving 18 cases. Only the name travels in
    /// the test data; the text is looked up again in the test.
    /// </summary>
    public static TheoryData<string, Where> DamagedCases()
    {
        var data = new TheoryData<string, Where>();
        foreach (var (name, _, _) in Damage)
            foreach (var where in Enum.GetValues<Where>())
                data.Add(name, where);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void Damaged_save_gives_a_complete_record_and_is_kept_aside(string damage, Where where)
    {
        var (_, text, bestScore) = Damage.Single(d => d.Name == damage);
        if (where == Where.Preference)
            _prefs.SetString("sav", text);
        else
            File.WriteAllText(_folder.File("sav"), text);

        var record = Store().Load();

        Records.AssertComplete(record);
        Assert.Equal(bestScore, record.bestScore);
        Assert.InRange(record.coinNum, 0, int.MaxValue);
        Assert.All(record.tileDataForSavesList, t => Assert.InRange(t.column, 0, 9));
        Assert.All(record.blockPresetDataList, b => Assert.InRange(b.posIndex, 0, 3));
        var kept = Assert.Single(KeptCopies());
        Assert.Equal(text, File.ReadAllText(kept));

        // The copy outlives the next write, and loading the same damage again does not pile up copies.
        Store().Load();
        Store().Write(record);
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptCopies())));
    }

    [Fact]
    public void A_file_that_is_no_text_is_kept_byte_for_byte()
    {
        // 0xFF can't occur in UTF-8, so reading this as text and writing it again would change the
        // bytes. Only a copy of the raw bytes passes.
        byte[] bytes = [0xFF, 0xFE, 0x00, 0xC3, 0x28, (byte)'Q', 0x80];
        File.WriteAllBytes(_folder.File("sav"), bytes);

        Records.AssertSame(new PlayerData(), Store().Load());
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeptCopies())));
    }

    [Fact]
    public void Readable_file_rescues_an_unreadable_preference()
    {
        _prefs.SetString("sav", "broken!");
        File.WriteAllText(_folder.File("sav"), Encrypted(Records.Full()));

        Records.AssertSame(Records.Full(), Store().Load());
        Assert.Equal("broken!", File.ReadAllText(Assert.Single(KeptCopies())));
    }

    [Fact]
    public void Two_different_unreadable_copies_are_both_kept()
    {
        _prefs.SetString("sav", "broken one");
        File.WriteAllText(_folder.File("sav"), "broken two");

        Records.AssertSame(new PlayerData(), Store().Load());
        var kept = KeptCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken one", "broken two"], kept);
    }

    [Fact]
    public void Unwritable_file_still_updates_the_preference()
    {
        // A path that names a file can't act as a folder, so file writes under it fail while the
        // preference still works. Write has to log this and go on rather than throw.
        var notAFolder = _folder.File("occupied");
        File.WriteAllText(notAFolder, "");
        var store = new SaveStore(_prefs, notAFolder, Settings, _log.Add);

        store.Write(Records.Full());

        Assert.Equal(Encrypted(Records.Full()), _prefs.GetString("sav"));
        Assert.NotEmpty(_log);
        Records.AssertSame(Records.Full(), store.Load());
    }

    [Fact]
    public void Log_never_carries_the_save_text_or_the_cipher_settings()
    {
        _prefs.SetString("sav", "SECRETSAVETEXT");
        File.WriteAllText(_folder.File("sav"), Encrypted("[]"));
        Store().Load();
        Store().Write(Records.Full());

        Assert.NotEmpty(_log);
        var secrets = new[] { "SECRETSAVETEXT", Encrypted("[]"), Encrypted(Records.Full()), Settings.AesKey, Settings.AesIV };
        Assert.All(_log, line => Assert.All(secrets, s => Assert.DoesNotContain(s, line)));
    }

    /// <summary>
    /// FsCheck fails the property on a false result or an exception, and may pass null for these
    /// arguments, hence the fallbacks. The folder and preferences are made per run, so copies set
    /// aside in one run don't reach the next.
    /// </summary>
    [Property(MaxTest = 200)]
    public bool Any_stored_text_loads_without_throwing(string? prefText, byte[]? fileBytes, byte[]? cipherBytes, string? json)
    {
        using var folder = new TempFolder();
        var prefs = new InMemoryPreferenceStore();
        var store = new SaveStore(prefs, folder.Path, Settings);
        // The third text rounds the length up to whole 16-byte blocks: 5 bytes become 16, 16 stay
        // 16 and 0 stays 0. At most 15 bytes are added, so 16 zeros are enough padding.
        var candidates = new[]
        {
            prefText ?? "",
            Convert.ToBase64String(cipherBytes ?? []),
            // Whole blocks reach the cipher and the parser with random content.
            Convert.ToBase64String((cipherBytes ?? []).Concat(new byte[16]).Take(((cipherBytes?.Length ?? 0) + 15) / 16 * 16).ToArray()),
            Encrypted(json ?? ""),
            Encrypted("{\"bestScore\":" + json + "}"),
        };

        foreach (var text in candidates)
        {
            prefs.SetString("sav", text);
            File.WriteAllBytes(folder.File("sav"), fileBytes ?? []);
            var fromPref = store.Load();
            // Each text is tried as a preference beside random file bytes, then as the file alone;
            // without this delete the second load could still answer from the preference.
            prefs.DeleteKey("sav");
            File.WriteAllText(folder.File("sav"), text);
            var fromFile = store.Load();
            if (fromPref?.tileDataForSavesList is null || fromPref.blockPresetDataList is null
                || fromFile?.tileDataForSavesList is null || fromFile.blockPresetDataList is null)
                return false;
        }
        return true;
    }
}

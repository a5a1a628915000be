/*
 * Checks that typed preferences survive a save and a reopen, and that a damaged file costs as
 * little as possible. Fill and AssertFilled are a pair: one writes a fixed set of awkward values,
 * the other expects the same set back. Each Open builds a new store from what is on disk, which
 * stands in for a restart of the game. Setters change memory only, so a test must call Save before
 * it reopens.
 */
using Velmora.Engine.Platform;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(FilePreferenceStore.DefaultFileName);

    private FilePreferenceStore Open() => FilePreferenceStore.InFolder(_folder.Path);

    /// <summary>
    /// Any key changed here must change in AssertFilled too. The values sit at the edges:
    /// 0.100000024 needs all nine digits to round-trip, 1e-45 is the smallest positive float, and
    /// JSON has no number for NaN or infinity. The text mixes escapes, markup characters and a
    /// character outside the 16-bit range.
    /// </summary>
    private void Fill(IPreferenceStore store)
    {
        store.SetInt("int", -123456);
        store.SetInt("intMax", int.MaxValue);
        store.SetFloat("float", 0.100000024f);
        store.SetFloat("tiny", 1e-45f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("text", "quote \" slash \\ <tag> \u00e9\u4e16 \U0001F600");
        store.SetString("empty", "");
        store.SetString("sav", "QUJD+/==");
    }

    private static void AssertFilled(IPreferenceStore store)
    {
        Assert.Equal(-123456, store.GetInt("int"));
        Assert.Equal(int.MaxValue, store.GetInt("intMax"));
        Assert.Equal(0.100000024f, store.GetFloat("float"));
        Assert.Equal(1e-45f, store.GetFloat("tiny"));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("inf"));
        Assert.Equal("quote \" slash \\ <tag> \u00e9\u4e16 \U0001F600", store.GetString("text"));
        Assert.True(store.HasKey("empty"));
        // A non-empty default proves that a stored empty string is told apart from an absent key.
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.Equal("QUJD+/==", store.GetString("sav"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Values_keep_their_type_and_other_types_read_as_the_default(bool fileBacked)
    {
        // Both stores must obey the same contract; the file-backed one is also reopened so that
        // the types have to come back from disk.
        IPreferenceStore store = fileBacked ? Open() : new InMemoryPreferenceStore();
        Fill(store);
        store.Save();
        if (fileBacked)
            store = Open();

        AssertFilled(store);
        // A key read as another type is not converted: "int" holds -123456, yet GetFloat returns
        // the caller's 7.5.
        Assert.Equal(7.5f, store.GetFloat("int", 7.5f));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("d", store.GetString("int", "d"));
        Assert.Equal(3, store.GetInt("text", 3));
        Assert.Equal(4, store.GetInt("absent", 4));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_save_and_deletions_persist()
    {
        var store = Open();
        Fill(store);
        Assert.False(File.Exists(PrefsPath));

        store.Save();
        store.DeleteKey("int");
        store.SetInt("intMax", 1);
        store.Save();

        var reopened = Open();
        Assert.False(reopened.HasKey("int"));
        Assert.Equal(1, reopened.GetInt("intMax"));
        // After two saves the preference file is alone in the folder, so neither a scratch file
        // nor a copy set aside remains.
        Assert.Equal([PrefsPath], _folder.Files("*"));
        // A Base64 save stays readable as-is in the file, for support and for the command-line check.
        Assert.Contains("\"QUJD+/==\"", File.ReadAllText(PrefsPath));
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The outer brace is left open so that each damaged case can append its own ending.
    /// </summary>
    private const string GoodEntry = "{\"a\":{\"type\":\"int\",\"value\":5}";

    /// <summary>
    /// The flag tells whether entry "a" can still be read. When the outer object is complete, a bad
    /// entry loses only itself and "a" gives 5; when the text is cut short or is no object,
    /// everything is lost and "a" gives 0. In the UTF-8 case, 0xC3 opens a two-byte sequence that
    /// 0x28 cannot finish.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedFiles => new()
    {
        { "not json", Utf8("not json at all"), false },
        { "an array", Utf8("[1,2,3]"), false },
        { "cut short", Utf8(GoodEntry + ",\"b\":"), false },
        { "a mistyped entry", Utf8(GoodEntry + ",\"b\":{\"type\":\"int\",\"value\":\"x\"},\"c\":7}"), true },
        { "a lone surrogate value", Utf8(GoodEntry + ",\"sav\":{\"type\":\"string\",\"value\":\"\\ud800\"}}"), true },
        { "a lone surrogate key", Utf8(GoodEntry + ",\"\\udc00\":{\"type\":\"int\",\"value\":1}}"), true },
        { "invalid UTF-8", [.. Utf8(GoodEntry + ",\"b\":{\"type\":\"string\",\"value\":\""), 0xC3, 0x28, .. Utf8("\"}}")], true },
        { "nested too deep", Utf8(new string('[', 5000)), false },
        { "NUL bytes", new byte[64], false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_reads_what_it_can_and_is_moved_aside_byte_for_byte_on_the_first_save(string damage, byte[] content, bool goodEntryReadable)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();
        Assert.Equal(goodEntryReadable ? 5 : 0, store.GetInt("a"));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath)); // untouched until a save

        store.SetString("new", "value");
        store.Save();
        // The second save must not set the new, healthy file aside, which the single copy below
        // confirms.
        store.Save();

        var aside = Assert.Single(_folder.Files(FilePreferenceStore.DefaultFileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var reopened = Open();
        Assert.Equal("value", reopened.GetString("new"));
        // Entries rescued from the damaged file are carried into the rewritten one.
        Assert.Equal(goodEntryReadable ? 5 : 0, reopened.GetInt("a"));
        _ = damage;
    }

    [Fact]
    public void A_scratch_file_left_by_a_killed_write_is_removed_at_the_next_start()
    {
        File.WriteAllText(PrefsPath + ".tmp", "{\"half");
        // Opening alone does the clean-up; the half-written text is not taken up as preferences.
        Open();
        Assert.Empty(_folder.Files("*"));
    }

    [Fact]
    public void Healthy_file_is_not_moved_aside()
    {
        var store = Open();
        Fill(store);
        store.Save();
        var reopened = Open();
        // Saving a store that was only read must neither lose values nor treat the file as
        // damaged.
        reopened.Save();
        AssertFilled(Open());
        Assert.Empty(_folder.Files("*.corrupt-*"));
    }
}

/*
 * Checks how the statistics get to disk and back through StatisticsStore. Most tests build known
 * figures with TwoGames, put a file into a temporary folder and load that folder again. They cover
 * the full round trip, a folder without the file, damaged content, single values that break the
 * rules, a leftover scratch file and the write counter. Whatever Load cannot take as it stands is
 * first copied aside under a .corrupt- name, so the player's data can still be looked at.
 */
using System.Text;
using Velmora.Stats;
using Velmora.Tests.Persistence;
using Xunit;

namespace Velmora.Tests.Stats;

public class StatisticsStoreTests
{
    /// <summary>
    /// Plays a daily game and a classic game to the end and leaves a second classic game open after
    /// one drop. Each event counts for the mode that gameKind returns at that moment, so it has to
    /// be switched before the next game's events.
    /// </summary>
    private static PlayerStatistics TwoGames()
    {
        var store = StatisticsStore.InMemory();
        var recorder = new StatisticsRecorder(store, () => new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc));
        recorder.gameKind = () => (StatsMode.Daily, 0x20261201);
        recorder.Dropped(0, false);
        recorder.Dropped(3, true);
        recorder.Parked();
        recorder.AddPlayTime(12.5);
        recorder.GameEnded(140);
        recorder.gameKind = () => (StatsMode.Classic, 7);
        recorder.Dropped(1, false);
        recorder.ChestOpened();
        recorder.CoinsEarned(2);
        recorder.GameEnded(60);
        recorder.Dropped(2, false); // in progress
        return store.Current;
    }

    [Fact]
    public void A_written_file_loads_as_it_was_with_the_game_in_progress()
    {
        using var dir = new TempFolder();
        var written = TwoGames();
        Assert.True(StatisticsStore.InMemory(written).SaveAs(dir.File(StatisticsStore.FileName)));

        var loaded = StatisticsStore.Load(dir.Path).Current;

        // Comparing the serialized text covers all the saved fields at once; the checks below pin
        // down single figures, so that a value lost on both sides would still show.
        Assert.Equal(StatisticsStore.Serialize(written), StatisticsStore.Serialize(loaded));
        Assert.Equal(1, loaded.daily.games);
        // The daily game's one drop of 3 lines fills the first slot, and its paid turn is the one
        // coin spent.
        Assert.Equal([1L, 0, 0, 0], loaded.daily.combos);
        Assert.Equal(1, loaded.daily.coinsSpent);
        Assert.Equal(12.5, loaded.daily.seconds);
        Assert.Equal(2, loaded.classic.coinsEarned);
        // Seeds are kept as eight hexadecimal digits, so 7 is padded to 00000007.
        Assert.Equal(["20261201", "00000007"], loaded.history.Select(g => g.seed));
        Assert.Equal(2, loaded.classicGame!.lines);
        Assert.Null(loaded.dailyGame);
        Assert.Empty(dir.Files("*.corrupt-*"));
    }

    [Fact]
    public void An_older_data_folder_without_the_file_starts_empty_and_writes_nothing_until_a_game_ends()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("sav"), "an older version's save");

        var store = StatisticsStore.Load(dir.Path);

        Assert.Equal(0, store.Current.classic.games + store.Current.daily.games);
        Assert.Empty(store.Current.history);
        // Loading alone must leave the folder as it was; the file first appears with GameEnded
        // below, which saves by itself.
        Assert.False(File.Exists(dir.File(StatisticsStore.FileName)));
        var recorder = new StatisticsRecorder(store);
        recorder.Dropped(0, false);
        recorder.GameEnded(5);
        Assert.Equal(1, StatisticsStore.Load(dir.Path).Current.classic.games);
    }

    /// <summary>
    /// The cut at 200 characters leaves text that starts as good JSON and never closes. 0xFF and
    /// 0xFE occur nowhere in UTF-8. The wrong type sits in otherwise sound JSON, and the last file
    /// has no bytes at all.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("statistics, but not as we know them") },
        { "cut short", Encoding.UTF8.GetBytes(StatisticsStore.Serialize(TwoGames())[..200]) },
        { "not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D] },
        { "a figure of the wrong type", Encoding.UTF8.GetBytes("""{"classic": {"games": "many"}}""") },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_the_statistics_start_empty(string what, byte[] bytes)
    {
        using var dir = new TempFolder();
        var path = dir.File(StatisticsStore.FileName);
        File.WriteAllBytes(path, bytes);

        var store = StatisticsStore.Load(dir.Path);

        Assert.True(store.Current.classic.games == 0, what);
        var aside = Assert.Single(dir.Files(StatisticsStore.FileName + ".corrupt-*"));
        // Compared as bytes, since reading invalid UTF-8 as text would replace the bad bytes and
        // hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(store.Save());
        // The fresh file must parse with nothing to mend, and the save must leave the copy alone.
        Assert.True(StatisticsStore.TryParse(File.ReadAllText(path), out _, out bool mended) && !mended);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Values_breaking_the_rules_are_mended_alone_and_the_original_kept_for_a_look()
    {
        using var dir = new TempFolder();
        var s = TwoGames();
        // Breaks three rules at once: a negative count, a combo list two slots short and a game
        // with a negative score. Loading sets the first to 0, pads the second with zeros and drops
        // the third, which leaves two of three games in the history.
        s.classic.lines = -4;
        s.daily.combos = [1, 2];
        s.history.Add(new PlayedGame { score = -1 });
        var text = StatisticsStore.Serialize(s);
        File.WriteAllText(dir.File(StatisticsStore.FileName), text);

        var loaded = StatisticsStore.Load(dir.Path).Current;

        Assert.Equal(0, loaded.classic.lines);
        Assert.Equal([1L, 2, 0, 0], loaded.daily.combos);
        Assert.Equal(2, loaded.history.Count);
        Assert.Equal(1, loaded.classic.games); // the rest stays as it was
        Assert.Equal(text, File.ReadAllText(Assert.Single(dir.Files(StatisticsStore.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void A_killed_writes_scratch_file_is_removed_at_the_start_and_the_file_itself_loads()
    {
        using var dir = new TempFolder();
        Assert.True(StatisticsStore.InMemory(TwoGames()).SaveAs(dir.File(StatisticsStore.FileName)));
        // Unfinished JSON under the scratch name, as a process killed in the middle of a write
        // would leave it.
        File.WriteAllText(dir.File(StatisticsStore.FileName + ".tmp"), "{ half a wri");

        var loaded = StatisticsStore.Load(dir.Path).Current;

        Assert.Equal(1, loaded.classic.games);
        Assert.Empty(dir.Files("*.tmp"));
    }

    [Fact]
    public void Every_write_is_numbered_above_the_last_and_a_reset_keeps_counting()
    {
        using var dir = new TempFolder();
        var store = StatisticsStore.Load(dir.Path);
        store.Save();
        store.Save();
        Assert.True(store.Reset());

        var loaded = StatisticsStore.Load(dir.Path).Current;
        // Two saves and the reset make three. The reset clears the figures but carries the number
        // on, and it writes the file itself.
        Assert.Equal(3, loaded.writes);
        Assert.Empty(loaded.history);
    }
}

/*
 * Checks what happens when the save, preference or options file cannot be written: the game goes
 * on, the player is told by SaveNotice, and later saves try again. Each test makes writing fail in
 * a real temporary folder, by a file where a folder is needed, a read-only file or a folder where
 * a file is needed. Two of them then remove the obstacle and check that the next save succeeds.
 * The remaining tests cover the case without failures and the texts of the notice.
 */
using Velmora.Persistence;
using Velmora.Screens;
using Velmora.Settings;
using Velmora.Tests.Persistence;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Screens;

public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no test sees the
    /// files of another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_unwritable_data_folder_plays_on_says_so_once_and_keeps_trying_at_each_save()
    {
        // A plain file stands in the path where the data folder's parent would be, so the folder
        // cannot be created and both the save and the preferences fail.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var dataFolder = Path.Combine(blocker, "velmora");
        var prefs = new FilePreferenceStore(Path.Combine(dataFolder, FilePreferenceStore.DefaultFileName));
        var store = new SaveStore(prefs, dataFolder, new BuildSettings());
        using var g = new GameFixture(configure: s => s with
        {
            RecordStore = store,
            Preferences = prefs,
            Localization = new Localization("de"),
        });
        g.ExpectError("Could not write");

        var notice = g.Scene.Overlay.GameObject.GetComponentInChildren<SaveNotice>(includeInactive: true)!;
        Assert.True(notice.noticeObj.ActiveSelf);
        // The entries hold one text per language; index 1 is German, the language set above, and
        // index 0 further down is English.
        Assert.Equal(TextTable.Entries["progressNotKept"][1], notice.noticeTx.Text);
        Assert.NotEmpty(g.Tray.blockPresetDic); // the game is on

        g.Host.RunFor(SaveNotice.SHOW_SECONDS + 1);
        Assert.False(notice.noticeObj.ActiveSelf);
        g.GD.SavePlayerData(); // fails again: no second notice
        g.Host.RunFor(1);
        Assert.False(notice.noticeObj.ActiveSelf);

        // With the blocking file gone, an ordinary save creates the folder and writes the file.
        // The store has not given up after its earlier failures.
        File.Delete(blocker);
        g.GD.SavePlayerData();
        Assert.True(store.IsKeepingProgress);
        Assert.True(File.Exists(Path.Combine(dataFolder, SaveStore.FileName)));
    }

    [Fact]
    public void A_read_only_save_file_is_logged_and_told_while_the_preference_copy_keeps_the_progress()
    {
        var prefs = FilePreferenceStore.InFolder(_folder.Path);
        var store = new SaveStore(prefs, _folder.Path, new BuildSettings());
        // A valid save with a best score of 77 is written first, so that there is a file to
        // protect and its bytes can be compared later.
        store.Write(GameFixture.Veteran(pd => pd.bestScore = 77));
        File.SetAttributes(_folder.File(SaveStore.FileName), FileAttributes.ReadOnly);
        var before = File.ReadAllBytes(_folder.File(SaveStore.FileName));
        using var g = new GameFixture(configure: s => s with { RecordStore = store, Preferences = prefs });
        g.ExpectError("Could not write sav: ");
        var errors = new List<string>();
        // The sink is replaced after the game has started, so the list holds only errors from here
        // on and not the failure that already brought up the notice.
        g.World.Log.ErrorSink = (line, _) => errors.Add(line);

        var notice = g.Scene.Overlay.GameObject.GetComponentInChildren<SaveNotice>(includeInactive: true)!;
        Assert.True(notice.noticeObj.ActiveSelf);
        Assert.Equal(TextTable.Entries["filesNotKept"][0], notice.noticeTx.Text);
        Assert.Equal(SaveStore.FileName, g.World.State<WriteFailures>().FirstFile);

        g.GD.playerData.bestScore = 88;
        g.GD.SavePlayerData(); // the file refuses again, the preference copy takes it
        // The message gives the bare file name and the type of the exception, without the folder.
        Assert.Contains($"Could not write sav: 'sav' is read-only. ({nameof(UnauthorizedAccessException)})", errors);
        Assert.Equal(before, File.ReadAllBytes(_folder.File(SaveStore.FileName)));
        Assert.True(store.IsKeepingProgress);
        // A new store reads the same folder from disk. The save file still holds 77, so 88 shows
        // that loading prefers the newer preference copy.
        Assert.Equal(88, new SaveStore(FilePreferenceStore.InFolder(_folder.Path), _folder.Path, new BuildSettings()).Load().bestScore);
        // The read-only mark is taken off again, as on Windows it would keep the temporary folder
        // from being deleted.
        File.SetAttributes(_folder.File(SaveStore.FileName), FileAttributes.Normal);
    }

    [Fact]
    public void An_options_file_that_cannot_be_written_is_told_and_tried_again_at_the_next_save_moment()
    {
        var path = _folder.File(OptionsStore.FileName);
        Directory.CreateDirectory(path); // as a full disk or a file of another user would refuse it
        // Loading must cope with a folder at the file's path as well, without throwing.
        var options = OptionsStore.Load(_folder.Path);
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with { Options = options });
        g.ExpectError("Could not write options.json: ");
        var errors = new List<string>();
        g.World.Log.ErrorSink = (line, _) => errors.Add(line);
        var notice = g.Scene.Overlay.GameObject.GetComponentInChildren<SaveNotice>(includeInactive: true)!;

        options.Change(o => o.isReducedMotionOn = true);
        // A failed write returns false and leaves the change marked as unsaved. That is why the
        // second call below writes it without another Change.
        Assert.False(options.SaveIfChanged());
        Assert.Contains(errors, line => line.StartsWith("Could not write options.json: ", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, line => line.Contains(_folder.Path, StringComparison.Ordinal)); // names the file, not the folder
        // The failure happened outside a frame, so the notice gets one frame to appear.
        g.Host.RunFrames(1);
        Assert.True(notice.noticeObj.ActiveSelf);

        Directory.Delete(path);
        Assert.True(options.SaveIfChanged()); // still due: written now
        Assert.Contains("isReducedMotionOn\": true", File.ReadAllText(path));
    }

    [Fact]
    public void A_working_store_shows_no_notice()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.RunFor(1);
        // The notice has to be found even while hidden, so inactive objects are searched too.
        Assert.False(g.Scene.Overlay.GameObject.GetComponentInChildren<SaveNotice>(includeInactive: true)!.noticeObj.ActiveSelf);
    }

    [Fact]
    public void Every_language_has_the_notice()
    {
        var texts = TextTable.Entries["progressNotKept"];
        Assert.Equal(Localization.Languages.Length, texts.Length);
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        // No two languages may share a text, which catches an entry copied from another language
        // and left untranslated.
        Assert.Equal(texts.Length, texts.Distinct().Count());
    }
}

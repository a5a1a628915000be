using Velmora.Persistence;
using Velmora.Screens;
using Velmora.Settings;
using Velmora.Tests.Persistence;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Screens;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_unwritable_data_folder_plays_on_says_so_once_and_keeps_trying_at_each_save()
    {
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

        var notice = g.Scene.Overlay.GameObject.GetComponentInChildren<SaveNotice>(includeInactive: true)!;
        Assert.True(notice.noticeObj.ActiveSelf);
        Assert.Equal(TextTable.Entries["progressNotKept"][1], notice.noticeTx.Text);
        Assert.NotEmpty(g.Tray.blockPresetDic); // the game is on

        g.Host.RunFor(SaveNotice.SHOW_SECONDS + 1);
        Assert.False(notice.noticeObj.ActiveSelf);
        g.GD.SavePlayerData(); // fails again: no second notice
        g.Host.RunFor(1);
        Assert.False(notice.noticeObj.ActiveSelf);

        File.Delete(blocker);
        g.GD.SavePlayerData();
        Assert.True(store.IsKeepingProgress);
        Assert.True(File.Exists(Path.Combine(dataFolder, SaveStore.FileName)));
    }

    [Fact]
    public void A_working_store_shows_no_notice()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.RunFor(1);
        Assert.False(g.Scene.Overlay.GameObject.GetComponentInChildren<SaveNotice>(includeInactive: true)!.noticeObj.ActiveSelf);
    }

    [Fact]
    public void Every_language_has_the_notice()
    {
        var texts = TextTable.Entries["progressNotKept"];
        Assert.Equal(Localization.Languages.Length, texts.Length);
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(texts.Length, texts.Distinct().Count());
    }
}

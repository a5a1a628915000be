/*
 * Checks the life of the options file: load, change, save and recovery. OptionsStore.Load always
 * yields usable options in these tests, whether the file is missing, damaged or holds bad values.
 * Text with the wrong shape is moved aside and replaced by defaults, while well-formed text with
 * values out of range is corrected in place. Each test works in its own temporary folder.
 */
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public class OptionsStoreTests
{
    [Fact]
    public void Every_option_survives_a_save_and_a_load_and_the_write_leaves_no_scratch_file()
    {
        using var folder = new TempFolder();
        var store = OptionsStore.Load(folder.Path);
        store.Change(o =>
        {
            o.masterVolume = 0.3f;
            o.isMuted = true;
            o.language = "fr";
            o.isColorBlindOn = true;
            o.isReducedMotionOn = true;
            // The negative x is legitimate, as for a monitor left of the main one, and must not be
            // treated as out of range.
            o.window = new WindowPlacement { x = -1500, y = 40, width = 700, height = 1000, monitor = 1, monitorName = "HDMI-1", isFullscreen = true };
        });
        Assert.True(store.SaveIfChanged());

        var back = OptionsStore.Load(folder.Path).Current;
        // Comparing the serialized text covers the written options at once, but cannot reveal one
        // the serializer leaves out, so two are also checked directly.
        Assert.Equal(OptionsStore.Serialize(store.Current), OptionsStore.Serialize(back));
        Assert.Equal(0.3f, back.masterVolume);
        Assert.Equal("HDMI-1", back.window!.monitorName);
        Assert.Empty(folder.Files("*.tmp"));
        // The player record's file is a different one: options never touch it.
        Assert.Empty(folder.Files("sav*"));
    }

    /// <summary>
    /// A value of the wrong type, such as a number for the window, condemns the whole file just as
    /// broken syntax does.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "{ \"masterVolume\": 0.5, ",          // cut off mid-write by something other than us
        "\u0000\u0000\u0000\u0000",
        "[1, 2, 3]",
        "{ \"masterVolume\": \"loud\" }",
        "{ \"window\": 7 }",
        "",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(OptionsStore.FileName), text);

        var store = OptionsStore.Load(folder.Path);

        Assert.Equal(OptionsStore.Serialize(new GameOptions()), OptionsStore.Serialize(store.Current));
        var aside = Assert.Single(folder.Files(OptionsStore.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // The damaged file is moved rather than copied, which frees its name for the next save.
        Assert.False(File.Exists(folder.File(OptionsStore.FileName)));
        // The next save writes a fresh, readable file beside the kept copy.
        Assert.True(store.Save());
        Assert.True(OptionsStore.TryParse(AtomicFile.TryReadAllText(folder.File(OptionsStore.FileName)), out _));
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_into_it_without_losing_the_rest()
    {
        using var folder = new TempFolder();
        // Volume 7 is clamped to 1, the unknown language becomes empty, and a width of -5 drops
        // the whole window despite its usable height. The unknown key is ignored, and none of this
        // counts as damage.
        File.WriteAllText(folder.File(OptionsStore.FileName),
            """{ "masterVolume": 7, "language": "xx", "isReducedMotionOn": true, "window": { "width": -5, "height": 900 }, "future": 1 }""");

        var o = OptionsStore.Load(folder.Path).Current;

        Assert.Equal(1f, o.masterVolume);
        Assert.Equal("", o.language);
        Assert.True(o.isReducedMotionOn);
        Assert.Null(o.window);
        Assert.Empty(folder.Files("*.corrupt-*"));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_nothing_is_written_until_something_changes()
    {
        using var folder = new TempFolder();
        var store = OptionsStore.Load(folder.Path);
        Assert.Equal(1f, store.Current.EffectiveVolume);
        // True here means that nothing is left unsaved, not that a file was written.
        Assert.True(store.SaveIfChanged());
        Assert.False(File.Exists(folder.File(OptionsStore.FileName)));
    }
}

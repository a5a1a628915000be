/*
 * Checks where the data folder lands for each desktop system and that it is created when missing.
 * The environment is passed in as a dictionary and the system as an argument, so all the path
 * cases run on any machine without touching real variables.
 */
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public class DataFolderTests
{
    /// <summary>
    /// Turns "HOME=/home/ann;XDG_DATA_HOME=" into two entries, the second an empty string rather
    /// than a missing key. Splitting into at most two parts keeps later equals signs in the value.
    /// </summary>
    private static Dictionary<string, string?> Env(string pairs) =>
        pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => (string?)p[1]);

    /// <summary>
    /// An empty or relative XDG_DATA_HOME falls back to HOME, and macOS and Windows ignore it.
    /// VELMORA_DATA_DIR wins on all three systems, but a blank one counts as unset.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "HOME=/home/ann", "/home/ann/.local/share/velmora")]
    [InlineData(DesktopOs.Linux, "HOME=/home/ann;XDG_DATA_HOME=/xdg/data", "/xdg/data/velmora")]
    [InlineData(DesktopOs.Linux, "HOME=/home/ann;XDG_DATA_HOME=", "/home/ann/.local/share/velmora")]
    [InlineData(DesktopOs.Linux, "HOME=/home/ann;XDG_DATA_HOME=relative/data", "/home/ann/.local/share/velmora")]
    [InlineData(DesktopOs.MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/xdg", "/Users/ann/Library/Application Support/Velmora")]
    [InlineData(DesktopOs.Windows, "LOCALAPPDATA=/c/Users/ann/AppData/Local;XDG_DATA_HOME=/xdg", "/c/Users/ann/AppData/Local/Velmora")]
    [InlineData(DesktopOs.Linux, "HOME=/home/ann;XDG_DATA_HOME=/xdg;VELMORA_DATA_DIR=/portable/save", "/portable/save")]
    [InlineData(DesktopOs.Windows, "LOCALAPPDATA=/c/local;VELMORA_DATA_DIR=/portable/save", "/portable/save")]
    [InlineData(DesktopOs.MacOS, "HOME=/Users/ann;VELMORA_DATA_DIR=/portable/save", "/portable/save")]
    [InlineData(DesktopOs.Linux, "HOME=/home/ann;VELMORA_DATA_DIR= ", "/home/ann/.local/share/velmora")]
    public void Follows_each_desktop_convention_unless_overridden(DesktopOs os, string env, string expected)
    {
        var actual = DataFolder.Resolve(Env(env), os);
        // Normalising both sides makes the comparison independent of the separators of the system
        // running the test.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(actual));
    }

    [Fact]
    public void Folder_is_created_on_demand()
    {
        using var temp = new TempFolder();
        // The parent "nested" is missing too, so creation has to cover the whole chain.
        var target = Path.Combine(temp.Path, "nested", "velmora");
        var path = DataFolder.GetOrCreate(Env("VELMORA_DATA_DIR=" + target));
        Assert.Equal(target, path);
        Assert.True(Directory.Exists(target));
    }
}

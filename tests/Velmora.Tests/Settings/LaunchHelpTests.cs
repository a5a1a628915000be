/*
 * Holds the launch help and the version number to what the repository says. Two tests read the
 * checkout itself, the C# sources under src and Directory.Build.props, so they need to run from
 * somewhere below the folder with Velmora.sln. The others check the order of the help text and how
 * a version string is split.
 */
using System.Text.RegularExpressions;
using Velmora.App;
using Velmora.Services;
using Velmora.Settings;
using Xunit;

namespace Velmora.Tests.Settings;

public class LaunchHelpTests
{
    /// <summary>
    /// Climbs from the test's output folder to the first parent holding the solution file, and
    /// throws if it reaches the drive's root without one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Velmora.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Help_names_every_environment_switch_the_game_reads()
    {
        var help = LaunchHelp.Text("Velmora");
        // Finds only names written as a complete string literal; one pieced together at run time
        // goes unseen. Folders named obj are skipped, as they hold build output.
        var read = Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"(VELMORA_[A-Z0-9_]+)\"").Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();

        Assert.Contains("VELMORA_DATA_DIR", read); // the scan itself works
        Assert.All(read, name => Assert.Contains(name, help));
    }

    [Fact]
    public void Help_shows_the_players_switches_the_data_folder_and_the_log_before_any_development_switch()
    {
        var help = LaunchHelp.Text("Velmora");
        int development = help.IndexOf("Development", StringComparison.Ordinal);
        Assert.True(development > 0);
        // A missing name gives index -1, which the lower bound of 0 turns into a failure.
        foreach (var (name, _) in LaunchHelp.PlayerSwitches.Concat(LaunchHelp.Options))
            Assert.InRange(help.IndexOf(name, StringComparison.Ordinal), 0, development);
        Assert.InRange(help.IndexOf(ErrorLogFile.FileName, StringComparison.Ordinal), 0, development);
        foreach (var (_, switches) in LaunchHelp.DevelopmentSwitches)
            foreach (var (name, _) in switches)
                Assert.True(help.IndexOf(name, StringComparison.Ordinal) > development, name);
    }

    /// <summary>
    /// The split is at the plus sign, so a hyphenated suffix stays with the number.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+abc123", "1.2.3", "abc123")]
    [InlineData("1.0.0", "1.0.0", "")]
    [InlineData("2.0.0-beta.1+0f0f", "2.0.0-beta.1", "0f0f")]
    [InlineData(null, "0.0.0", "")]
    [InlineData("", "0.0.0", "")]
    public void The_informational_version_splits_into_number_and_commit(string? informational, string number, string commit) =>
        Assert.Equal((number, commit), VersionInfo.Split(informational));

    [Fact]
    public void The_version_is_the_one_in_the_build_props()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        Assert.Equal(Regex.Match(props, "<Version>(.*)</Version>").Groups[1].Value, VelmoraGame.Version);
        // Also keeps two empty strings from passing as equal when the props have no Version
        // element.
        Assert.Matches(@"^\d+\.\d+\.\d+$", VelmoraGame.Version);
    }
}

/*
 * Keeps the "How to play" table in README.md equal to the one InputMap generates.
 */
using Velmora.Controls;
using Xunit;

namespace Velmora.Tests.Controls;

public class InputMapTests
{
    [Fact]
    public void The_readme_shows_the_input_map_as_it_is()
    {
        // Climbs from the test's output folder to the first folder holding a README.md.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        var table = InputMap.HowToPlayTable();
        Assert.True(readme.Contains(table), "README.md's \"How to play\" table differs from the input map; it should read:\n" + table);
    }
}

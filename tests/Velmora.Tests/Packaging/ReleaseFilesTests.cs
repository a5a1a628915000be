/*
 * Checks release material against the build: third-party notices, version entries and the mac icon
 * container. The first two tests read real files below the repository root, and the notices test
 * also scans the native libraries of the restored Raylib package. The icon test works in memory on
 * minimal PNG headers.
 */
using System.Reflection;
using System.Xml.Linq;
using Velmora.App;
using Velmora.Tools.Release;
using Xunit;

namespace Velmora.Tests.Packaging;

/// <summary>What the archives promise, checked on the files they are made from.</summary>
public class ReleaseFilesTests
{
    /// <summary>
    /// Tests run from a build output folder, so this climbs from there until a folder holds the
    /// solution file, and throws once it passes the top.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Velmora.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_notices_list_every_component_found_in_the_native_libraries_the_archives_ship()
    {
        var root = RepositoryRoot();
        // The package path is read from metadata in the test assembly. Single throws if the key is
        // absent or doubled, and the next check covers an empty value.
        var package = typeof(ReleaseFilesTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "RaylibPackage").Value;
        Assert.False(string.IsNullOrEmpty(package), "the Raylib-cs package was not restored");
        var natives = Path.Combine(package!, "runtimes");
        string[] shipped = ["linux-x64/native/libraylib.so", "win-x64/native/raylib.dll", "osx-x64/native/libraylib.dylib", "osx-arm64/native/libraylib.dylib"];
        var listed = Notices.Listed(File.ReadAllText(Path.Combine(root, Notices.FileName)));

        foreach (var library in shipped)
        {
            var found = Notices.FoundIn(File.ReadAllBytes(Path.Combine(natives, library)));
            Assert.Contains("GLFW", found); // the search itself works on every platform's build
            Assert.All(found, c => Assert.True(listed.Contains(c), $"{library} carries {c}, which {Notices.FileName} does not list"));
        }
        Assert.All(Notices.GameParts, c => Assert.Contains(c, listed));
    }

    [Fact]
    public void The_metainfo_and_the_changelog_name_the_version_of_the_build_as_their_newest_release()
    {
        var root = RepositoryRoot();
        var metainfo = XDocument.Load(Path.Combine(root, "packaging", "linux", "org.velmora.Velmora.metainfo.xml"));
        // Takes the first release in document order, so new entries must go on top.
        var newest = metainfo.Descendants("release").First();
        Assert.Equal(VelmoraGame.Version, (string?)newest.Attribute("version"));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", (string?)newest.Attribute("date") ?? "");
        Assert.Equal("MIT", metainfo.Root?.Element("project_license")?.Value);

        var changelog = File.ReadAllLines(Path.Combine(root, "CHANGELOG.md"));
        // The trailing space ends the version, or 1.2 would also accept a heading for 1.20.
        Assert.StartsWith("## " + VelmoraGame.Version + " ", changelog.First(l => l.StartsWith("## ", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_mac_icon_holds_every_size_at_1x_and_2x()
    {
        // 33 bytes hold the 8-byte PNG signature and a 25-byte IHDR chunk. Width sits at offset 16
        // and height at 20, both big-endian. There is no image data, so this serves for reading
        // dimensions, not for decoding.
        static byte[] PngOfSize(int size)
        {
            var png = new byte[33];
            byte[] head = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
            head.CopyTo(png, 0);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), size);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), size);
            return png;
        }
        // One image can fill two entries: 32 pixels serve 32 points at 1x and 16 points at 2x.
        var icns = Icns.Build(new[] { 16, 32, 64, 128, 256, 512, 1024 }.Select(PngOfSize));
        var entries = Icns.Read(icns);
        Assert.Equal(Icns.Complete.Order(StringComparer.Ordinal), entries.Select(e => e.Type).Order(StringComparer.Ordinal));
        Assert.Contains(("ic10", 1024), entries); // 512 points at 2x
        Assert.Contains(("ic11", 32), entries); // 16 points at 2x
        // An incomplete set of sizes must be refused, not built with gaps.
        Assert.Throws<InvalidDataException>(() => Icns.Build(new[] { 16, 32, 128 }.Select(PngOfSize)));
    }
}

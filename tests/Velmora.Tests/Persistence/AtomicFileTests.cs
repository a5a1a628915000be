/*
 * Checks that file writes replace content as a whole, survive leftovers of an interrupted write
 * and report failure through their result. The tests work on real files in a temporary folder, and
 * xUnit creates the class anew for each test, so no test sees another's files.
 */
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Write_replaces_the_whole_content_and_leaves_no_scratch_file()
    {
        var path = _folder.File("sav");
        // The long text goes first, because an overwrite in place would leave its tail behind the
        // short one.
        Assert.True(AtomicFile.TryWriteAllText(path, new string('x', 5000)));
        Assert.True(AtomicFile.TryWriteAllText(path, "short \u00e9\u4e16"));

        Assert.Equal("short \u00e9\u4e16", AtomicFile.TryReadAllText(path));
        Assert.Equal([path], _folder.Files("*"));
        // No byte-order mark: the stored text is exactly the text's UTF-8 bytes.
        Assert.Equal((byte)'s', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Scratch_file_left_by_a_crash_breaks_neither_read_nor_write()
    {
        var path = _folder.File("sav");
        Assert.True(AtomicFile.TryWriteAllText(path, "before"));
        // Imitates a crash between filling the scratch file and moving it into place.
        File.WriteAllText(AtomicFile.TempPathFor(path), "half written garb");

        Assert.Equal("before", AtomicFile.TryReadAllText(path));
        Assert.True(AtomicFile.TryWriteAllText(path, "after"));
        Assert.Equal("after", AtomicFile.TryReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void Write_creates_a_missing_folder()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "prefs.json");
        Assert.True(AtomicFile.TryWriteAllText(path, "{}"));
        Assert.Equal("{}", AtomicFile.TryReadAllText(path));
    }

    [Fact]
    public void Failures_are_reported_not_thrown()
    {
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        // The parent is a file, so the folder cannot be created and the write must fail.
        var impossible = Path.Combine(blocker, "sav");
        var log = new List<string>();

        Assert.False(AtomicFile.TryWriteAllText(impossible, "text", log.Add));
        Assert.Single(log);
        Assert.Equal("", AtomicFile.TryReadAllText(impossible));
        Assert.Equal("", AtomicFile.TryReadAllText(_folder.File("missing")));
        Assert.Equal("", AtomicFile.TryReadAllText(_folder.Path)); // a folder, not a file
    }

    [Fact]
    public void Corrupt_copy_names_never_collide()
    {
        var path = _folder.File("sav");
        var when = new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        var first = AtomicFile.CorruptCopyPath(path, when);
        // Milliseconds are padded to three digits, so 89 becomes 089.
        Assert.Equal(path + ".corrupt-20250304T050607089Z", first);

        // Once the first name is taken, the same instant must yield a longer name that keeps the
        // first as its prefix.
        File.WriteAllText(first, "");
        var second = AtomicFile.CorruptCopyPath(path, when);
        Assert.NotEqual(first, second);
        Assert.StartsWith(first, second);
    }
}

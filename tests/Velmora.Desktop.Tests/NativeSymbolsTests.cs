/*
 * Feeds whole library files, and input that must be refused, to NativeSymbols.Read. A readable
 * library gives a table from symbol name to a non-zero address, and anything else gives null
 * instead of an exception. The files are found under the test's base directory, so they must have
 * been copied there by the build.
 */
using Velmora.Desktop;
using Xunit;

namespace Velmora.Tests.Desktop;

public class NativeSymbolsTests
{
    // The raylib builds the package ships, as the build copied them beside the tests.
    public static TheoryData<string> Libraries => new()
    {
        "runtimes/linux-x64/native/libraylib.so",
        "runtimes/osx-x64/native/libraylib.dylib",
        "runtimes/osx-arm64/native/libraylib.dylib",
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void The_shipped_libraries_list_the_glfw_callbacks_the_mouse_events_wrap(string library)
    {
        var table = NativeSymbols.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, library)));
        Assert.NotNull(table);
        foreach (var name in new[] { "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "InitWindow", "PollInputEvents" })
            Assert.True(table.TryGetValue(name, out var at) && at != 0, $"{name} in {library}");
    }

    [Fact]
    public void A_file_that_is_no_library_or_is_cut_short_yields_nothing()
    {
        var elf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes/linux-x64/native/libraylib.so"));
        // The first 4096 bytes keep the start of a real library but lose the rest, so recognising
        // the opening bytes is not enough. The Windows DLL below is complete and still yields
        // null.
        Assert.Null(NativeSymbols.Read(elf.AsSpan(0, 4096)));
        Assert.Null(NativeSymbols.Read("not a library at all, just some text"u8));
        Assert.Null(NativeSymbols.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes/win-x64/native/raylib.dll"))));
    }
}

// A Release build precompiles the executable's output unless built with VelmoraReadyToRunBuild=false.
#if READY_TO_RUN_BUILD
using System.Reflection.PortableExecutable;
using Velmora.Desktop;
using Xunit;

namespace Velmora.Tests.Desktop;

public class BuildOutputTests
{
    // `dotnet run -c Release` starts the build output: its executable assembly (copied here from that
    // output) must carry ReadyToRun code, or the start waits for the JIT again.
    [Fact]
    public void The_release_build_of_the_executable_is_precompiled()
    {
        using var pe = new PEReader(File.OpenRead(typeof(DesktopHost).Assembly.Location));
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "no ReadyToRun header");
    }
}
#endif

using Velmora.Desktop;
using Velmora.Engine;

// Raylib's InitWindow crashes outright without a display, so look before touching it.
if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out var problem))
{
    Console.Error.WriteLine(problem);
    return 1;
}

var stage = StageMode.Requested;
using var host = new DesktopHost(new World(stage is null ? null : StageMode.Seed), DesktopOptions.FromEnvironment());
if (stage is not null) StageMode.Attach(host, stage);
else if (AttractMode.IsRequested) AttractMode.Attach(host);
return host.Run();

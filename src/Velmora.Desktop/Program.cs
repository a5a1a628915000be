using Velmora.Desktop;
using Velmora.Engine;

// Raylib's InitWindow crashes outright without a display, so look before touching it.
if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out var problem))
{
    Console.Error.WriteLine(problem);
    return 1;
}

using var host = new DesktopHost(new World(), DesktopOptions.FromEnvironment());
if (AttractMode.IsRequested) AttractMode.Attach(host);
return host.Run();

using Velmora.Desktop;
using Velmora.Engine;
using Velmora.Persistence;

// Raylib's InitWindow crashes outright without a display, so look before touching it.
if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out var problem))
{
    Console.Error.WriteLine(problem);
    return 1;
}

using var host = new DesktopHost(new World(), DesktopOptions.FromEnvironment());
if (AttractMode.IsRequested) AttractMode.Attach(host);
// A quit signal ends the run like closing the window; an error that escapes a frame leaves a crash report.
using var signals = QuitSignals.Register();
host.QuitRequested = () => signals.IsRequested;
int status = CrashReport.RunGuarded(host, host.Run, () => DataFolder.Resolve(), () => GameData.instance?.services.Settings);
signals.QuitFinished();
return status != 0 ? status : signals.ExitCode ?? 0;

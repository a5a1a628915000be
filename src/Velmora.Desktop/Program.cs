using Velmora.App;
using Velmora.Desktop;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Persistence;

if (args.Length > 0)
{
    ErrorReporting.UseParentConsoleOnWindows();
    if (CommandLine.Run(args) is int answered) return answered;
}

// Raylib's InitWindow crashes outright without a display, so look before touching it.
if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out var problem))
{
    Console.Error.WriteLine(problem);
    return 1;
}

// One game per data folder: a second start brings the running window forward and writes nothing.
var dataFolder = DataFolder.GetOrCreate();
using var instance = DataFolderLock.Claim(dataFolder);
if (instance.RunningProcess is int running) return SecondStart.Answer(running, dataFolder);

var stage = StageMode.Requested;
if (stage is not null && !StageMode.IsKnown(stage))
{
    Console.Error.WriteLine($"VELMORA_STAGE={stage}: no such moment (known: {string.Join(", ", LaunchHelp.StageMoments)})");
    return 2;
}
var world = new World(stage is null ? null : StageMode.Seed);
var errorLog = ErrorReporting.Attach(world);
using var host = new DesktopHost(world, DesktopOptions.FromEnvironment()) { ReplayAtStart = CommandLine.ReplayFile };
if (stage is not null) StageMode.Attach(host, stage);
else if (AttractMode.IsRequested) AttractMode.Attach(host);
// A quit signal ends the run like closing the window; an error that escapes a frame leaves a crash report.
using var signals = QuitSignals.Register();
host.QuitRequested = () => signals.IsRequested;
int exitCode = CrashReport.RunGuarded(host, host.Run, () => DataFolder.Resolve(), () => GameData.instance?.services.Settings,
    line => errorLog.Write(line));
signals.QuitFinished();
errorLog.Flush();
return exitCode != 0 ? exitCode : signals.ExitCode ?? 0;

using Velmora.App;
using Velmora.Desktop;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Persistence;

// Whatever escapes from here on leaves a report and a message, and ends with status 70.
StartupFailure.Guard();

if (args.Length > 0)
{
    ErrorReporting.UseParentConsoleOnWindows();
    if (CommandLine.Run(args) is int answered) return answered;
}

// A switch set to something it does not take stops the start with a line saying so.
if (SwitchCheck.Problems(Environment.GetEnvironmentVariable) is { Count: > 0 } badSwitches) return SwitchCheck.Refuse(badSwitches);

// Raylib's InitWindow crashes outright without a display, so look before touching it.
if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out var problem))
    return StartupFailure.Report("startFailed", problem);
// It also crashes inside its window set-up when the driver offers no OpenGL 3.3: ask first.
if (OperatingSystem.IsLinux() && GlProbe.Check(out var noGl) is var gl and not GlProbe.Result.Ready)
    return StartupFailure.Report(gl == GlProbe.Result.NoOpenGl ? "noOpenGl" : "startFailed", $"Velmora cannot open its window: {noGl}.");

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
// The world is current only around its frames: the crash report enters it to read the settings.
int exitCode = CrashReport.RunGuarded(host, host.Run, () => DataFolder.Resolve(), () =>
{
    using (world.EnterCurrent()) return GameData.instance?.services.Settings;
}, line => errorLog.Write(line));
signals.QuitFinished();
errorLog.Flush();
return exitCode != 0 ? exitCode : signals.ExitCode ?? 0;

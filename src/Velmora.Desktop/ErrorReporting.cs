using System.Runtime.InteropServices;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Services;

namespace Velmora.Desktop;

/// <summary>Routes the engine's errors and anything unhandled into the error log in the data folder.</summary>
internal static class ErrorReporting
{
    public static ErrorLogFile Attach(World world)
    {
        string folder;
        try { folder = DataFolder.Resolve(); }
        catch (Exception e) when (e is ArgumentException or IOException or System.Security.SecurityException)
        {
            folder = Path.Combine(Path.GetTempPath(), "velmora");
        }
        // The log is meant to be sent on as it is, so the build settings' values never reach it.
        var log = new ErrorLogFile(folder, redact: text =>
        {
            // A line may come from outside a frame or from another thread: the settings are the world's.
            using (world.EnterCurrent()) return CrashReport.Redact(text, GameData.instance?.services.Settings);
        });
        world.Log.ErrorSink = log.Write;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            log.Write("unhandled exception; the game stops", e.ExceptionObject as Exception);
            log.Flush();
        };
        TaskScheduler.UnobservedTaskException += (_, e) => log.Write("background task failed", e.Exception);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => log.Flush();
        return log;
    }

    /// <summary>
    /// A Windows build has no console of its own (no black window beside the game), so the
    /// answers to --help and --version go to the console the game was started from, if any.
    /// </summary>
    public static void UseParentConsoleOnWindows()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(-1);
    }

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);
}

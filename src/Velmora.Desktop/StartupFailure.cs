using Velmora.Persistence;
using Velmora.Services;

namespace Velmora.Desktop;

/// <summary>
/// A start that cannot go on, told everywhere a player or a maintainer may look: the error log, a
/// crash report in the data folder, a message the player sees without a terminal
/// (<see cref="PlayerMessage"/>), and a non-zero exit status. Also the last resort for an exception
/// that escapes anywhere outside the frame loop's own guard (start-up, the staged moments, the
/// probes, shutdown, another thread): it too leaves a report and ends the process with
/// <see cref="CrashReport.ExitCode"/> instead of the runtime's abort.
/// </summary>
internal static class StartupFailure
{
    /// <summary>Installs the last resort; call first thing.</summary>
    public static void Guard() =>
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            var error = args.ExceptionObject as Exception ?? new InvalidOperationException(args.ExceptionObject?.ToString());
            try
            {
                Report("startFailed", $"{error.GetType().Name} escaped; the game stops", error);
            }
            finally
            {
                Environment.Exit(CrashReport.ExitCode);
            }
        };

    /// <summary>
    /// Logs, writes the report and shows the player <paramref name="textKey"/>'s text (in their
    /// language; "startFailed" takes the report's path). Returns <paramref name="exitCode"/>.
    /// </summary>
    public static int Report(string textKey, string detail, Exception? error = null, int exitCode = 1)
    {
        string? folder = null, report = null;
        try
        {
            folder = DataFolder.GetOrCreate();
            var log = new ErrorLogFile(folder, redact: text => CrashReport.Redact(text, null));
            log.Write(detail, error);
            report = CrashReport.Write(folder, error ?? new StartupException(detail), null);
            if (report is not null) log.Write($"crash report: {Path.GetFileName(report)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nowhere to write: the message below still goes out.
        }
        Console.Error.WriteLine(detail);
        var texts = StartupTexts.For(folder);
        string text = textKey == "startFailed"
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("startFailed"), report ?? folder ?? "-")
            : texts.Get(textKey) + (report is null ? "" : Environment.NewLine + Environment.NewLine + report);
        PlayerMessage.Show(texts.Get("startFailedTitle"), text);
        return exitCode;
    }

    /// <summary>A start-up failure that is no exception of its own, as the report's subject.</summary>
    private sealed class StartupException(string message) : Exception(message);
}

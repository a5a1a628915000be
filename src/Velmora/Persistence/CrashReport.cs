using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Engine.Hosting;
using Velmora.Settings;

namespace Velmora.Persistence;

/// <summary>
/// What an unhandled exception leaves behind: <c>crash-&lt;UTC time&gt;.txt</c> in the data folder with
/// the time, the version, the system and the stack trace. Values of the build settings are blanked
/// wherever they appear, so a report can be passed on as it is.
/// </summary>
public static class CrashReport
{
    /// <summary>The status a crashed run ends with (EX_SOFTWARE: an internal error).</summary>
    public const int ExitCode = 70;

    public const string Redacted = "[redacted]";

    /// <summary>How many reports the folder keeps: the newest; a game that crashes at every start must not fill the disk.</summary>
    public const int Kept = 10;

    /// <summary>The entry assembly's informational version, or "unknown".</summary>
    public static string Version =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString()
        ?? "unknown";

    public static string FileNameFor(DateTime utc) =>
        "crash-" + utc.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>The report's text; every value of <paramref name="settings"/> in it is replaced by <see cref="Redacted"/>.</summary>
    public static string Compose(Exception exception, DateTime utc, BuildSettings? settings, string? version = null)
    {
        var text = new StringBuilder()
            .AppendLine("Velmora crash report")
            .Append("time: ").AppendLine(utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append("version: ").AppendLine(version ?? Version)
            .Append("os: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).AppendLine(")")
            .Append("runtime: ").AppendLine(RuntimeInformation.FrameworkDescription)
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        return Redact(text, settings);
    }

    /// <summary><paramref name="text"/> with every value of the build settings replaced by <see cref="Redacted"/>.</summary>
    public static string Redact(string text, BuildSettings? settings)
    {
        foreach (var secret in Secrets(settings ?? new BuildSettings()))
            text = text.Replace(secret, Redacted, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Writes the report into <paramref name="folder"/>; the file's path, or null when it could not be written.</summary>
    public static string? Write(string folder, Exception exception, BuildSettings? settings, DateTime? utc = null)
    {
        var now = utc ?? DateTime.UtcNow;
        try
        {
            var path = Path.Combine(folder, FileNameFor(now));
            for (int n = 1; File.Exists(path); n++)
                path = Path.Combine(folder, Path.GetFileNameWithoutExtension(FileNameFor(now)) + $"-{n}.txt");
            if (!AtomicFile.TryWriteAllText(path, Compose(exception, now, settings))) return null;
            DropOldReports(folder);
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Deletes all but the <see cref="Kept"/> newest reports (their names sort by time).</summary>
    public static void DropOldReports(string folder)
    {
        var reports = Directory.GetFiles(folder, "crash-*.txt").Order(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < reports.Length - Kept; i++)
        {
            try { File.Delete(reports[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static IEnumerable<string> Secrets(BuildSettings s) =>
        new[]
        {
            s.AesKey, s.AesIV, s.AdSdkKey, s.InterstitialAdUnitId, s.RewardedAdUnitId, s.BannerAdUnitId, s.AppOpenAdUnitId,
            s.AttributionAppToken, s.ValueGoldEventToken, s.FiveMinutesEventToken, s.RealPlayerEventToken,
        }.Where(v => !string.IsNullOrEmpty(v)).OrderByDescending(v => v.Length);

    /// <summary>
    /// Runs <paramref name="run"/> (a host's frame loop). An exception that escapes it is reported to
    /// standard error and to a crash report in <paramref name="dataFolder"/>, then the host's quit is
    /// attempted (the quit save, the services' own quit handling), and the run ends with <see cref="ExitCode"/>.
    /// </summary>
    /// <param name="note">Told one line (no secret, no stack) naming the report, for the error log.</param>
    public static int RunGuarded(GameHost host, Func<int> run, Func<string> dataFolder, Func<BuildSettings?> settings,
        Action<string>? note = null)
    {
        // An error on another thread ends the process at once; it can still leave its report.
        UnhandledExceptionEventHandler elsewhere = (_, args) =>
        {
            if (args.ExceptionObject is Exception e)
                try { Write(dataFolder(), e, SafeGet(settings)); } catch (Exception) { }
        };
        AppDomain.CurrentDomain.UnhandledException += elsewhere;
        try
        {
            return run();
        }
        catch (Exception e)
        {
            var secrets = SafeGet(settings);
            string? path = null;
            try
            {
                path = Write(dataFolder(), e, secrets);
            }
            catch (Exception)
            {
                // No folder: the report still goes to standard error below.
            }
            Console.Error.WriteLine(path is null
                ? "Velmora stopped on an error; no crash report could be written:\n" + Compose(e, DateTime.UtcNow, secrets)
                : $"Velmora stopped on an error; crash report: {path}");
            try
            {
                note?.Invoke($"{e.GetType().Name} escaped a frame; the game stops. Crash report: {(path is null ? "not written" : Path.GetFileName(path))}");
            }
            catch (Exception)
            {
                // The note is a courtesy; the report and the quit matter more.
            }
            TryQuit(host);
            return ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= elsewhere;
        }
    }

    private static void TryQuit(GameHost host)
    {
        if (host.HasQuit) return;
        try
        {
            host.Quit();
            host.Frame(0, default);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The quit after the error failed too ({e.GetType().Name}).");
        }
    }

    private static T? SafeGet<T>(Func<T?> get) where T : class
    {
        try
        {
            return get();
        }
        catch (Exception)
        {
            return null;
        }
    }
}

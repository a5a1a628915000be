using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Settings;

namespace Velmora.Services;

/// <summary>
/// The log a player can send: every error, with its stack trace, appended to <c>errors.log</c> in the
/// data folder, in every build. Each file stays under a size cap; a full file is rotated to
/// <c>errors.log.1</c> (and older ones to .2 …), the oldest dropped, so the log never grows without
/// bound. The same error repeated back to back is counted instead of written again, so an error in
/// a per-frame update cannot rotate the first, most useful report away. Writing never throws: a log
/// that cannot be written must not take the game down with it.
/// </summary>
public sealed class ErrorLogFile
{
    public const string FileName = "errors.log";
    public const long DefaultMaxBytes = 256 * 1024;
    public const int DefaultFiles = 3;

    private readonly object gate = new();
    private readonly long maxBytes;
    private readonly int files;
    private readonly Func<DateTime> clock;
    private readonly DateTime started;
    private readonly Func<string, string>? redact;
    private bool sessionStarted;
    private string? lastEntry;
    private int repeats;

    /// <param name="folder">Where the log lives (the data folder).</param>
    /// <param name="maxBytes">Cap for each file; an entry alone larger than this is cut.</param>
    /// <param name="files">How many files are kept, the current one included.</param>
    /// <param name="clock">UTC time for the entries (tests pass a fixed one).</param>
    /// <param name="redact">Applied to each entry before it is written (blanks the build settings' secrets).</param>
    public ErrorLogFile(string folder, long maxBytes = DefaultMaxBytes, int files = DefaultFiles, Func<DateTime>? clock = null,
        Func<string, string>? redact = null)
    {
        this.redact = redact;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfLessThan(files, 1);
        FilePath = Path.Combine(folder, FileName);
        this.maxBytes = maxBytes;
        this.files = files;
        this.clock = clock ?? (() => DateTime.UtcNow);
        started = this.clock();
    }

    public string FilePath { get; }

    /// <summary>Set once a write failed (read-only folder, full disk); later writes are still tried.</summary>
    public bool HadWriteFailure { get; private set; }

    /// <summary>Appends one error. Safe from any thread.</summary>
    public void Write(string message, Exception? exception = null)
    {
        string entry = exception is null ? message : message + Environment.NewLine + exception;
        if (redact is not null) entry = redact(entry);
        lock (gate)
        {
            if (entry == lastEntry)
            {
                repeats++;
                return;
            }
            var text = new StringBuilder();
            AppendRepeats(text);
            text.Append(Stamp()).Append(" error: ").Append(Indent(entry)).Append(Environment.NewLine);
            lastEntry = entry;
            Append(text.ToString());
        }
    }

    /// <summary>Writes how often the last error repeated, if it did (call at exit).</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (repeats == 0) return;
            var text = new StringBuilder();
            AppendRepeats(text);
            Append(text.ToString());
        }
    }

    private void AppendRepeats(StringBuilder text)
    {
        if (repeats == 0) return;
        text.Append(Stamp()).Append(" (the error above repeated ")
            .Append(repeats.ToString(CultureInfo.InvariantCulture)).Append(" more times)").Append(Environment.NewLine);
        repeats = 0;
    }

    private string Stamp() => Format(clock());

    private static string Format(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private string Header() =>
        $"--- {VersionInfo.Title} {VersionInfo.Number}"
        + (VersionInfo.Commit.Length > 0 ? $" ({VersionInfo.Commit[..Math.Min(12, VersionInfo.Commit.Length)]})" : "")
        + $", {RuntimeInformation.OSDescription}, {RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}"
        + $", started {Format(started)} ---{Environment.NewLine}";

    // Continuation lines are indented so each entry starts at the margin with its time.
    private static string Indent(string entry) =>
        entry.ReplaceLineEndings(Environment.NewLine + "    ");

    // The header (which build, which machine) opens each session and each file, so any one file sent
    // on its own says where it came from.
    private void Append(string body)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var header = Encoding.UTF8.GetBytes(Header());
            var bytes = Cap(Encoding.UTF8.GetBytes(body), maxBytes - header.Length);
            var info = new FileInfo(FilePath);
            bool rotate = info.Exists && info.Length > 0 && info.Length + bytes.Length + (sessionStarted ? 0 : header.Length) > maxBytes;
            if (rotate) Rotate();
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            if (!sessionStarted || rotate || stream.Length == 0) stream.Write(header);
            stream.Write(bytes);
            sessionStarted = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // The log of last resort: what cannot reach the file goes to standard error.
            if (!HadWriteFailure) Console.Error.WriteLine($"errors.log cannot be written ({e.GetType().Name}: {e.Message}); errors go to standard error");
            HadWriteFailure = true;
            Console.Error.Write(body);
        }
    }

    private static byte[] Cap(byte[] bytes, long limit)
    {
        if (bytes.Length <= limit) return bytes;
        var marker = Encoding.UTF8.GetBytes(Environment.NewLine + "    (cut)" + Environment.NewLine);
        var cut = new byte[limit];
        Array.Copy(bytes, cut, limit - marker.Length);
        marker.CopyTo(cut, limit - marker.Length);
        return cut;
    }

    private void Rotate()
    {
        if (files == 1)
        {
            File.Delete(FilePath);
            return;
        }
        File.Delete(Numbered(files - 1));
        for (int i = files - 2; i >= 1; i--)
            if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
        File.Move(FilePath, Numbered(1));
    }

    private string Numbered(int n) => FilePath + "." + n.ToString(CultureInfo.InvariantCulture);
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Services.Local;

/// <summary>
/// The record a local analytics stand-in keeps of what it received: one JSON object per line,
/// appended and flushed as it arrives, so a crash loses nothing written before it. A file that
/// cannot be written is reported once and otherwise ignored: analytics must never stop the game.
/// The latest entries are also kept in memory for inspection.
/// </summary>
public sealed class JsonLineLog
{
    public const int MemoryCapacity = 1024;

    private readonly string? path;
    private readonly Action<string>? log;
    private readonly Func<DateTime> utcNow;
    private readonly Queue<JsonLineLogEntry> recent = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failureReported;
    private bool fileChecked;

    /// <param name="path">The file to append to; none keeps the entries in memory only.</param>
    public JsonLineLog(string? path, Action<string>? log = null, Func<DateTime>? utcNow = null)
    {
        this.path = string.IsNullOrEmpty(path) ? null : path;
        this.log = log;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string? FilePath => path;
    public IReadOnlyCollection<JsonLineLogEntry> Entries => recent;

    public void Write(string type, string name, IReadOnlyDictionary<string, object?> fields)
    {
        var entry = new JsonLineLogEntry(utcNow(), type, name, fields);
        if (recent.Count == MemoryCapacity) recent.Dequeue();
        recent.Enqueue(entry);
        if (path is null) return;
        try
        {
            buffer.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("ts", entry.Utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("type", type);
                json.WriteString("name", name);
                json.WriteStartObject("params");
                foreach (var (key, value) in fields) WriteValue(json, key, value);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            buffer.Write("\n"u8);
            if (!fileChecked)
            {
                fileChecked = true;
                SetDamagedFileAside(path, log);
            }
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.WrittenSpan);
            file.Flush(flushToDisk: true);
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (failureReported) return;
            failureReported = true;
            log?.Invoke($"{Path.GetFileName(path)} could not be written ({e.GetType().Name}); entries are kept in memory only.");
            Persistence.WriteFailures.Report(path, e);
        }
    }

    // A line cut short by a crash is always at the end, and only the end decides where the next line goes.
    private const int CheckedTailBytes = 64 * 1024;

    /// <summary>
    /// Appending to a file whose last line was cut short (or that holds something other than JSON lines)
    /// would glue the new entry to the damage. Such a file is renamed aside, byte for byte, and a new one
    /// begun. Only the end of the file is looked at, so a long log costs no more than a short one.
    /// </summary>
    private static void SetDamagedFileAside(string path, Action<string>? log)
    {
        try
        {
            byte[] tail;
            bool fromStart;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                if (stream.Length == 0) return;
                fromStart = stream.Length <= CheckedTailBytes;
                stream.Seek(-Math.Min(stream.Length, CheckedTailBytes), SeekOrigin.End);
                tail = new byte[Math.Min(stream.Length, CheckedTailBytes)];
                stream.ReadExactly(tail);
            }
            if (IsWholeJsonLines(tail, fromStart)) return;
            Persistence.AtomicFile.TryMoveAside(path, log);
        }
        catch (FileNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the append below fails or succeeds on its own.
        }
    }

    private static bool IsWholeJsonLines(ReadOnlySpan<byte> tail, bool fromStart)
    {
        if (tail[^1] != (byte)'\n') return false;
        if (!fromStart)
        {
            // The window may begin inside a line; the lines after its first break are whole.
            int first = tail.IndexOf((byte)'\n');
            tail = tail[(first + 1)..];
        }
        while (!tail.IsEmpty)
        {
            int end = tail.IndexOf((byte)'\n');
            var line = tail[..end];
            tail = tail[(end + 1)..];
            if (!System.Text.Unicode.Utf8.IsValid(line)) return false;
            try
            {
                var reader = new Utf8JsonReader(line);
                if (!JsonDocument.TryParseValue(ref reader, out var doc)) return false;
                using (doc)
                    if (doc.RootElement.ValueKind != JsonValueKind.Object || reader.BytesConsumed != line.Length) return false;
            }
            catch (JsonException)
            {
                return false;
            }
        }
        return true;
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string s: json.WriteString(key, s); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case decimal m: json.WriteNumber(key, m); break;
            case IReadOnlyDictionary<string, object?> nested:
                json.WriteStartObject(key);
                foreach (var (k, v) in nested) WriteValue(json, k, v);
                json.WriteEndObject();
                break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>A short, stable stand-in for a secret, so log lines can tell two values apart without revealing either.</summary>
    public static string Fingerprint(string secret)
    {
        Span<byte> hash = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(secret), hash);
        return Convert.ToHexStringLower(hash[..4]);
    }
}

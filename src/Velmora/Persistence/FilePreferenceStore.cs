using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Platform;

namespace Velmora.Persistence;

/// <summary>
/// Preferences kept in one small JSON file (by default <c>prefs.json</c> in the data folder), read once
/// at construction and rewritten whole and atomically on <see cref="InMemoryPreferenceStore.Save"/>.
/// Stored form: <c>{"key":{"type":"int"|"float"|"string","value":...}}</c>.
/// </summary>
public sealed class FilePreferenceStore : InMemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly Action<string>? _log;

    // Set when the file on disk held something this store could not fully read. The file is left alone
    // until the first save, which moves it aside instead of overwriting it.
    private bool _keepDamagedCopy;

    public string FilePath { get; }

    public FilePreferenceStore(string filePath, Action<string>? log = null)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    /// <summary>The store in <see cref="DefaultFileName"/> inside <paramref name="dataFolder"/>.</summary>
    public static FilePreferenceStore InFolder(string dataFolder, Action<string>? log = null) =>
        new(Path.Combine(dataFolder, DefaultFileName), log);

    // Far above anything this store writes; a larger file is not read into memory.
    private const int MaxFileBytes = 4 << 20;

    private void Load()
    {
        // A write killed before its rename leaves this behind; it never holds anything the file lacks.
        AtomicFile.RemoveLeftoverTemp(FilePath);
        var status = BoundedFile.TryReadAllBytes(FilePath, MaxFileBytes, out var bytes);
        if (status == FileReadStatus.Missing || (status == FileReadStatus.Read && bytes.Length == 0))
            return;
        if (status != FileReadStatus.Read)
        {
            _log?.Invoke($"{DefaultFileName} could not be read ({status}); starting empty.");
            _keepDamagedCopy = true;
            return;
        }

        try
        {
            // Parsing the bytes, not decoded text, also refuses invalid UTF-8.
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                _keepDamagedCopy = true;
            else
                foreach (var entry in doc.RootElement.EnumerateObject())
                    ReadEntry(entry);
        }
        catch (Exception)
        {
            Values.Clear();
            _keepDamagedCopy = true;
        }
        if (_keepDamagedCopy)
            _log?.Invoke($"{DefaultFileName} is damaged; unreadable entries are ignored and the file is kept aside on the next save.");
    }

    private void ReadEntry(JsonProperty entry)
    {
        try
        {
            // Name and value both throw for escapes that are no UTF-16 text (a lone surrogate).
            var name = entry.Name;
            if (TryReadValue(entry.Value, out var value))
            {
                Values[name] = value;
                return;
            }
        }
        catch (InvalidOperationException)
        {
        }
        _keepDamagedCopy = true;
    }

    private static bool TryReadValue(JsonElement entry, out object value)
    {
        value = "";
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var v))
            return false;
        switch (type.GetString())
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = i;
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                value = f;
                return true;
            // JSON numbers cannot hold NaN or infinities; those travel as text.
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named):
                value = named;
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = v.GetString()!;
                return true;
            default:
                return false;
        }
    }

    protected override bool Persist()
    {
        string text;
        try
        {
            text = Serialize();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A string that is not valid UTF-16 (a lone surrogate) cannot be written as JSON.
            _log?.Invoke($"{DefaultFileName} not saved: {e.GetType().Name}.");
            return false;
        }

        // Better to skip this save than to overwrite the only copy of the damaged file.
        if (_keepDamagedCopy && !AtomicFile.TryMoveAside(FilePath, _log))
            return false;
        _keepDamagedCopy = false;
        return AtomicFile.TryWriteAllText(FilePath, text, _log);
    }

    private string Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // HTML-safe escaping would turn every '+' of a Base64 save into \u002B; this file is never embedded in a page.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in Values)
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", i);
                        break;
                    case float f:
                        w.WriteString("type", "float");
                        if (float.IsFinite(f))
                            w.WriteNumber("value", f);
                        else
                            w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", (string)value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

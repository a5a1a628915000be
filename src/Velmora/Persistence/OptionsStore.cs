using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Persistence;

/// <summary>
/// The options file in the data folder: read once at start, written whole and atomically (the
/// save's way) when something changed. A file that cannot be read is kept aside and the defaults
/// are used, so a broken file never stops the game and is never silently lost.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";


    private readonly Action<string>? log;
    private bool dirty;

    private OptionsStore(string? folder, GameOptions current, Action<string>? log)
    {
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        Current = current;
        this.log = log;
    }

    /// <summary>Options that live in memory only (tests, the attract mode).</summary>
    public static OptionsStore InMemory(GameOptions? options = null) => new(null, options ?? new GameOptions(), null);

    /// <summary>The file's path, or null when the options are not stored.</summary>
    public string? FilePath { get; }
    public GameOptions Current { get; }
    /// <summary>Raised after a change through <see cref="Change"/>, for whatever shows or applies the options.</summary>
    public event Action? Changed;

    public static OptionsStore Load(string folder, Action<string>? log = null)
    {
        var path = Path.Combine(folder, FileName);
        var options = new GameOptions();
        if (File.Exists(path))
        {
            var text = AtomicFile.TryReadAllText(path);
            if (TryParse(text, out var parsed)) options = parsed;
            else KeepAside(path, log);
        }
        options.Normalize();
        AtomicFile.CheckReplaceable(path);
        return new OptionsStore(folder, options, log);
    }

    public static bool TryParse(string text, out GameOptions options)
    {
        options = new GameOptions();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            if (JsonSerializer.Deserialize(text, OptionsJson.Default.GameOptions) is not { } parsed) return false;
            options = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    public static string Serialize(GameOptions options) => JsonSerializer.Serialize(options, OptionsJson.Default.GameOptions);

    /// <summary>Applies a change, tells the listeners, and marks the file for the next <see cref="SaveIfChanged"/>.</summary>
    public void Change(Action<GameOptions> change)
    {
        change(Current);
        Current.Normalize();
        dirty = true;
        Changed?.Invoke();
    }

    /// <summary>Writes the file now; false when it could not be written (the old file stays).</summary>
    public bool Save()
    {
        if (FilePath is null) return true;
        // A failed write stays due, so the next save moment tries again.
        dirty = !AtomicFile.TryWriteAllText(FilePath, Serialize(Current), log);
        return !dirty;
    }

    public bool SaveIfChanged() => !dirty || Save();

    private static void KeepAside(string path, Action<string>? log)
    {
        try
        {
            var aside = AtomicFile.CorruptCopyPath(path, DateTime.UtcNow);
            File.Move(path, aside);
            log?.Invoke($"Options file unreadable, kept as {Path.GetFileName(aside)}; defaults used.");
        }
        catch (Exception e)
        {
            log?.Invoke($"Options file unreadable and could not be kept aside ({e.GetType().Name}); defaults used.");
        }
    }
}

/// <summary>
/// The options file's reader and writer, generated at build time: a trimmed release build has no
/// reflection-based serializer, and without this the file would be refused (and kept aside) at every start.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(GameOptions))]
internal sealed partial class OptionsJson : JsonSerializerContext;

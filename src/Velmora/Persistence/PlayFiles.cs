using Velmora.Engine.Platform;

namespace Velmora.Persistence;

/// <summary>
/// The small files of the play beside the record (the daily results, the game in progress of each
/// mode, the replays), each written whole and atomically like the save. A file that cannot be used
/// is kept aside as <c>&lt;name&gt;.corrupt-&lt;time&gt;</c> before anything replaces it. Names may
/// hold one sub-folder ("replays/…"). Without a folder (tests, autoplay) the files live in memory.
/// None of these calls throws.
/// </summary>
public sealed class PlayFiles
{
    /// <summary>Larger files are not ours: they are refused unread rather than loaded whole.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly string? folder;
    private readonly Action<string>? log;
    private readonly Dictionary<string, string> memory = new(StringComparer.Ordinal);
    private readonly object gate = new();

    private PlayFiles(string? folder, Action<string>? log)
    {
        this.folder = folder;
        this.log = log;
    }

    public static PlayFiles InFolder(string folder, Action<string>? log = null) => new(string.IsNullOrEmpty(folder) ? null : folder, log);

    public static PlayFiles InMemory() => new(null, null);

    /// <summary>The folder the files are in; null when they are kept in memory.</summary>
    public string? Folder => folder;

    /// <summary>The full path of a file, or null in memory.</summary>
    public string? PathOf(string name) => folder is null ? null : Path.Combine(folder, name);

    /// <summary>The file's text; null when it does not exist, or cannot be read (then kept aside).</summary>
    public string? Read(string name)
    {
        if (folder is null)
            lock (gate) return memory.TryGetValue(name, out var text) ? text : null;
        var path = Path.Combine(folder, name);
        AtomicFile.RemoveLeftoverTemp(path);
        switch (BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes))
        {
            case FileReadStatus.Read:
                try
                {
                    return AtomicFile.StrictUtf8.GetString(bytes);
                }
                catch (System.Text.DecoderFallbackException)
                {
                    KeepAside(name, "not UTF-8");
                    return null;
                }
            case FileReadStatus.Missing:
                return null;
            default:
                KeepAside(name, "unreadable or too large");
                return null;
        }
    }

    public bool Write(string name, string text)
    {
        if (folder is null)
        {
            lock (gate) memory[name] = text;
            return true;
        }
        return AtomicFile.TryWriteAllText(Path.Combine(folder, name), text, log);
    }

    /// <summary>Moves a damaged file aside, so the next write starts afresh and the bytes are kept.</summary>
    public void KeepAside(string name, string why)
    {
        log?.Invoke($"{name}: {why}; kept aside");
        if (folder is null)
        {
            lock (gate) memory.Remove(name);
            return;
        }
        AtomicFile.TryMoveAside(Path.Combine(folder, name), log);
    }

    public void Delete(string name)
    {
        if (folder is null)
        {
            lock (gate) memory.Remove(name);
            return;
        }
        try
        {
            File.Delete(Path.Combine(folder, name));
        }
        catch (Exception e)
        {
            log?.Invoke($"Could not delete {name}: {e.GetType().Name}");
        }
    }

    /// <summary>The names of the files in <paramref name="subFolder"/> ending in <paramref name="suffix"/>, in ordinal order.</summary>
    public List<string> List(string subFolder, string suffix)
    {
        var names = new List<string>();
        if (folder is null)
        {
            lock (gate)
                foreach (var name in memory.Keys)
                    if (name.StartsWith(subFolder + "/", StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal))
                        names.Add(name);
        }
        else
        {
            try
            {
                var dir = Path.Combine(folder, subFolder);
                if (Directory.Exists(dir))
                    foreach (var path in Directory.EnumerateFiles(dir, "*" + suffix))
                        names.Add(subFolder + "/" + Path.GetFileName(path));
            }
            catch (Exception e)
            {
                log?.Invoke($"Could not list {subFolder}: {e.GetType().Name}");
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}

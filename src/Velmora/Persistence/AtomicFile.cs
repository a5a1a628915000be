using System.Text;

namespace Velmora.Persistence;

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a torn mix, even when
/// the process dies or the power goes mid-write. Neither call throws.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The scratch file a write goes through; a crash can leave it behind, and the next write reuses it.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    public static bool TryWriteAllText(string path, string text, Action<string>? log = null)
    {
        var temp = TempPathFor(path);
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                // Without this the rename can reach the disk before the data, leaving an empty file after a crash.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            log?.Invoke($"Could not write {Path.GetFileName(path)}: {e.GetType().Name}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The file's text, or "" when it is missing or cannot be read.</summary>
    public static string TryReadAllText(string path)
    {
        try
        {
            return File.ReadAllText(path, Utf8NoBom);
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// A not yet existing <c>&lt;path&gt;.corrupt-&lt;UTC time&gt;</c> next to <paramref name="path"/>, for keeping
    /// a copy of content that could not be read instead of overwriting it.
    /// </summary>
    public static string CorruptCopyPath(string path, DateTime utcNow)
    {
        var stem = $"{path}.corrupt-{utcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        var candidate = stem;
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{stem}-{n}";
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: a leftover scratch file is overwritten by the next write.
        }
    }
}

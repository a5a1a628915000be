using System.Runtime.InteropServices;
using System.Text;

using Velmora.Engine.Platform;

namespace Velmora.Persistence;

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a torn mix, even when
/// the process dies or the power goes mid-write; and the means to keep a damaged file aside, byte for
/// byte, before anything replaces it. None of these calls throws.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Rejects invalid UTF-8 instead of turning it into replacement characters.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The scratch file a write goes through; a crash can leave it behind, and the next write reuses it.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    public static bool TryWriteAllText(string path, string text, Action<string>? log = null) =>
        TryWriteAllBytes(path, Utf8NoBom.GetBytes(text), log);

    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? log = null)
    {
        var temp = TempPathFor(path);
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            ThrowIfNotReplaceable(path);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data, leaving an empty file after a crash.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // The rename itself lives in the folder: without this a power cut can undo it, or keep a later
            // rename of another file and lose this one, and the order between the save's copies is lost.
            FlushFolder(directory);
            return true;
        }
        catch (Exception e)
        {
            log?.Invoke($"Could not write {Path.GetFileName(path)}: {e.GetType().Name}: {e.Message}");
            WriteFailures.Report(path, e);
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Reports (<see cref="WriteFailures"/>) and returns false when a write of <paramref name="path"/>
    /// is bound to fail: a folder stands in its place, or the file is marked read-only. Stores look at
    /// start, so the player hears of it before the first save moment, which may be the quit.
    /// </summary>
    public static bool CheckReplaceable(string path)
    {
        try
        {
            ThrowIfNotReplaceable(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WriteFailures.Report(path, e);
            return false;
        }
    }

    // The rename of a write would replace a file the player marked read-only on Linux and macOS
    // (Windows refuses): the mark is kept on every system, and the write counts as failed.
    private static void ThrowIfNotReplaceable(string path)
    {
        if (Directory.Exists(path))
            throw new IOException($"A folder stands where '{Path.GetFileName(path)}' belongs.");
        if (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly))
            throw new UnauthorizedAccessException($"'{Path.GetFileName(path)}' is read-only.");
    }

    /// <summary>The file's text, or "" when it is missing, cannot be read or is not UTF-8.</summary>
    public static string TryReadAllText(string path, int maxBytes = int.MaxValue)
    {
        if (BoundedFile.TryReadAllBytes(path, maxBytes, out var bytes) != FileReadStatus.Read)
            return "";
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>
    /// A not yet existing <c>&lt;path&gt;.corrupt-&lt;UTC time&gt;</c> next to <paramref name="path"/>, for keeping
    /// a copy of content that could not be read instead of overwriting it.
    /// </summary>
    public static string CorruptCopyPath(string path, DateTime utcNow) => KeptCopyPath(path, CorruptLabel, utcNow);

    /// <summary>What a damaged file's kept copy is called after: <c>&lt;path&gt;.corrupt-&lt;time&gt;</c>.</summary>
    public const string CorruptLabel = "corrupt";

    /// <summary>A not yet existing <c>&lt;path&gt;.&lt;label&gt;-&lt;UTC time&gt;</c> next to <paramref name="path"/>.</summary>
    public static string KeptCopyPath(string path, string label, DateTime utcNow)
    {
        var stem = $"{path}.{label}-{utcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        var candidate = stem;
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{stem}-{n}";
        return candidate;
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> as <c>&lt;path&gt;.&lt;label&gt;-&lt;time&gt;</c> (by default
    /// <c>.corrupt-</c>), unless a kept copy of <paramref name="path"/> with that label already holds
    /// exactly these bytes (the same damage seen at every start). Returns the copy's file name, or null
    /// when it already existed or could not be written.
    /// </summary>
    public static string? TryKeepAside(string path, ReadOnlySpan<byte> bytes, Action<string>? log = null, string label = CorruptLabel)
    {
        try
        {
            if (HasKeptCopy(path, bytes, label))
                return null;
            var aside = KeptCopyPath(path, label, DateTime.UtcNow);
            return TryWriteAllBytes(aside, bytes, log) ? Path.GetFileName(aside) : null;
        }
        catch (Exception e)
        {
            log?.Invoke($"A damaged {Path.GetFileName(path)} could not be kept aside ({e.GetType().Name}).");
            return null;
        }
    }

    /// <summary>
    /// Copies the file at <paramref name="path"/> as it is on disk to <c>&lt;path&gt;.corrupt-&lt;time&gt;</c>,
    /// leaving the original in place (it may still be the best copy there is). Large files are copied,
    /// not loaded. Returns the copy's file name, or null when an identical copy exists or the copy failed.
    /// </summary>
    public static string? TryCopyAside(string path, Action<string>? log = null)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length <= KeptCompareLimit && BoundedFile.TryReadAllBytes(path, KeptCompareLimit, out var bytes) == FileReadStatus.Read)
                return TryKeepAside(path, bytes, log);
            var aside = CorruptCopyPath(path, DateTime.UtcNow);
            File.Copy(path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e)
        {
            log?.Invoke($"A damaged {Path.GetFileName(path)} could not be kept aside ({e.GetType().Name}).");
            return null;
        }
    }

    /// <summary>Renames the file at <paramref name="path"/> to <c>&lt;path&gt;.corrupt-&lt;time&gt;</c>; true when it is gone from <paramref name="path"/>.</summary>
    public static bool TryMoveAside(string path, Action<string>? log = null)
    {
        try
        {
            if (!File.Exists(path))
                return true;
            var aside = CorruptCopyPath(path, DateTime.UtcNow);
            File.Move(path, aside);
            log?.Invoke($"Damaged {Path.GetFileName(path)} kept as {Path.GetFileName(aside)}.");
            return true;
        }
        catch (Exception e)
        {
            log?.Invoke($"Damaged {Path.GetFileName(path)} could not be moved aside ({e.GetType().Name}).");
            WriteFailures.Report(path, e);
            return false;
        }
    }

    /// <summary>Removes a scratch file a killed write left behind; harmless when there is none.</summary>
    public static void RemoveLeftoverTemp(string path) => TryDelete(TempPathFor(path));

    // Copies above this size are not compared for duplicates; none of our files is ever near it.
    private const int KeptCompareLimit = 4 << 20;

    private static bool HasKeptCopy(string path, ReadOnlySpan<byte> bytes, string label)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return false;
        foreach (var existing in Directory.EnumerateFiles(folder, $"{Path.GetFileName(path)}.{label}-*"))
        {
            try
            {
                if (new FileInfo(existing).Length != bytes.Length)
                    continue;
                if (BoundedFile.TryReadAllBytes(existing, KeptCompareLimit, out var kept) == FileReadStatus.Read && bytes.SequenceEqual(kept))
                    return true;
            }
            catch (Exception)
            {
                // An unreadable kept copy is not this one; keep looking.
            }
        }
        return false;
    }

    // Windows and its file systems order renames themselves; POSIX wants the folder flushed.
    private static bool canFlushFolders = !OperatingSystem.IsWindows();

    private static void FlushFolder(string? directory)
    {
        if (string.IsNullOrEmpty(directory) || !canFlushFolders)
            return;
        try
        {
            int fd = Open(directory, 0 /* O_RDONLY */);
            if (fd < 0)
                return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The rename is done either way; without the C library it is only less sure to survive a power cut.
            canFlushFolders = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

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

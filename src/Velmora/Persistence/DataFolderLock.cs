using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Persistence;

/// <summary>
/// One running game per data folder. Two games on one folder would each write their own progress
/// over the other's at every save, so the first start holds an operating-system lock on
/// <see cref="FileName"/> for its whole run (an exclusive open: flock on Linux and macOS, a sharing
/// mode on Windows). The system drops the lock when the process ends, however it ends, so a crash
/// never blocks the next start. The file holds the holder's process id, for the second start to
/// bring that window forward.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held, int? runningProcess)
    {
        this.held = held;
        RunningProcess = runningProcess;
    }

    /// <summary>Another game holds the folder: its process id, or 0 when it could not be read.</summary>
    public int? RunningProcess { get; }

    /// <summary>
    /// Takes the folder's lock. Only another running game makes this fail; a folder that cannot hold
    /// the lock file at all (read-only, missing) lets the game start without one, since it cannot keep
    /// progress there either and says so.
    /// </summary>
    public static DataFolderLock Claim(string folder, Action<string>? log = null)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // Windows shares reading, so the second start can read the id; elsewhere flock is all or nothing.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite,
                OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None);
            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
                stream.Flush();
            }
            catch (IOException e)
            {
                log?.Invoke($"{FileName}: the process id was not written ({e.Message})");
            }
            return new DataFolderLock(stream, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(null, ReadHolder(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Invoke($"{FileName} could not be made ({e.GetType().Name}: {e.Message}); starting without the lock");
            return new DataFolderLock(null, null);
        }
    }

    // The open failed because another process holds the lock: EWOULDBLOCK from flock (11 on Linux,
    // 35 on macOS), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsMacOS() ? e.HResult == 35
        : e.HResult == 11;

    private static int ReadHolder(string path)
    {
        try
        {
            byte[] bytes = OperatingSystem.IsWindows() ? ReadShared(path) : ReadPastLock(path);
            return int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[32];
        return buffer[..stream.Read(buffer)];
    }

    // .NET's own open would take a shared flock and fail against the holder's; a plain open does not.
    private static unsafe byte[] ReadPastLock(string path)
    {
        int fd = Open(path, 0 /* O_RDONLY */);
        if (fd < 0) return [];
        try
        {
            var buffer = new byte[32];
            fixed (byte* at = buffer)
            {
                nint read = Read(fd, at, buffer.Length);
                return read > 0 ? buffer[..(int)read] : [];
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static unsafe partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public void Dispose() => held?.Dispose();
}

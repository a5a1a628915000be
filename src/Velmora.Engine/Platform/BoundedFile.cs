namespace Velmora.Engine.Platform;

/// <summary>How a whole-file read went.</summary>
public enum FileReadStatus
{
    /// <summary>No such file.</summary>
    Missing,
    /// <summary>The file exists but could not be read (access, I/O error, a folder of that name).</summary>
    Unreadable,
    /// <summary>Larger than the caller's limit: not read, since no file of ours is ever that big.</summary>
    TooLarge,
    Read,
}

/// <summary>Whole-file reads with a size limit, for files the game reads at start and must never be stopped by.</summary>
public static class BoundedFile
{
    /// <summary>Reads the whole file unless it is missing, unreadable or longer than <paramref name="maxBytes"/>.</summary>
    public static FileReadStatus TryReadAllBytes(string path, int maxBytes, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path))
                return Directory.Exists(path) ? FileReadStatus.Unreadable : FileReadStatus.Missing;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes)
                return FileReadStatus.TooLarge;
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            bytes = buffer;
            return FileReadStatus.Read;
        }
        catch (FileNotFoundException)
        {
            return FileReadStatus.Missing;
        }
        catch (Exception)
        {
            return FileReadStatus.Unreadable;
        }
    }
}

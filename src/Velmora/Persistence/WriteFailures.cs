using Velmora.Engine;

namespace Velmora.Persistence;

/// <summary>
/// The writes of files the game keeps that failed this session, reported where they fail: the file's
/// name and the system's error go to the error log (the world's error sink: <c>errors.log</c>), and
/// the save notice reads <see cref="Count"/> to tell the player, once. Each store tries again at its
/// next save moment; a later success does not undo the report.
/// </summary>
public sealed class WriteFailures
{
    public int Count { get; private set; }

    /// <summary>The first file that could not be written, by name.</summary>
    public string? FirstFile { get; private set; }

    /// <summary>Reports a failed write to the world running on this thread, if any (tools and tests run without one).</summary>
    public static void Report(string path, Exception error)
    {
        var world = World.Current;
        if (world is null) return;
        var failures = world.State<WriteFailures>();
        failures.Count++;
        failures.FirstFile ??= Path.GetFileName(path);
        world.Log.Error(Describe(path, error));
    }

    /// <summary>
    /// "Could not write sav: Access to the path 'sav.tmp' is denied. (UnauthorizedAccessException)":
    /// the file's name and the system's words, without the folder (it names the player's account).
    /// </summary>
    public static string Describe(string path, Exception error)
    {
        string message = error.Message;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            message = message.Replace(folder + Path.DirectorySeparatorChar, "", StringComparison.Ordinal).Replace(folder, "(its folder)", StringComparison.Ordinal);
        return $"Could not write {Path.GetFileName(path)}: {message} ({error.GetType().Name})";
    }
}

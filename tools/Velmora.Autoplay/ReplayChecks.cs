/*
 * Expands the given paths into one list of files, then opens and plays them in turn; a replay that
 * cannot be opened counts as failed and the rest still run.
 */
using Velmora.Autoplay;
using Velmora.Replays;

namespace Velmora.Tools.Autoplay;

/// <summary>--check-replay: each replay played headless; one line each, and the exit status says whether all ended as recorded.</summary>
internal static class ReplayChecks
{
    public static int Run(IEnumerable<string> paths)
    {
        var files = new List<string>();
        foreach (var path in paths)
        {
            // Ordinal sorting keeps the report's order independent of how the file system lists a
            // folder. Subfolders are not searched.
            if (Directory.Exists(path)) files.AddRange(Directory.EnumerateFiles(path, "*.json").Order(StringComparer.Ordinal));
            else files.Add(path);
        }
        int failed = 0;
        foreach (var file in files)
        {
            if (!ReplayLibrary.OpenFile(file, out var replay, out var problem))
            {
                Console.WriteLine($"{file}: cannot be played ({problem})");
                failed++;
                continue;
            }
            var result = ReplayCheck.Run(replay);
            string recorded = $"recorded {replay.Score} {replay.BoardHash:X16}";
            if (result.Matches) Console.WriteLine($"{file}: score {result.Score} board {result.BoardText} ({recorded}) ok");
            else
            {
                Console.WriteLine($"{file}: score {result.Score} board {result.BoardText} ({recorded}) MISMATCH: {result.Problem}");
                failed++;
            }
        }
        if (files.Count > 1) Console.WriteLine($"{files.Count - failed} of {files.Count} replays ended as recorded");
        // An empty list also gives 1, so a folder with no .json files does not pass as a
        // successful check.
        return failed == 0 && files.Count > 0 ? 0 : 1;
    }
}

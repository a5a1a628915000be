using System.Globalization;
using Velmora.Deals;
using Velmora.Engine.Platform;
using Velmora.Persistence;

namespace Velmora.Replays;

/// <summary>
/// The replays kept in the data folder's <c>replays/</c>: every finished game is written there
/// (atomically, like the save), and the folder keeps the last <see cref="KeptLast"/> and the best
/// <see cref="KeptBest"/>. A file that cannot be read is kept aside, never deleted.
/// </summary>
public sealed class ReplayLibrary(PlayFiles files)
{
    public const string Folder = "replays";
    public const int KeptLast = 20;
    public const int KeptBest = 5;

    /// <summary>Stores a finished game's replay; its id, or null when it could not be written.</summary>
    public string? Keep(Replay replay)
    {
        var stem = replay.FinishedUtc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)
                   + "-" + DealFile.ModeName(replay.Mode) + "-" + replay.Seed.Value.ToString("X8", CultureInfo.InvariantCulture);
        var id = stem;
        for (int n = 2; files.Read(NameOf(id)) is not null; n++) id = stem + "-" + n;
        if (!files.Write(NameOf(id), ReplayFile.Serialize(replay))) return null;
        Scores()[id] = replay.Score;
        Prune();
        return id;
    }

    /// <summary>The kept replays, newest first.</summary>
    public List<Replay> List()
    {
        var list = new List<Replay>();
        foreach (var name in files.List(Folder, ".json"))
        {
            var id = Path.GetFileNameWithoutExtension(name);
            if (Open(id, out var replay, out _)) list.Add(replay);
        }
        list.Sort((a, b) => string.CompareOrdinal(b.Id, a.Id));
        return list;
    }

    /// <summary>Opens a kept replay by its id; a damaged one is kept aside and <paramref name="problem"/> says so.</summary>
    public bool Open(string id, out Replay replay, out string problem)
    {
        // Ids are file names of this folder, never paths.
        var text = id.Length == 0 || id.Contains('/') || id.Contains('\\') || id.Contains("..") ? null : files.Read(NameOf(id));
        if (text is null)
        {
            replay = null!;
            problem = ReplayFile.Damaged;
            return false;
        }
        if (ReplayFile.TryParse(text, id, out replay, out problem)) return true;
        scores?.Remove(id);
        // Another version's replay is whole; only damage is moved out of the way.
        if (problem == ReplayFile.Damaged) files.KeepAside(NameOf(id), "not a replay");
        return false;
    }

    /// <summary>Reads a replay file from anywhere (the command line, an exported copy); never throws.</summary>
    public static bool OpenFile(string path, out Replay replay, out string problem)
    {
        replay = null!;
        problem = ReplayFile.Damaged;
        if (BoundedFile.TryReadAllBytes(path, PlayFiles.MaxFileBytes, out var bytes) != FileReadStatus.Read) return false;
        string text;
        try
        {
            text = AtomicFile.StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return false;
        }
        return ReplayFile.TryParse(text, null, out replay, out problem);
    }

    /// <summary>Writes a copy of the replay into <paramref name="folder"/>; its path, or null when it could not be written.</summary>
    public static string? Export(Replay replay, string folder)
    {
        var name = "velmora-replay-" + replay.Seed.Value.ToString("X8", CultureInfo.InvariantCulture) + "-"
                   + replay.FinishedUtc.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json";
        var path = Path.Combine(folder, name);
        return AtomicFile.TryWriteAllText(path, ReplayFile.Serialize(replay)) ? path : null;
    }

    /// <summary>Where an exported replay goes: the player's documents folder, or the data folder without one.</summary>
    public string ExportFolder()
    {
        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return !string.IsNullOrEmpty(documents) && Directory.Exists(documents) ? documents : files.Folder ?? Path.GetTempPath();
    }

    // The scores of the kept replays, read once: pruning after every game then reads no file.
    private Dictionary<string, int>? scores;

    private Dictionary<string, int> Scores()
    {
        if (scores is not null) return scores;
        scores = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in List()) scores[r.Id!] = r.Score;
        return scores;
    }

    private void Prune()
    {
        var all = Scores();
        if (all.Count <= KeptLast + KeptBest) return;
        var newest = all.Keys.OrderByDescending(id => id, StringComparer.Ordinal).ToList();
        var keep = new HashSet<string>(newest.Take(KeptLast), StringComparer.Ordinal);
        foreach (var best in all.OrderByDescending(e => e.Value).ThenByDescending(e => e.Key, StringComparer.Ordinal).Take(KeptBest)) keep.Add(best.Key);
        foreach (var id in newest)
            if (!keep.Contains(id))
            {
                files.Delete(NameOf(id));
                all.Remove(id);
            }
    }

    private static string NameOf(string id) => Folder + "/" + id + ".json";
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Settings;

namespace Velmora.Persistence;

/// <summary>
/// Loads and writes the player record. The save lives twice, as the preference <see cref="Key"/> and as
/// the file <see cref="FileName"/> in the data folder, both holding the same encrypted text.
/// </summary>
/// <remarks>
/// Which copy is newer is told by a generation number kept beside each copy, never inside the record:
/// the preference <see cref="GenerationKey"/> (written in the same atomic rewrite of the preference
/// file as the save text), and for the file the sidecar <see cref="SidecarFileName"/>, which names the
/// generation and the SHA-256 of the file's bytes for the text about to be written and for the text
/// the file holds until then. The sidecar is written before the file, so whatever moment a write
/// stops at, the file's bytes match one of its two entries. A file whose bytes match neither, and any
/// copy of an earlier version, has no known generation.
///
/// Load picks: an intact copy over one that had to be mended; then the higher generation, when both
/// are known; otherwise (saves of earlier versions, a sidecar missing or damaged) the higher launch
/// count and finished-game count; then the file, which earlier versions wrote first. Every copy that
/// had to be mended or could not be read is kept aside, byte for byte, as
/// <c>sav.corrupt-&lt;UTC time&gt;</c> before anything can overwrite it, and a readable copy passed
/// over by content alone as <c>sav.other-&lt;UTC time&gt;</c>: it may have been the newer one.
///
/// <see cref="Load"/> does not count the launch: the host increments <see cref="PlayerData.openCnt"/>.
/// Nothing here logs the cipher settings or the save text.
/// </remarks>
public sealed class SaveStore : IPlayerRecordStore
{
    public const string Key = "sav";
    public const string GenerationKey = "savGen";
    public const string FileName = "sav";
    public const string SidecarFileName = "sav.gen";
    /// <summary>A readable copy passed over at load, when nothing told which copy was newer: <c>sav.other-&lt;UTC time&gt;</c>.</summary>
    public const string OtherCopyLabel = "other";

    // A record is a few kilobytes; anything far larger is not a save and is not loaded into memory.
    private const int MaxSaveBytes = 1 << 20;
    private const int MaxSidecarBytes = 4096;

    private readonly IPreferenceStore _prefs;
    private readonly BuildSettings _settings;
    private readonly Action<string>? _log;
    private readonly Func<string, byte[], bool> _writeFile;

    private int _generation;
    // What the file holds as far as this store knows: its generation and the hash of its bytes.
    private (int Generation, string Hash)? _fileHolds;

    /// <param name="writeFile">Writes a whole file atomically; the default is <see cref="AtomicFile"/>. Tests inject failures here.</param>
    public SaveStore(IPreferenceStore prefs, string dataFolder, BuildSettings settings, Action<string>? log = null,
        Func<string, byte[], bool>? writeFile = null)
    {
        _prefs = prefs;
        Folder = dataFolder;
        _settings = settings;
        _log = log;
        _writeFile = writeFile ?? ((path, bytes) => AtomicFile.TryWriteAllBytes(path, bytes, log));
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);
    public string SidecarPath => Path.Combine(Folder, SidecarFileName);
    string IPlayerRecordStore.SaveFilePath => FilePath;

    /// <summary>
    /// False when the data folder cannot be written (found at load) or the latest write reached neither
    /// copy: the progress of this run will not be kept unless a later write succeeds.
    /// </summary>
    public bool IsKeepingProgress { get; private set; } = true;

    /// <summary>The generation the last write used, or the highest one seen at load.</summary>
    public int Generation => _generation;

    /// <summary>The stored record, or a new one when no copy is readable. Never throws.</summary>
    public PlayerData Load()
    {
        IsKeepingProgress = ProbeFolder();
        try
        {
            return Pick();
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save load failed ({e.GetType().Name}); starting a new record.");
            return new PlayerData();
        }
    }

    private PlayerData Pick()
    {
        var prefText = ReadPreference();
        int prefGeneration = ReadPreferenceGeneration();
        var sidecar = ReadSidecar();
        _generation = Math.Max(_generation, Math.Max(prefGeneration, sidecar.Max(e => e.Generation)));

        Copy? pref = null, file = null;
        if (prefText.Length > 0)
            pref = Evaluate(Encoding.UTF8.GetBytes(prefText), prefGeneration, prefGeneration > 0, "preference");

        var status = BoundedFile.TryReadAllBytes(FilePath, MaxSaveBytes, out var fileBytes);
        if (status == FileReadStatus.TooLarge)
        {
            _log?.Invoke("Save file is far too large to be a save.");
            AtomicFile.TryCopyAside(FilePath, _log);
        }
        else if (status == FileReadStatus.Read && fileBytes.Length > 0)
        {
            var hash = Hash(fileBytes);
            int fileGeneration = sidecar.FirstOrDefault(e => e.Hash == hash).Generation;
            bool fileKnown = sidecar.Exists(e => e.Hash == hash);
            _fileHolds = (fileGeneration, hash);
            if (pref is { } p && p.Bytes.AsSpan().SequenceEqual(fileBytes))
                pref = p with { Generation = Math.Max(p.Generation, fileGeneration), Known = p.Known || fileKnown };
            else
                file = Evaluate(fileBytes, fileGeneration, fileKnown, "file");
        }

        var best = Better(pref, file);
        if (best is null)
            return new PlayerData();
        if (pref is not null && file is not null)
        {
            var other = best == pref ? file : pref;
            _log?.Invoke($"Save copies differ; loaded the {(best == file ? "file" : "preference")} (generation {best.Generation}).");
            // Ordered by content, the other copy may be the newer one: it is kept before the next write
            // replaces it. (A mended one was kept already; copies ordered by generation need no keeping.)
            if (!ByGeneration(pref, file) && other.Status == SaveParseStatus.Clean
                && AtomicFile.TryKeepAside(FilePath, other.Bytes, _log, OtherCopyLabel) is { } kept)
                _log?.Invoke($"The save copy not loaded kept as {kept}.");
        }
        return best.Record;
    }

    /// <summary>Writes <paramref name="record"/> to both copies. Failures are logged, never thrown.</summary>
    public void Write(PlayerData record)
    {
        byte[] bytes;
        string text;
        try
        {
            text = Crypt.Encrypt(SaveJson.Serialize(record), _settings);
            bytes = Encoding.UTF8.GetBytes(text);
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save not written: encoding failed ({e.GetType().Name}).");
            return;
        }

        if (_generation < int.MaxValue)
            _generation++;
        var hash = Hash(bytes);

        // The sidecar first: once it names both the old and the new bytes, the file may hold either.
        bool fileWritten = false;
        if (WriteSidecar((_generation, hash), _fileHolds))
        {
            fileWritten = SafeWrite(FilePath, bytes);
            if (fileWritten)
                _fileHolds = (_generation, hash);
        }
        if (!fileWritten)
            _log?.Invoke("Save file not written; the preference copy is still updated.");

        bool prefWritten;
        try
        {
            _prefs.SetString(Key, text);
            _prefs.SetInt(GenerationKey, _generation);
            _prefs.Save();
            prefWritten = _prefs is not InMemoryPreferenceStore stored || stored.LastSaveWritten;
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save preference not written ({e.GetType().Name}).");
            prefWritten = false;
        }
        if (!prefWritten)
            _log?.Invoke("Save preference not written.");

        IsKeepingProgress = fileWritten || prefWritten;
    }

    private bool SafeWrite(string path, byte[] bytes)
    {
        try
        {
            return _writeFile(path, bytes);
        }
        catch (Exception e)
        {
            _log?.Invoke($"Could not write {Path.GetFileName(path)} ({e.GetType().Name}).");
            WriteFailures.Report(path, e);
            return false;
        }
    }

    // Whether the folder can take a file: created if missing, and a scratch file made and removed.
    // Also clears a scratch file a killed write left behind.
    private bool ProbeFolder()
    {
        var probe = AtomicFile.TempPathFor(FilePath);
        try
        {
            Directory.CreateDirectory(Folder);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(probe);
            AtomicFile.RemoveLeftoverTemp(SidecarPath);
            // A copy that cannot be replaced is told now; progress is kept while the other one can be.
            bool file = AtomicFile.CheckReplaceable(FilePath) & AtomicFile.CheckReplaceable(SidecarPath);
            bool pref = _prefs is not FilePreferenceStore stored || AtomicFile.CheckReplaceable(stored.FilePath);
            return file || pref;
        }
        catch (Exception e)
        {
            _log?.Invoke($"The data folder cannot be written ({e.GetType().Name}); progress will not be kept.");
            WriteFailures.Report(probe, e);
            return false;
        }
    }

    private string ReadPreference()
    {
        try
        {
            return _prefs.GetString(Key, "") ?? "";
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save preference could not be read ({e.GetType().Name}).");
            return "";
        }
    }

    private int ReadPreferenceGeneration()
    {
        try
        {
            return Math.Max(0, _prefs.GetInt(GenerationKey, 0));
        }
        catch (Exception)
        {
            return 0;
        }
    }

    private readonly record struct SidecarEntry(int Generation, string Hash);

    private List<SidecarEntry> ReadSidecar()
    {
        var entries = new List<SidecarEntry> { default };
        var status = BoundedFile.TryReadAllBytes(SidecarPath, MaxSidecarBytes, out var bytes);
        if (status == FileReadStatus.Missing)
            return entries;
        try
        {
            if (status != FileReadStatus.Read)
                throw new InvalidDataException();
            using var doc = JsonDocument.Parse(bytes);
            foreach (var name in (ReadOnlySpan<string>)["current", "previous"])
            {
                if (!doc.RootElement.TryGetProperty(name, out var entry))
                    continue;
                var generation = entry.GetProperty("generation").GetInt32();
                var hash = entry.GetProperty("sha256").GetString();
                if (generation < 0 || hash is not { Length: 64 })
                    throw new InvalidDataException();
                entries.Add(new SidecarEntry(generation, hash));
            }
        }
        catch (Exception e)
        {
            // Without a readable sidecar the file's age is unknown: the copies' contents decide.
            _log?.Invoke($"{SidecarFileName} is damaged ({e.GetType().Name}); the save file's age is unknown.");
            if (status == FileReadStatus.Read)
                AtomicFile.TryKeepAside(SidecarPath, bytes, _log);
            else
                AtomicFile.TryCopyAside(SidecarPath, _log);
            entries.RemoveRange(1, entries.Count - 1);
        }
        return entries;
    }

    private bool WriteSidecar((int Generation, string Hash) next, (int Generation, string Hash)? holds)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("current");
            w.WriteNumber("generation", next.Generation);
            w.WriteString("sha256", next.Hash);
            w.WriteEndObject();
            if (holds is { } h && h.Hash != next.Hash)
            {
                w.WriteStartObject("previous");
                w.WriteNumber("generation", h.Generation);
                w.WriteString("sha256", h.Hash);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return SafeWrite(SidecarPath, buffer.ToArray());
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <param name="Known">The generation comes from the bookkeeping (the preference's own number, or an intact sidecar naming these bytes).</param>
    private sealed record Copy(byte[] Bytes, int Generation, bool Known, SaveParseStatus Status, PlayerData Record, bool IsFile);

    /// <summary>
    /// Decrypts and parses one copy. A mended record may still be used (it can be the best there is), but
    /// like an unreadable one its bytes are kept aside first, since the next write replaces them.
    /// </summary>
    private Copy? Evaluate(byte[] bytes, int generation, bool known, string source)
    {
        var status = SaveParseStatus.Unreadable;
        var record = new PlayerData();
        try
        {
            var text = AtomicFile.StrictUtf8.GetString(bytes);
            if (Crypt.TryDecrypt(text, _settings, out var json))
                status = SaveJson.TryParse(json, out record);
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save {source} could not be decoded ({e.GetType().Name}).");
            status = SaveParseStatus.Unreadable;
            record = new PlayerData();
        }

        if (status != SaveParseStatus.Clean)
        {
            _log?.Invoke($"Save {source} is {(status == SaveParseStatus.Mended ? "damaged and was mended" : "unreadable")}.");
            if (AtomicFile.TryKeepAside(FilePath, bytes, _log) is { } kept)
                _log?.Invoke($"Damaged save kept as {kept}.");
        }
        return status == SaveParseStatus.Unreadable ? null : new Copy(bytes, generation, known, status, record, source == "file");
    }

    // Generations order two copies only when both are known: a copy of an earlier version, or a file
    // the sidecar does not vouch for (missing, damaged, or naming other bytes), is of unknown age.
    private static bool ByGeneration(Copy a, Copy b) => a.Known && b.Known && a.Generation != b.Generation;

    private static Copy? Better(Copy? a, Copy? b)
    {
        if (a is null || b is null)
            return a ?? b;
        if (a.Status != b.Status)
            return a.Status == SaveParseStatus.Clean ? a : b;
        if (ByGeneration(a, b))
            return a.Generation > b.Generation ? a : b;
        if (a.Record.openCnt != b.Record.openCnt)
            return a.Record.openCnt > b.Record.openCnt ? a : b;
        if (a.Record.lvCompleteTime != b.Record.lvCompleteTime)
            return a.Record.lvCompleteTime > b.Record.lvCompleteTime ? a : b;
        return a.IsFile ? a : b;
    }
}

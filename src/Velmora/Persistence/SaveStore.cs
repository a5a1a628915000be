using Velmora.Engine.Platform;
using Velmora.Settings;

namespace Velmora.Persistence;

/// <summary>
/// Loads and writes the player record. The save lives twice, as the preference <see cref="Key"/> and as
/// the file <see cref="FileName"/> in the data folder, both holding the same encrypted text; the
/// preference is the primary copy and the file the fallback. Text that cannot be read is copied to
/// <c>sav.corrupt-&lt;UTC time&gt;</c> before anything can overwrite it, so no save is ever lost outright.
/// </summary>
/// <remarks>
/// <see cref="Load"/> does not count the launch: the host increments <see cref="PlayerData.openCnt"/>
/// after loading, so loading stays free of side effects on the record.
/// Nothing here logs the cipher settings or the save text.
/// </remarks>
public sealed class SaveStore : IPlayerRecordStore
{
    public const string Key = "sav";
    public const string FileName = "sav";

    private readonly IPreferenceStore _prefs;
    private readonly BuildSettings _settings;
    private readonly Action<string>? _log;

    public SaveStore(IPreferenceStore prefs, string dataFolder, BuildSettings settings, Action<string>? log = null)
    {
        _prefs = prefs;
        Folder = dataFolder;
        _settings = settings;
        _log = log;
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);
    string IPlayerRecordStore.SaveFilePath => FilePath;

    /// <summary>The stored record, or a new one when neither copy is readable. Never throws.</summary>
    public PlayerData Load()
    {
        try
        {
            var prefText = ReadPreference();
            if (prefText.Length > 0 && TryRead(prefText, "preference", out var fromPref))
                return fromPref;

            // Only when the preference is empty or unreadable: it is the newer copy whenever both exist.
            var fileText = AtomicFile.TryReadAllText(FilePath);
            if (fileText.Length > 0 && fileText != prefText && TryRead(fileText, "file", out var fromFile))
                return fromFile;
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save load failed ({e.GetType().Name}); starting a new record.");
        }
        return new PlayerData();
    }

    /// <summary>Writes <paramref name="record"/> to both copies. Failures are logged, never thrown.</summary>
    public void Write(PlayerData record)
    {
        string text;
        try
        {
            text = Crypt.Encrypt(SaveJson.Serialize(record), _settings);
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save not written: encoding failed ({e.GetType().Name}).");
            return;
        }

        if (!AtomicFile.TryWriteAllText(FilePath, text, _log))
            _log?.Invoke("Save file not written; the preference copy is still updated.");

        try
        {
            _prefs.SetString(Key, text);
            _prefs.Save();
        }
        catch (Exception e)
        {
            _log?.Invoke($"Save preference not written ({e.GetType().Name}).");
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

    /// <summary>
    /// Decrypts and parses one copy. A mended record is still used (it is the best there is), but like an
    /// unreadable text its original is kept aside, since the next write replaces it with the mended form.
    /// </summary>
    private bool TryRead(string text, string source, out PlayerData record)
    {
        var status = SaveParseStatus.Unreadable;
        record = new PlayerData();
        try
        {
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
            KeepCopy(text);
        }
        return status != SaveParseStatus.Unreadable;
    }

    private void KeepCopy(string text)
    {
        try
        {
            // A damaged save that is loaded again before the next write is already kept; one copy is enough.
            if (Directory.Exists(Folder))
                foreach (var existing in Directory.EnumerateFiles(Folder, FileName + ".corrupt-*"))
                    if (AtomicFile.TryReadAllText(existing) == text)
                        return;

            var path = AtomicFile.CorruptCopyPath(FilePath, DateTime.UtcNow);
            if (AtomicFile.TryWriteAllText(path, text, _log))
                _log?.Invoke($"Damaged save kept as {Path.GetFileName(path)}.");
        }
        catch (Exception e)
        {
            _log?.Invoke($"Damaged save could not be kept aside ({e.GetType().Name}).");
        }
    }
}

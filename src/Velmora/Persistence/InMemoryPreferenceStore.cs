using Velmora.Engine.Platform;

namespace Velmora.Persistence;

/// <summary>
/// A preference store that lives only as long as the process: for tests and as the typed value table
/// the file store persists. Each value keeps its type; reading it as another type gives the default.
/// </summary>
public class InMemoryPreferenceStore : IPreferenceStore
{
    /// <summary>Values by key; each is a boxed <see cref="int"/>, <see cref="float"/> or <see cref="string"/>.</summary>
    protected Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>How often <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Whether the latest <see cref="Save"/> reached its storage (always, for a store in memory).</summary>
    public bool LastSaveWritten { get; private set; } = true;

    public bool HasKey(string key)
    {
        lock (Values)
            return Values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        lock (Values)
            Values.Remove(key);
    }

    public void Save()
    {
        lock (Values)
        {
            SaveCount++;
            LastSaveWritten = Persist();
        }
    }

    /// <summary>Writes the whole table; called under the table's lock. False when it did not reach storage.</summary>
    protected virtual bool Persist() => true;

    private T Get<T>(string key, T defaultValue)
    {
        lock (Values)
            return Values.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Values)
            Values[key] = value;
    }
}

namespace Velmora.Engine.Platform;

/// <summary>
/// Small key-value store the game keeps between runs. Values live in memory until <see cref="Save"/>
/// writes the whole store; reads never fail (a missing or unreadable store reads as empty).
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void Save();
}

namespace Velmora.Persistence;

/// <summary>Where the player record is kept between runs. Loading never throws and always gives a complete record.</summary>
public interface IPlayerRecordStore
{
    PlayerData Load();
    void Write(PlayerData record);
    /// <summary>Full path of the save file, for tools and the README.</summary>
    string SaveFilePath { get; }
    /// <summary>False while the progress of this run cannot be kept (nothing could be written).</summary>
    bool IsKeepingProgress => true;
}

/// <summary>A store that keeps the record in memory only; for tests and tools.</summary>
public sealed class MemoryRecordStore : IPlayerRecordStore
{
    public PlayerData? Stored { get; set; }
    public int WriteCount { get; private set; }
    public string SaveFilePath => "memory/sav";
    public bool IsKeepingProgress { get; set; } = true;

    public PlayerData Load() => Stored?.Clone() ?? new PlayerData();

    public void Write(PlayerData record)
    {
        Stored = record.Clone();
        WriteCount++;
    }
}

/*
 * Times the save path in pieces and as a whole. Encode and Decode work on strings in memory, while
 * Write and Load go through a store set up with a temporary folder. Setup builds the record, its
 * cipher text and a first save once, outside the measured time.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Persistence;
using Velmora.Settings;

namespace Velmora.Bench;

/// <summary>Saving and loading a full record: 100 board cells and four pieces.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    /// <summary>
    /// Shared by Encrypt, Decrypt and the store, so Decode reads text made under the same settings.
    /// </summary>
    private readonly BuildSettings settings = BuildSettings.Load(env: new Dictionary<string, string?>());
    private PlayerData record = null!;
    private string cipherText = "";
    private string folder = "";
    private SaveStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = new PlayerData { isCompletedTutorial = true, bestScore = 123456, coinNum = 1000, chestBarProgress = 12.3456789f };
        // Quotient and remainder give 100 distinct pairs: i = 37 adds (3, 7) with third value 37 %
        // 8 = 5.
        for (int i = 0; i < 100; i++) record.tileDataForSavesList.Add(new TileDataForSave(i / 10, i % 10, i % 8));
        for (int k = 0; k < 3; k++) record.blockPresetDataList.Add(new BlockPresetData(k * 4, k, 1, 2));
        record.blockPresetDataList.Add(new BlockPresetData(9, 3, 0, 1));
        cipherText = Crypt.Encrypt(SaveJson.Serialize(record), settings);
        folder = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        store = new SaveStore(new InMemoryPreferenceStore(), folder, settings);
        // Load needs a save in place before its first run.
        store.Write(record);
    }

    /// <summary>
    /// Recursive, because deleting a folder that still holds files would otherwise throw.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "serialise + encrypt")]
    public string Encode() => Crypt.Encrypt(SaveJson.Serialize(record), settings);

    [Benchmark(Description = "decrypt + parse")]
    public PlayerData Decode() => SaveJson.Parse(Crypt.Decrypt(cipherText, settings));

    /// <summary>The whole save as the game does it: both stores, the file written atomically and flushed to disk.</summary>
    [Benchmark(Description = "write both stores")]
    public void Write() => store.Write(record);

    [Benchmark(Description = "load")]
    public PlayerData Load() => store.Load();
}

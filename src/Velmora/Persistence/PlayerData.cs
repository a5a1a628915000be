namespace Velmora.Persistence;

/// <summary>
/// Everything the game remembers between runs. Field order is the key order of the stored text,
/// so keep it. Treat instances handed out by <c>Helper.PD</c> as snapshots: they are deep copies.
/// </summary>
public sealed class PlayerData
{
    public int bestScore;
    public bool isSoundOn = true;
    public bool isVibraOn = true;
    public bool isRotationOn;
    public List<TileDataForSave> tileDataForSavesList = new();
    public List<BlockPresetData> blockPresetDataList = new();
    public int currentScoreData;
    public int coinNum = 2;
    public float chestBarProgress;
    public bool isCompletedTutorial;
    public bool isShowBest;
    public bool isBuyNoAds;
    public bool isRestorePurchase;
    public bool isRequestTracking;
    public uint lvCompleteTime;
    public bool isShowBuyNoAds;
    public uint openCnt;

    /// <summary>A copy that shares no list with this record.</summary>
    public PlayerData Clone()
    {
        var copy = (PlayerData)MemberwiseClone();
        copy.tileDataForSavesList = new List<TileDataForSave>(tileDataForSavesList);
        copy.blockPresetDataList = new List<BlockPresetData>(blockPresetDataList);
        return copy;
    }
}

/// <summary>One occupied board cell of a game in progress.</summary>
public record struct TileDataForSave(int column, int row, int colorType);

/// <summary>One piece of a game in progress: its template, slot (3 = hold slot) and both turn counters.</summary>
public record struct BlockPresetData(int index, int posIndex, int rotateIndex, int fixedRotateIndex);

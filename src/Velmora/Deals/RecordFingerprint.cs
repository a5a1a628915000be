using Velmora.Persistence;

namespace Velmora.Deals;

/// <summary>
/// A 64-bit FNV-1a hash of the game in progress as the record holds it (score, board, tray, hold
/// slot). A side file written at the same moment as the record carries it, so at the next start
/// the side file is used only with the very game it was written with.
/// </summary>
public static class RecordFingerprint
{
    public static ulong Of(PlayerData record)
    {
        var h = new Fnv64();
        h.Add(record.currentScoreData);
        h.Add(record.tileDataForSavesList.Count);
        foreach (var t in record.tileDataForSavesList)
        {
            h.Add(t.column);
            h.Add(t.row);
            h.Add(t.colorType);
        }
        h.Add(record.blockPresetDataList.Count);
        foreach (var p in record.blockPresetDataList)
        {
            h.Add(p.index);
            h.Add(p.posIndex);
            h.Add(p.rotateIndex);
            h.Add(p.fixedRotateIndex);
        }
        return h.Value;
    }
}

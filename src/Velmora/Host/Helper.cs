using Velmora.Engine;
using Velmora.Engine.Scheduling;
using Velmora.Persistence;

namespace Velmora.Host;

/// <summary>
/// The facade through which components reach the host and the record. The game controller
/// (<c>Helper.GP</c>) and the banner gate (<c>Helper.RequestBanner</c>) are declared with their
/// own rooms, Board and Ads, so the host knows neither.
/// </summary>
public static class Helper
{
    public static GameData GD => GameData.instance ?? throw new InvalidOperationException("the host does not exist");

    /// <summary>A copy of the player record; changes to it never reach the record.</summary>
    public static PlayerData PD => GD.playerData.Clone();

    /// <summary>Runs <paramref name="act"/> once after <paramref name="delay"/> seconds, in a later frame.</summary>
    public static ScheduleHandle DW(float delay, Action act, string callName = "", Component? ownerObj = null, bool isRealTime = false)
    {
        _ = callName;
        if (ownerObj is null && GameData.instance is null) return default;
        return GD.DoActionWithDelay(delay, act, ownerObj, isRealTime);
    }

    /// <summary>Runs <paramref name="act"/> once, in the first frame in which <paramref name="exist"/> holds.</summary>
    public static ScheduleHandle DE(Func<bool> exist, Action act) =>
        GameData.instance is null ? default : GD.DoActionAfterExist(exist, act);

    public static string GetPlayerSaveDataPath() => GD.services.RecordStore.SaveFilePath;

    /// <summary>Accepts anything and writes nothing.</summary>
    public static void Log(object? value) => _ = value;
}

using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Scheduling;
using Velmora.Persistence;

namespace Velmora.Host;

/// <summary>The facade through which components reach the host, the record and the game controller.</summary>
public static class Helper
{
    /// <summary>The current world's game controller (see <see cref="Engine.World.Current"/>).</summary>
    public static GamePlay? GP
    {
        get => HostState.Current?.gamePlay;
        set
        {
            if (value is null && HostState.Current is null) return;
            HostState.Writable.gamePlay = value;
        }
    }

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

    /// <summary>The banner gate: only finished-tutorial players past their first games, never after the ad removal.</summary>
    public static void RequestBanner()
    {
        var gd = GameData.instance;
        if (gd is null) return;
        var pd = gd.playerData;
        if (pd.isBuyNoAds) return;
        if (pd.isCompletedTutorial && pd.lvCompleteTime > 1) gd.adMediationManager?.RequestBanner();
    }

    /// <summary>Accepts anything and writes nothing.</summary>
    public static void Log(object? value) => _ = value;
}

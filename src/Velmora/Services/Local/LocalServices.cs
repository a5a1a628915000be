using Velmora.Engine.Platform;
using Velmora.Persistence;

namespace Velmora.Services.Local;

/// <summary>Sets of the local stand-ins for hosts that need no real accounts: the attract mode, the stage, autoplay, tests.</summary>
public static class LocalServices
{
    /// <summary>
    /// Ad networks with nothing to give and analytics that keep their events in memory: a scene
    /// built on these plays as if ads were unavailable and writes no files. Change what a host needs
    /// with <c>with { … }</c>.
    /// </summary>
    public static GameServices Offline(IPlayerRecordStore records, IPreferenceStore preferences) => new()
    {
        RecordStore = records,
        Preferences = preferences,
        Haptics = new DesktopHaptics(),
        AdSdk = new LocalAdNetwork(LocalAdOptions.NoFill),
        AppOpenAdSdk = new LocalAppOpenAdSdk(LocalAdOptions.NoFill),
        Analytics = new LocalAnalytics(new JsonLineLog(null)),
        Attribution = new LocalAttribution(new JsonLineLog(null)),
        Social = new LocalSocialAnalytics(new JsonLineLog(null)),
        Clock = SystemPlayClock.Instance,
    };
}

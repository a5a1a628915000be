using Velmora.Engine;
using Velmora.Host;
using Velmora.Services;

namespace Velmora.Analytics;

/// <summary>Sends "real_player" once per install, at the first "value_gold" (see <see cref="Ads.AdMediationManager"/>).</summary>
public sealed class RealPlayerTracker : Component
{
    /// <summary>The play-time tracker's key: the two senders share one stored milestone.</summary>
    public const string HAS_EXCEEDED_KEY = PlayTimeTracker.HAS_EXCEEDED_KEY;

    // One flag per world (the current world's, through the static accessor); read from the store
    // when the tracker starts. Like the play-time tracker it keeps its own copy, so within one run
    // each of the two may send the event once.
    private sealed class Milestone { public bool hasExceeded; }

    public static bool hasExceeded
    {
        get => World.Current?.State<Milestone>().hasExceeded ?? false;
        set => (World.Current ?? throw new InvalidOperationException("no world is current on this flow")).State<Milestone>().hasExceeded = value;
    }

    protected override void Awake() => World.State<Milestone>().hasExceeded = false;

    protected override void Start() => World.State<Milestone>().hasExceeded = GameData.Of(World).services.Preferences.GetInt(HAS_EXCEEDED_KEY, 0) == 1;

    protected override void OnDestroy() => World.State<Milestone>().hasExceeded = false;

    public static void TrackRealPlayer()
    {
        if (hasExceeded || GameData.instance is not { } gd) return;
        hasExceeded = true;
        SendRealPlayer(gd.services);
    }

    /// <summary>Stores the milestone and reports it to all three services.</summary>
    internal static void SendRealPlayer(GameServices services)
    {
        services.Preferences.SetInt(HAS_EXCEEDED_KEY, 1);
        services.Preferences.Save();
        services.Analytics.LogEvent("real_player");
        if (services.Social.IsInitialized) services.Social.LogAppEvent("real_player");
        services.Attribution.TrackEvent(new AttributionEvent(services.Settings.RealPlayerEventToken));
    }
}

using Velmora.Engine;
using Velmora.Host;
using Velmora.Services;

namespace Velmora.Analytics;

/// <summary>
/// Sends "five_minutes" once per install when the time spent with the game in the foreground
/// reaches 300 s, counted over all runs.
/// </summary>
public sealed class GameSession : Component
{
    // Play time is stored under the play-time tracker's key: both trackers keep their totals there.
    public const string EventTriggeredKey = "EventTriggered";
    public const double FiveMinutesSeconds = 300;

    public DateTime sessionStartTime;
    public double totalPlayTime;
    public bool eventTriggered;
    public bool isPaused;

    private IPlayClock clock = null!;
    private bool isStarted;

    protected override void Awake() => clock = GameData.Of(World).services.Clock;

    protected override void Start()
    {
        var services = GameData.Of(World).services;
        isStarted = true;
        sessionStartTime = clock.LocalNow;
        var prefs = services.Preferences;
        totalPlayTime = prefs.HasKey(PlayTimeTracker.PLAY_TIME_KEY) ? prefs.GetFloat(PlayTimeTracker.PLAY_TIME_KEY) : 0;
        if (prefs.HasKey(EventTriggeredKey)) eventTriggered = prefs.GetInt(EventTriggeredKey) == 1;
    }

    private double StretchSeconds => (clock.LocalNow - sessionStartTime).TotalSeconds;

    protected override void Update()
    {
        if (eventTriggered || isPaused) return;
        if (totalPlayTime + StretchSeconds >= FiveMinutesSeconds) TriggerUniqueEvent();
    }

    private void TriggerUniqueEvent()
    {
        eventTriggered = true;
        var services = GameData.Of(World).services;
        services.Preferences.SetInt(EventTriggeredKey, 1);
        services.Preferences.Save();
        services.Analytics.LogEvent("five_minutes");
        if (services.Social.IsInitialized) services.Social.LogAppEvent("five_minutes");
        services.Attribution.TrackEvent(new AttributionEvent(services.Settings.FiveMinutesEventToken));
    }

    // Before its start the tracker has not read the stored total yet; writing then would wipe it.
    protected override void OnApplicationPause(bool paused)
    {
        if (!isStarted) return;
        if (paused)
        {
            if (isPaused) return;
            BankStretch();
            isPaused = true;
        }
        else
        {
            sessionStartTime = clock.LocalNow;
            isPaused = false;
        }
    }

    // A quit while in the background adds nothing: that stretch was banked when the app was paused,
    // and counting it again (with the time in the background) would inflate the foreground total.
    protected override void OnApplicationQuit()
    {
        if (!isStarted) return;
        if (isPaused) StorePlayTime();
        else BankStretch();
    }

    private void BankStretch()
    {
        totalPlayTime += StretchSeconds;
        StorePlayTime();
    }

    private void StorePlayTime()
    {
        var prefs = GameData.Of(World).services.Preferences;
        prefs.SetFloat(PlayTimeTracker.PLAY_TIME_KEY, (float)totalPlayTime);
        prefs.Save();
    }
}

using Velmora.Engine;
using Velmora.Host;
using Velmora.Services;

namespace Velmora.Analytics;

/// <summary>
/// Sends "real_player" once per install when the play time reaches 120 s. The stopwatch is
/// restarted, not stopped, at a pause, so time in the background counts too.
/// </summary>
public sealed class PlayTimeTracker : Component
{
    public const string PLAY_TIME_KEY = "TotalPlayTime";
    public const string HAS_EXCEEDED_KEY = "HasExceeded";
    public const float RealPlayerSeconds = 120f;

    public float totalPlayTime;
    public bool hasExceeded;
    public IStopwatch stopwatch = null!;

    private bool isStarted;

    protected override void Awake() => stopwatch = GameData.Of(World).services.Clock.CreateStopwatch();

    protected override void Start()
    {
        var prefs = GameData.Of(World).services.Preferences;
        isStarted = true;
        totalPlayTime = prefs.GetFloat(PLAY_TIME_KEY, 0f);
        hasExceeded = prefs.GetInt(HAS_EXCEEDED_KEY, 0) == 1;
        if (!hasExceeded) stopwatch.Start();
    }

    protected override void Update()
    {
        if (hasExceeded) return;
        if (totalPlayTime + (float)stopwatch.ElapsedSeconds < RealPlayerSeconds) return;
        hasExceeded = true;
        RealPlayerTracker.SendRealPlayer(GameData.Of(World).services);
    }

    // Before its start the tracker has not read the stored total yet; writing then would wipe it.
    private void SavePlayTime()
    {
        if (hasExceeded || !isStarted) return;
        totalPlayTime += (float)stopwatch.ElapsedSeconds;
        var prefs = GameData.Of(World).services.Preferences;
        prefs.SetFloat(PLAY_TIME_KEY, totalPlayTime);
        prefs.Save();
        stopwatch.Restart();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SavePlayTime();
    }

    protected override void OnApplicationQuit() => SavePlayTime();
}

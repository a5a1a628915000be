using Velmora.Engine;

namespace Velmora.Stats;

/// <summary>
/// Counts the time played (game time while a game is in play: not under a panel, the shop or a
/// game over) and writes the statistics with the game in progress when the game pauses or quits.
/// </summary>
public sealed class StatisticsKeeper : Component
{
    public StatisticsRecorder recorder = null!;
    /// <summary>A game is in play this frame (the scene's builder hands it in).</summary>
    public Func<bool> isPlaying = static () => false;

    // The game's state has no change event; one test and one add a frame is cheaper than hooking every place that sets it.
    protected override void Update()
    {
        if (isPlaying()) recorder.AddPlayTime(Time.DeltaTime);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) recorder.SaveIfChanged();
    }

    protected override void OnApplicationQuit() => recorder.SaveIfChanged();
}

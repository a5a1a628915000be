namespace Velmora.Services;

/// <summary>
/// The wall-clock time the play-time milestones are measured in: unlike game time it goes on
/// while the app is in the background. Tests hand in one they move by hand.
/// </summary>
public interface IPlayClock
{
    DateTime LocalNow { get; }
    IStopwatch CreateStopwatch();
}

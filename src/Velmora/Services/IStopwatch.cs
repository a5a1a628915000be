namespace Velmora.Services;

/// <summary>A monotonic stopwatch; it keeps running while the app is in the background.</summary>
public interface IStopwatch
{
    bool IsRunning { get; }
    double ElapsedSeconds { get; }
    void Start();
    /// <summary>Back to zero and running.</summary>
    void Restart();
}

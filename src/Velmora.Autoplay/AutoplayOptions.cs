namespace Velmora.Autoplay;

/// <summary>How a headless autoplay run is set up.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Seeds the dealing and, apart from it, the effects: the same seed plays the same games.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Coins the player holds at the start of every game (null: whatever the record holds).</summary>
    public int? CoinsPerGame { get; init; } = 3;
    /// <summary>The record has rotation mode on, so the game starts with it switched back on, as a restored one does.</summary>
    public bool RotationOnAtStart { get; init; }
    /// <summary>
    /// Game time per frame. From 1/60 s up the lifted piece sits on the pointer, so longer frames change
    /// nothing but the frame count; 0.1 s is the longest frame the engine's clock takes.
    /// </summary>
    public double FrameSeconds { get; init; } = 0.1;
    public AutoplayPace Pace { get; init; } = AutoplayPace.Fast;
    public PlannerWeights? Weights { get; init; }
    /// <summary>
    /// Builds the whole draw list every frame, as a window would. Off, frames keep only the
    /// interface hit areas the pointer needs; the game itself runs the same either way.
    /// </summary>
    public bool DrawEveryFrame { get; init; }
    /// <summary>The player's options (comfort aids, volume); the defaults when null. None of them may change how a game plays.</summary>
    public Velmora.Persistence.GameOptions? GameOptions { get; init; }
    /// <summary>The run's number for the session's first game (a run of several sessions numbers its games throughout).</summary>
    public int FirstGame { get; init; } = 1;
    /// <summary>A folder to write every finished game's replay into, as <c>game-NNNNN.json</c> by the run's game number; none when null.</summary>
    public string? RecordFolder { get; init; }
    /// <summary>Writes a line for every move (for replaying one game).</summary>
    public Action<string>? Trace { get; init; }
    /// <summary>Only this game's moves go to <see cref="Trace"/> (every game's when 0).</summary>
    public int TraceGame { get; init; }
}

namespace Velmora.Autoplay;

/// <summary>How fast the player acts, in game time.</summary>
public sealed record AutoplayPace
{
    /// <summary>No pauses: each action in the first frame the turn loop allows it.</summary>
    public static readonly AutoplayPace Fast = new();

    /// <summary>A pace a person can follow: a pause to think, the piece carried across, a short look at the result.</summary>
    public static readonly AutoplayPace Watchable = new()
    {
        ThinkSeconds = 0.45,
        PointerSpeed = 7.0,
        SettleSeconds = 0.12,
        ResultSeconds = 2.0,
    };

    /// <summary>Pause before each move.</summary>
    public double ThinkSeconds { get; init; }
    /// <summary>World units per second the pointer glides at; 0 jumps straight to the target.</summary>
    public double PointerSpeed { get; init; }
    /// <summary>How long the piece rests over its target before the release.</summary>
    public double SettleSeconds { get; init; }
    /// <summary>How long the result panel stays up before the restart.</summary>
    public double ResultSeconds { get; init; }
}

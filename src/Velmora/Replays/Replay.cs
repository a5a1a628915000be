using Velmora.Deals;

namespace Velmora.Replays;

/// <summary>
/// A finished game kept to be watched or checked: which game it was (mode, seed, day, the rotation
/// mode at its start), every move, and how it ended (score, the hash of the final board).
/// </summary>
public sealed class Replay
{
    /// <summary>The file's layout.</summary>
    public const int CurrentFormat = 1;
    /// <summary>The dealing and the rules the moves were made under; a replay of other rules would not play the same game.</summary>
    public const int CurrentRules = 1;

    public int Format { get; init; } = CurrentFormat;
    public int Rules { get; init; } = CurrentRules;
    /// <summary>The game's version that recorded it (for the player's information; the rules version decides).</summary>
    public string GameVersion { get; init; } = "";
    public GameMode Mode { get; init; }
    public GameSeed Seed { get; init; }
    public DateOnly? Day { get; init; }
    public bool RotationOnAtStart { get; init; }
    public List<ReplayMove> Moves { get; init; } = new();
    public int Score { get; init; }
    public ulong BoardHash { get; init; }
    public int Placements { get; init; }
    public DateTime FinishedUtc { get; init; }
    /// <summary>Its name in the replay folder (the file name without ".json"); null for one read from elsewhere.</summary>
    public string? Id { get; init; }
}

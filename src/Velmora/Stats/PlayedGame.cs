namespace Velmora.Stats;

/// <summary>One line of the history: a finished game as the player would name it.</summary>
public sealed class PlayedGame
{
    /// <summary>When the game ended (UTC).</summary>
    public DateTime endedUtc;
    public StatsMode mode;
    public int score;
    public int lines;
    /// <summary>The game's length in pieces placed.</summary>
    public int placements;
    public double seconds;
    public string seed = "";
    /// <summary>The replay kept of the game, by the name its keeper gave it; null when none was kept.</summary>
    public string? replay;
}

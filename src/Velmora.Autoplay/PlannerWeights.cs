namespace Velmora.Autoplay;

/// <summary>The planner's scoring weights; one place to tune its play.</summary>
public sealed record PlannerWeights
{
    public static readonly PlannerWeights Default = new();

    public double Line { get; init; } = 20;
    /// <summary>Extra for every line beyond the first in one drop (combos score the same per line, but clear more room).</summary>
    public double MultiLine { get; init; } = 6;
    public double Hole { get; init; } = 7;
    public double Edge { get; init; } = 1;
    public double Filled { get; init; } = 0.4;
    public double Room3x3 { get; init; } = 8;
    public double Room1x5 { get; init; } = 3;
    /// <summary>A tray piece left with no place on the board.</summary>
    public double DeadPiece { get; init; } = 60;
    public double CoinCost { get; init; } = 9;
    public double TapCost { get; init; } = 0.1;
    /// <summary>Pieces of at most this many tiles are worth keeping in the hold slot.</summary>
    public int ReserveTiles { get; init; } = 2;
    public double ReserveValue { get; init; } = 8;
    /// <summary>How much better a turned move must be before the rotation mode is switched on.</summary>
    public double SwitchMargin { get; init; } = 12;
    /// <summary>How many of the best first drops are looked at one piece further.</summary>
    public int LookaheadWidth { get; init; } = 3;
    /// <summary>
    /// Chance that a drop goes to a fitting cell picked at random instead of the best one: a
    /// careless player, whose games end sooner. 0 plays as well as the planner can.
    /// </summary>
    public double BlunderRate { get; init; }
}

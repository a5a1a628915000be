namespace Velmora.Replays;

public enum ReplayMoveKind
{
    /// <summary>A piece dropped on the board with its reference tile on a cell.</summary>
    Place = 0,
    /// <summary>A tray piece moved into the empty hold slot.</summary>
    Park = 1,
    /// <summary>Rotation mode switched on or off (by its button, or by the last coin spent).</summary>
    Rotation = 2,
}

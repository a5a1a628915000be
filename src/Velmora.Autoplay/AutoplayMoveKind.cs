namespace Velmora.Autoplay;

public enum AutoplayMoveKind
{
    /// <summary>Nothing to do: no piece fits and the game is about to end.</summary>
    None,
    /// <summary>Turn the piece by taps, if any, then drag it onto the board.</summary>
    Place,
    /// <summary>Drag a tray piece into the empty hold slot.</summary>
    Park,
    /// <summary>Press the rotation button.</summary>
    SwitchRotation,
}

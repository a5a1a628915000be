namespace Velmora.Rules;

/// <summary>A piece in hand in a rules-only game: its template, the turns it was dealt in and the player's turns since.</summary>
public readonly record struct TrayPiece(int Template, int DealtTurns, int PlayerTurns)
{
    public PieceShape Shape => PieceShapes.All[Template];

    /// <summary>How the piece lies now.</summary>
    public PieceOrientation Orientation => Shape.Orientation().Turned(DealtTurns + PlayerTurns);

    /// <summary>Placed like this in rotation mode, the piece costs a coin.</summary>
    public bool LooksTurned => Shape.LooksTurned(PlayerTurns);
}

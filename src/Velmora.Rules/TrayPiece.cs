namespace Velmora.Rules;

/// <summary>A piece in hand in a rules-only game: its template, the turns it was dealt in and the player's turns since.</summary>
public readonly struct TrayPiece
{
    public TrayPiece(int template, int dealtTurns, int playerTurns)
    {
        Template = template;
        DealtTurns = dealtTurns;
        PlayerTurns = playerTurns;
        Orientation = PieceShapes.All[template].Orientation().Turned(dealtTurns + playerTurns);
    }

    public int Template { get; }
    public int DealtTurns { get; }
    public int PlayerTurns { get; }

    /// <summary>How the piece lies now.</summary>
    public PieceOrientation Orientation { get; }

    public PieceShape Shape => PieceShapes.All[Template];

    /// <summary>Placed like this in rotation mode, the piece costs a coin.</summary>
    public bool LooksTurned => Shape.LooksTurned(PlayerTurns);

    /// <summary>The same piece after the player's turns came to <paramref name="playerTurns"/>.</summary>
    public TrayPiece WithPlayerTurns(int playerTurns) => new(Template, DealtTurns, playerTurns);
}

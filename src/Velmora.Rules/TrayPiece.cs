namespace Velmora.Rules;

/// <summary>A piece in hand in a rules-only game: its template, the turns it was dealt in and the player's turns since.</summary>
public readonly struct TrayPiece
{
    public TrayPiece(int template, int dealtTurns, int playerTurns)
    {
        Template = template;
        DealtTurns = dealtTurns;
        PlayerTurns = playerTurns;
        Orientation = Lies[template * 4 + (((dealtTurns + playerTurns) % 4) + 4) % 4];
    }

    public int Template { get; }
    public int DealtTurns { get; }
    public int PlayerTurns { get; }

    /// <summary>How the piece lies now.</summary>
    public PieceOrientation Orientation { get; }

    public PieceShape Shape => PieceShapes.All[Template];

    /// <summary>Placed like this in rotation mode, the piece costs a coin.</summary>
    public bool LooksTurned => Shape.LooksTurned(PlayerTurns);

    /// <summary>Every template in its four turns, built once: a deal or a turn copies one instead of turning tiles.</summary>
    private static readonly PieceOrientation[] Lies = BuildLies();

    private static PieceOrientation[] BuildLies()
    {
        var lies = new PieceOrientation[PieceShapes.All.Length * 4];
        for (int t = 0; t < PieceShapes.All.Length; t++)
            for (int turns = 0; turns < 4; turns++) lies[t * 4 + turns] = PieceShapes.All[t].Orientation().Turned(turns);
        return lies;
    }

    /// <summary>The same piece after the player's turns came to <paramref name="playerTurns"/>.</summary>
    public TrayPiece WithPlayerTurns(int playerTurns) => new(Template, DealtTurns, playerTurns);
}

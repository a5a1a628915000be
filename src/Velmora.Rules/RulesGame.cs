namespace Velmora.Rules;

/// <summary>
/// The classic game on plain values, with no scene: the board, the tray of three, the hold slot,
/// rotation mode and coins, the score and the chest bar's coins. A move follows the order the game
/// plays it in (the tiles go down, an empty tray is dealt, a turned piece is paid for, the lines
/// clear, the end-of-move test), so a designer's run of millions of drops plays the game's rules.
/// What the scene adds on top (timings, effects, pop-ups, ads) is not here.
/// </summary>
public sealed class RulesGame(IDealSource deals)
{
    public const int HoldSlot = -1;

    /// <summary>Points that fill the chest bar once; each full bar pays a coin.</summary>
    public const int ChestBarPoints = 600;
    public const int ChestCoins = 1;

    private readonly TrayPiece?[] tray = new TrayPiece?[Dealing.TraySize];
    private int dealt;

    public BoardCells Board { get; private set; }
    public TrayPiece? Held { get; private set; }
    public int Score { get; private set; }
    public int Coins { get; set; }
    public bool IsRotationOn { get; private set; }
    public bool IsOver { get; private set; }
    /// <summary>Points towards the next chest, kept from game to game as the record keeps the bar.</summary>
    public int ChestBar { get; private set; }

    public int TrayCount
    {
        get
        {
            int n = 0;
            foreach (var p in tray) if (p is not null) n++;
            return n;
        }
    }

    /// <summary>The piece in tray slot 0 to 2, or in the hold slot (<see cref="HoldSlot"/>).</summary>
    public TrayPiece? PieceAt(int slot) => slot == HoldSlot ? Held : (uint)slot < Dealing.TraySize ? tray[slot] : null;

    /// <summary>
    /// A new game: an empty board (or the given start position), a fresh tray, the score at 0;
    /// rotation mode and the chest bar carry on. A start position is tested as a restored game is,
    /// so one with no move left is over at once.
    /// </summary>
    public void NewGame(BoardCells start = default)
    {
        Board = start;
        Held = null;
        Score = 0;
        IsOver = false;
        dealt = 0;
        Array.Clear(tray);
        Deal();
        if (start != BoardCells.Empty) EndOfMove();
    }

    /// <summary>
    /// Places the piece of <paramref name="slot"/> as it lies with its reference tile on
    /// <paramref name="anchor"/>. Null when it does not fit there (nothing changes).
    /// </summary>
    public DropOutcome? Place(int slot, Cell anchor)
    {
        if (IsOver || PieceAt(slot) is not { } piece) return null;
        var shape = piece.Orientation;
        if (!shape.TryCover(anchor.Column, anchor.Row, out var cells) || (cells & Board.Bits) != UInt128.Zero) return null;
        Board = Board.With(cells);
        Take(slot);
        bool emptied = slot != HoldSlot && TrayCount == 0;
        if (emptied) Deal();
        bool coin = IsRotationOn && piece.LooksTurned;
        if (coin) Coins = Math.Max(0, Coins - 1);
        Board = Board.ClearFullLines(out int lines);
        int points = Points.ForDrop(shape.TileCount, lines);
        Score += points;
        AddToChest(points);
        EndOfMove();
        return new DropOutcome(shape.TileCount, lines, points, coin, emptied, slot == HoldSlot, IsOver);
    }

    /// <summary>Moves a tray piece into the empty hold slot; false when the slot is taken.</summary>
    public bool Park(int slot)
    {
        if (IsOver || slot == HoldSlot || Held is not null || PieceAt(slot) is not { } piece) return false;
        Take(slot);
        Held = piece;
        if (TrayCount == 0) Deal();
        EndOfMove();
        return true;
    }

    /// <summary>A quarter turn by the player, in rotation mode, of a turnable piece.</summary>
    public bool Turn(int slot)
    {
        if (IsOver || !IsRotationOn || PieceAt(slot) is not { } piece || !piece.Shape.IsRotatable) return false;
        Put(slot, piece.WithPlayerTurns((piece.PlayerTurns + 1) % 4));
        return true;
    }

    /// <summary>Rotation mode on (it needs a coin) or off (every piece turns back to how it was dealt).</summary>
    public bool SwitchRotation()
    {
        if (IsOver || (!IsRotationOn && Coins <= 0)) return false;
        IsRotationOn = !IsRotationOn;
        if (!IsRotationOn) TurnAllBack();
        EndOfMove();
        return true;
    }

    /// <summary>The end-of-move test on the hand as it is now.</summary>
    public HandVerdict Judge()
    {
        Span<PieceOrientation> hand = stackalloc PieceOrientation[PlaceSearch.MaxCandidates];
        int n = 0, rotatable = 0;
        for (int k = 0; k < Dealing.TraySize; k++) Add(tray[k], hand, ref n, ref rotatable);
        Add(Held, hand, ref n, ref rotatable);
        return GameOverRule.Decide(Board, hand[..n], rotatable, IsRotationOn, Held is null, TrayCount);
    }

    private static void Add(TrayPiece? piece, Span<PieceOrientation> hand, ref int n, ref int rotatable)
    {
        if (piece is not { } p) return;
        if (p.Shape.IsRotatable) rotatable |= 1 << n;
        hand[n++] = p.Orientation;
    }

    private void EndOfMove()
    {
        if (Judge() == HandVerdict.GameOver) IsOver = true;
        // Spending the last coin switches the mode off, and the test runs again without it.
        else if (IsRotationOn && Coins <= 0)
        {
            IsRotationOn = false;
            TurnAllBack();
            if (Judge() == HandVerdict.GameOver) IsOver = true;
        }
    }

    private void TurnAllBack()
    {
        for (int k = 0; k < Dealing.TraySize; k++)
            if (tray[k] is { PlayerTurns: not 0 } p) tray[k] = p.WithPlayerTurns(0);
        if (Held is { PlayerTurns: not 0 } h) Held = h.WithPlayerTurns(0);
    }

    private void AddToChest(int points)
    {
        ChestBar += points;
        while (ChestBar >= ChestBarPoints)
        {
            ChestBar -= ChestBarPoints;
            Coins += ChestCoins;
        }
    }

    private void Deal()
    {
        Span<DealtPiece> three = stackalloc DealtPiece[Dealing.TraySize];
        deals.Deal(dealt++, three);
        for (int k = 0; k < Dealing.TraySize; k++) tray[k] = new TrayPiece(three[k].Template, three[k].Turns, 0);
    }

    private void Take(int slot)
    {
        if (slot == HoldSlot) Held = null;
        else tray[slot] = null;
    }

    private void Put(int slot, TrayPiece piece)
    {
        if (slot == HoldSlot) Held = piece;
        else tray[slot] = piece;
    }
}

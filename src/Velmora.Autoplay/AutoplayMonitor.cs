using Velmora.App;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Host;
using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// Checks the game's rules after every move the player makes and keeps the statistics of each
/// game. The points of a drop are worked out here from the board alone (its tiles plus ten per
/// full line) and compared with what the game awarded; a broken rule stops the run.
/// </summary>
public sealed class AutoplayMonitor : IAutoplayObserver
{
    private readonly GamePlay gp;
    private readonly PiecePlacements placements = new();
    private readonly (int column, int row)[] shapeScratch = new (int, int)[16];
    private int awarded;
    private int placementsMade, lines, combos, parks, heldPlacements, taps, turned, switches;

    private DropOutcome? lastDrop;

    public AutoplayMonitor(SceneContext scene)
    {
        gp = scene.GamePlay;
        gp.Dropped += drop => lastDrop = drop;
    }

    public List<GameStats> Games { get; } = new();
    /// <summary>Called with each finished game, after its statistics are in <see cref="Games"/>.</summary>
    public Action<GameStats>? GameFinished { get; set; }
    public long TotalPlacements { get; private set; }

    public void GameStarted(AutoplayDriver driver)
    {
        var gd = Helper.GD;
        if (gd.currentScore != 0) throw Failure(driver, $"a new game starts with score {gd.currentScore}");
        if (gp.blocksDic.Count != 0) throw Failure(driver, $"a new game starts with {gp.blocksDic.Count} tiles on the board");
        if (gp.holdingFrame.holdingBlockPreset is not null) throw Failure(driver, "a new game starts with a piece in the hold slot");
        if (gp.blockTray.GetBlockPresetCnt() != 3) throw Failure(driver, $"a new game starts with {gp.blockTray.GetBlockPresetCnt()} pieces in the tray");
        awarded = 0;
        placementsMade = lines = combos = parks = heldPlacements = taps = turned = switches = 0;
    }

    public void MoveMade(AutoplayDriver driver, in AutoplayMove move, int scoreBefore)
    {
        var gd = Helper.GD;
        taps += move.Taps;
        switch (move.Kind)
        {
            case AutoplayMoveKind.Place:
                int got = gd.currentScore - scoreBefore;
                if (got != move.Points)
                    throw Failure(driver, $"the drop at {move.Column}:{move.Row} of {move.Tiles} tiles clearing {move.Lines} lines awarded {got} points, not {move.Points}");
                awarded += move.Points;
                placementsMade++;
                TotalPlacements++;
                lines += move.Lines;
                if (move.Lines >= 3) combos++;
                if (move.Slot == AutoplayMove.HoldSlot) heldPlacements++;
                if (move.CostsCoin) turned++;
                var board = MovePlanner.ReadBoard(gp);
                if (board != move.BoardAfter) throw Failure(driver, $"after the drop at {move.Column}:{move.Row} the board is not the one its lines leave:\n{Describe(board, move.BoardAfter)}");
                // The drop's outcome, told before its end-of-move test, must agree with what the game then did.
                if (lastDrop is not { } drop || drop.Points != move.Points || drop.Lines != move.Lines || drop.Tiles != move.Tiles
                    || drop.CoinSpent != move.CostsCoin || drop.GameOver != (gp.currentGameState == GameState.GameOver))
                    throw Failure(driver, $"the drop at {move.Column}:{move.Row} was told as {lastDrop?.ToString() ?? "nothing"}; the game's state is {gp.currentGameState}");
                break;
            case AutoplayMoveKind.Park:
                var held = gp.holdingFrame.holdingBlockPreset;
                if (held is null || !held.GameObject.ActiveInHierarchy) throw Failure(driver, $"the piece of slot {move.Slot} did not go into the hold slot");
                for (int k = 0; k < 3; k++)
                    if (gp.blockTray.GetBlockPresetByIndex(k) == held) throw Failure(driver, "the parked piece is still in the tray");
                parks++;
                break;
            case AutoplayMoveKind.SwitchRotation:
                switches++;
                break;
        }
        CheckBoard(driver);
        CheckHand(driver);
        if (gd.currentScore != awarded) throw Failure(driver, $"the score is {gd.currentScore} but the drops awarded {awarded}");
        if (gd.playerData.bestScore < gd.currentScore) throw Failure(driver, $"the best score {gd.playerData.bestScore} is below the live score {gd.currentScore}");
    }

    public void GameEnded(AutoplayDriver driver)
    {
        var gd = Helper.GD;
        if (gd.currentScore != awarded) throw Failure(driver, $"the game ended with score {gd.currentScore} but the drops awarded {awarded}");
        if (HasMove()) throw Failure(driver, "the game ended although a piece in hand still fits");
        var stats = new GameStats(driver.GameNumber, gd.currentScore, placementsMade, lines, combos, parks, heldPlacements, taps, turned, switches);
        Games.Add(stats);
        GameFinished?.Invoke(stats);
    }

    /// <summary>Every tile lies in the board map under its own cell's key, on the board, at its cell.</summary>
    private void CheckBoard(AutoplayDriver driver)
    {
        foreach (var (key, tile) in gp.blocksDic)
        {
            // A tile gone from play (destroyed, or back in its pool) must not be on the board.
            if (tile is null || !tile.GameObject.ActiveInHierarchy) throw Failure(driver, $"the board map holds a tile out of play under {key}");
            if (!gp.IsPosAtStage(tile.column, tile.row)) throw Failure(driver, $"tile {key} lies off the board at {tile.column}:{tile.row}");
            if (key != GamePlay.CellKey(tile.column, tile.row))
                throw Failure(driver, $"the tile under {key} thinks it lies at {tile.column}:{tile.row}");
            if (tile.Transform.Parent != gp.blockStage.Transform) throw Failure(driver, $"tile {key} is not on the stage");
            var centre = GamePlay.CellCenter(tile.column, tile.row);
            if ((tile.Transform.LocalPosition - centre).LengthSquared() > 1e-3f) throw Failure(driver, $"tile {key} is drawn away from its cell");
        }
        // Keys are unique, so two tiles on one cell would show as a tile under a key that is not its own (caught above).
    }

    /// <summary>
    /// The tray holds one to three live pieces while the game runs; the held piece is live and not also
    /// in the tray; every piece in hand holds its own tiles (none of the board's, none put away).
    /// </summary>
    private void CheckHand(AutoplayDriver driver)
    {
        var tray = gp.blockTray;
        int count = tray.GetBlockPresetCnt();
        if (gp.currentGameState != GameState.GameOver && count is < 1 or > 3) throw Failure(driver, $"the tray holds {count} pieces");
        foreach (var (slot, piece) in tray.blockPresetDic)
        {
            if (slot is < 0 or > 2) throw Failure(driver, $"the tray has a piece in slot {slot}");
            if (!piece.GameObject.ActiveInHierarchy) throw Failure(driver, $"the piece in slot {slot} is out of play");
            if (piece == gp.holdingFrame.holdingBlockPreset) throw Failure(driver, $"the piece in slot {slot} is also in the hold slot");
            CheckTiles(driver, piece, slot);
        }
        if (gp.holdingFrame.holdingBlockPreset is { } held)
        {
            if (!held.GameObject.ActiveInHierarchy) throw Failure(driver, "the hold slot keeps a piece out of play");
            CheckTiles(driver, held, AutoplayMove.HoldSlot);
        }
    }

    private void CheckTiles(AutoplayDriver driver, BlockPreset piece, int slot)
    {
        var container = piece.fixedRotationContainer.Transform;
        for (int i = 0; i <= piece.tileBlocksArr.Length; i++)
        {
            var tile = piece.TileAt(i);
            if (tile is null || tile.Transform.Parent != container || !tile.GameObject.ActiveInHierarchy)
                throw Failure(driver, (slot == AutoplayMove.HoldSlot ? "the held piece" : $"the piece in slot {slot}") + " has a tile that is not its own");
        }
    }

    /// <summary>Whether the game should still go on: a piece fits as it lies, turned in rotation mode, or the last piece can be parked.</summary>
    private bool HasMove()
    {
        var board = MovePlanner.ReadBoard(gp);
        bool rotationOn = gp.blockTray.isRotationOn;
        for (int k = 0; k < 3; k++)
            if (gp.blockTray.GetBlockPresetByIndex(k) is { } piece && Fits(piece, board, rotationOn)) return true;
        var held = gp.holdingFrame.holdingBlockPreset;
        if (held is not null && Fits(held, board, rotationOn)) return true;
        return held is null && gp.blockTray.GetBlockPresetCnt() == 1;
    }

    private bool Fits(BlockPreset piece, UInt128 board, bool rotationOn)
    {
        int n = piece.TileCount;
        shapeScratch[0] = (0, 0);
        for (int i = 0; i < piece.tileBlocksArr.Length; i++) shapeScratch[i + 1] = (piece.tileBlocksArr[i].column, piece.tileBlocksArr[i].row);
        int turns = rotationOn && piece.isRotatable ? 4 : 1;
        for (int t = 0; t < turns; t++)
        {
            if (t > 0)
                for (int i = 0; i < n; i++) shapeScratch[i] = (shapeScratch[i].row, -shapeScratch[i].column);
            if (PiecePlacements.FitsAnywhere(placements.For(shapeScratch.AsSpan(0, n)), board)) return true;
        }
        return false;
    }

    private static AutoplayFailure Failure(AutoplayDriver driver, string message) =>
        new($"game {driver.GameNumber}, move {driver.MoveNumber}: {message}");

    /// <summary>A board, top row first (# a tile).</summary>
    public static string Describe(UInt128 board)
    {
        var sb = new System.Text.StringBuilder();
        for (int r = BoardBits.Side - 1; r >= 0; r--)
        {
            sb.Append("  ");
            for (int c = 0; c < BoardBits.Side; c++) sb.Append(BoardBits.IsSet(board, c, r) ? '#' : '.');
            if (r > 0) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The board as the game holds it next to the expected one, top row first (# a tile).</summary>
    public static string Describe(UInt128 actual, UInt128 expected)
    {
        var sb = new System.Text.StringBuilder("game        expected\n");
        for (int r = BoardBits.Side - 1; r >= 0; r--)
        {
            for (int c = 0; c < BoardBits.Side; c++) sb.Append(BoardBits.IsSet(actual, c, r) ? '#' : '.');
            sb.Append("  ");
            for (int c = 0; c < BoardBits.Side; c++) sb.Append(BoardBits.IsSet(expected, c, r) ? '#' : '.');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

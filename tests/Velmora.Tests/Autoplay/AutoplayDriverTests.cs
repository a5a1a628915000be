/*
 * Puts the autoplay driver on hand-made boards where one kind of move is forced or clearly best,
 * and checks both the move it reports and what the game made of it. GameFixture lays the tiles and
 * the tray, PlayUntil feeds the driver's input to the headless host frame by frame, and a Recorder
 * collects the finished moves. Score, coins, sounds and tiles are then read from the game itself,
 * so a move that was merely reported would not pass.
 */
using Velmora.Autoplay;
using Velmora.Board;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Tests.Autoplay;

/// <summary>The player on set-up boards: it makes its moves through the pointer and the game takes them.</summary>
public class AutoplayDriverTests
{
    private sealed class Recorder : IAutoplayObserver
    {
        public readonly List<AutoplayMove> Moves = new();
        public bool Ended;
        public void GameStarted(AutoplayDriver driver) { }
        public void MoveMade(AutoplayDriver driver, in AutoplayMove move, int scoreBefore) => Moves.Add(move);
        public void GameEnded(AutoplayDriver driver) => Ended = true;
    }

    private static (AutoplayDriver driver, Recorder moves) Player(GameFixture g)
    {
        var recorder = new Recorder();
        // Restarts is off so that a game ending early stays ended and the asserts do not read a
        // new game.
        return (new AutoplayDriver(g.Scene, observer: recorder) { Restarts = false }, recorder);
    }

    /// <summary>
    /// Applies one input and runs one frame at a time, asking done before each, so nothing is
    /// played if it already holds. Running out of frames fails the test instead of hanging it.
    /// </summary>
    private static void PlayUntil(HeadlessHost host, AutoplayDriver driver, Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            host.Apply(driver.Next());
            host.RunFrame();
        }
        Assert.True(done(), "the player did not get there");
    }

    /// <summary>Every cell filled but a few that touch no other free cell, and those given.</summary>
    private static void LayAllBut(GameFixture g, IEnumerable<(int c, int r)> free)
    {
        var open = free.ToHashSet();
        var cells = new List<(int, int)>();
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if (!open.Contains((c, r))) cells.Add((c, r));
        g.Lay(cells.ToArray());
    }

    [Fact]
    public void The_last_piece_that_fits_nowhere_goes_into_the_hold_slot_and_the_tray_refills()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Single free cells only, none next to another and a gap in every line: no 3 x 3 square fits.
        LayAllBut(g, Enumerable.Range(0, 10).SelectMany(r => new[] { ((r * 3) % 10, r), ((r * 3 + 5) % 10, r) }));
        // Row 0 is open at columns 0 and 5, row 1 at 3 and 8, and so on, which gives each column
        // two gaps as well; no line is full before the player moves.
        g.SetTray(8);
        var square = g.Tray.GetBlockPresetByIndex(0)!;
        var (driver, moves) = Player(g);

        PlayUntil(g.Host, driver, () => moves.Moves.Count > 0);

        Assert.Equal(AutoplayMoveKind.Park, moves.Moves[0].Kind);
        Assert.Same(square, g.Hold.holdingBlockPreset);
        // The square was the only piece, so parking it emptied the tray, and that brought three
        // new ones.
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Equal(1, g.Audio.Count("holdframe"));
    }

    [Fact]
    public void A_piece_that_fits_only_turned_is_turned_by_taps_after_the_rotation_mode_is_switched_on()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 3));
        // A lying gap of three in row 5 and single cells elsewhere, one in every other row and column.
        var free = new List<(int, int)> { (3, 5), (4, 5), (5, 5), (6, 1) };
        // Row 5 would have opened column 6 (5 * 3 + 1 = 16), so (6, 1) does that instead. The open
        // cell (3, 4) lies next to the gap's end, but two cells in a column are still too few for
        // the standing line.
        for (int r = 0; r < 10; r++)
            if (r != 5) free.Add(((r * 3 + 1) % 10, r));
        LayAllBut(g, free);
        g.SetTray(2); // a standing line of three
        var (driver, moves) = Player(g);

        PlayUntil(g.Host, driver, () => moves.Moves.Any(m => m.Kind == AutoplayMoveKind.Place));

        Assert.True(g.Tray.isRotationOn);
        Assert.Equal(AutoplayMoveKind.SwitchRotation, moves.Moves[0].Kind);
        var drop = moves.Moves.Single(m => m.Kind == AutoplayMoveKind.Place);
        // A straight piece lies after an odd number of taps and stands again after an even one.
        // The turned drop costs one coin, 3 - 1 = 2.
        Assert.True(drop.Taps % 2 == 1 && drop.CostsCoin);
        Assert.True(g.Audio.Count("rotate") >= 1);
        Assert.Equal(2, g.GD.playerData.coinNum);
        // The line of three closed row 5, which cleared: 3 tiles + 10.
        Assert.Equal(13, g.GD.currentScore);
        // One cell the drop filled and one that was laid before it: the whole row has to go.
        Assert.False(g.GP.blocksDic.ContainsKey(GamePlay.CellKey(4, 5)));
        Assert.False(g.GP.blocksDic.ContainsKey(GamePlay.CellKey(0, 5)));
    }

    [Fact]
    public void A_drop_that_closes_a_line_is_preferred()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Columns 8 and 9 of row 0 stay open, so a piece that covers both closes the row.
        g.Lay(Enumerable.Range(0, 8).Select(c => (c, 0)).ToArray());
        g.SetTray(3, 8, 4); // corner, big square, small square: none small enough to keep in reserve
        var (driver, moves) = Player(g);

        PlayUntil(g.Host, driver, () => moves.Moves.Count > 0);

        var drop = moves.Moves[0];
        Assert.Equal((AutoplayMoveKind.Place, 1), (drop.Kind, drop.Lines));
        // Which piece closes the row is left to the player, so the expected score uses the drop's
        // own tile count.
        Assert.Equal(drop.Tiles + 10, g.GD.currentScore);
        Assert.DoesNotContain(Enumerable.Range(0, 10), c => g.GP.blocksDic.ContainsKey(GamePlay.CellKey(c, 0)));
    }

    [Fact]
    public void After_a_game_over_the_player_restarts_through_the_game_once_the_result_is_up()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        LayAllBut(g, Enumerable.Range(0, 10).SelectMany(r => new[] { ((r * 3) % 10, r), ((r * 3 + 5) % 10, r) }));
        // None of the three pieces finds room among single cells, so the direct check below ends
        // the game.
        g.SetTray(8, 4, 14);
        g.GP.CheckIsGameOver();
        Assert.Equal(GameState.GameOver, g.GP.currentGameState);
        var recorder = new Recorder();
        // Built without Player, which would switch restarts off.
        var driver = new AutoplayDriver(g.Scene, observer: recorder);

        // The limit is doubled because the result has to come up before the player can restart.
        PlayUntil(g.Host, driver, () => driver.GameNumber == 2, maxFrames: 600);

        Assert.True(recorder.Ended);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Empty(g.GP.blocksDic);
        Assert.Equal(3, g.Tray.GetBlockPresetCnt());
        Assert.Equal(0, g.GD.currentScore);
    }
}

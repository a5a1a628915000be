/*
 * Plays short games on RulesGame with scripted deals, so each tray is known and outcomes can be
 * compared exactly. A test builds a game on a FixedDeals, calls NewGame to fill the tray, then
 * places, turns or parks pieces by slot index. A refused Place returns null. The same FixedDeals
 * also checks the deal numbers that the game passes to it.
 */
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Rules;

public class RulesGameTests
{
    /// <summary>Deals the same three templates every time, turned as given.</summary>
    private sealed class FixedDeals(params DealtPiece[] tray) : IDealSource
    {
        public int Deals { get; private set; }

        public void Deal(int deal, Span<DealtPiece> three)
        {
            // The old count is compared and then raised, so the first call must pass 0 and the
            // second 1; a skipped or repeated number fails here.
            Assert.Equal(Deals++, deal);
            tray.CopyTo(three);
        }
    }

    private static readonly DealtPiece Single = new(0, 0), Line2 = new(1, 0), Corner = new(3, 0);

    [Fact]
    public void A_drop_clears_its_lines_scores_and_the_last_tray_piece_brings_a_deal()
    {
        var deals = new FixedDeals(Single, Single, Single);
        var game = new RulesGame(deals);
        game.NewGame();
        Assert.Null(game.Place(0, new Cell(10, 0))); // off the board: refused, nothing changes
        Assert.Equal(3, game.TrayCount);

        Assert.Equal(new DropOutcome(1, 0, 1, false, false, false, false), game.Place(0, new Cell(0, 0)));
        game.Place(1, new Cell(1, 0));
        Assert.Null(game.Place(2, new Cell(1, 0))); // taken
        // Slot 2 still holds its piece after the refusal above. This third accepted drop empties
        // the tray, and the next deal happens inside the same call.
        var last = game.Place(2, new Cell(2, 0))!.Value;
        Assert.True(last.HandEmptied);
        Assert.Equal(2, deals.Deals);
        Assert.Equal(3, game.TrayCount);
        // Three single tiles and no full line: 1 + 1 + 1.
        Assert.Equal(3, game.Score);
        Assert.Equal(3, game.ChestBar);
    }

    [Fact]
    public void A_turned_drop_in_rotation_mode_costs_a_coin_and_the_last_coin_ends_the_mode()
    {
        var game = new RulesGame(new FixedDeals(Line2, Single, Single)) { Coins = 1 };
        game.NewGame();
        Assert.True(game.SwitchRotation());
        Assert.True(game.Turn(0));
        Assert.False(game.Turn(1)); // a single does not turn
        var drop = game.Place(0, new Cell(0, 0))!.Value;
        Assert.True(drop.CoinSpent);
        // The one coin goes with the drop, 1 to 0, and the same call turns the mode off.
        Assert.Equal(0, game.Coins);
        Assert.False(game.IsRotationOn);
        Assert.False(game.SwitchRotation()); // no coin, no mode
        Assert.True(game.Board.IsTaken(0, 0) && game.Board.IsTaken(1, 0)); // the line lay turned
    }

    [Fact]
    public void Parking_the_last_piece_deals_and_a_hand_that_fits_nowhere_ends_the_game()
    {
        var game = new RulesGame(new FixedDeals(Corner, Corner, Corner));
        game.NewGame();
        Assert.True(game.Park(0));
        Assert.False(game.Park(1)); // the slot is taken
        Assert.Equal(Corner.Template, game.Held!.Value.Template);

        // Every other cell taken: a corner fits nowhere, in any orientation, and three of them end the game at once.
        var checkerboard = BoardCells.Empty;
        // Edge neighbours differ by one in c + r, so each free cell, such as (1, 0), has only
        // taken ones beside it.
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if ((c + r) % 2 == 0) checkerboard = checkerboard.With(c, r);
        // Neither the coins nor the empty hold saves this hand: parking counts only for the last
        // piece, and three remain.
        var stuck = new RulesGame(new FixedDeals(Corner, Corner, Corner)) { Coins = 3 };
        stuck.NewGame(checkerboard);
        Assert.True(stuck.IsOver);
        Assert.Equal(HandVerdict.GameOver, stuck.Judge());
        Assert.Null(stuck.Place(0, new Cell(1, 0)));

        var fill = new RulesGame(new FixedDeals(Single, Single, Single));
        fill.NewGame(checkerboard);
        Assert.False(fill.IsOver); // singles fit in the gaps
        Assert.Equal(HandVerdict.Fits, fill.Judge());
    }
}

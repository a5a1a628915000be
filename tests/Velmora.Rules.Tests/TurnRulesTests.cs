/*
 * Checks the rules behind a move one at a time: points and combo texts, the verdict at the end of
 * a move, the draw of a tray, and which turns can be seen. Most are tables of inputs and expected
 * results. The deal test feeds scripted numbers through ScriptedRandom and then reads back the
 * limits it was asked for, which shows the order of the draws.
 */
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Rules;

public class TurnRulesTests
{
    /// <summary>
    /// Points are tiles + 10 × lines, so 9 tiles and 6 lines give 69. The text index is lines - 3,
    /// held at 3 from six lines on.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, false, -1)]
    [InlineData(4, 0, 4, false, -1)]
    [InlineData(3, 1, 13, false, -1)]
    [InlineData(3, 3, 33, true, 0)]
    [InlineData(5, 4, 45, true, 1)]
    [InlineData(9, 6, 69, true, 3)]
    [InlineData(9, 8, 89, true, 3)] // six or more lines share the last combo text
    public void A_drop_scores_its_tiles_and_ten_a_line(int tiles, int lines, int points, bool combo, int comboText)
    {
        Assert.Equal(points, Points.ForDrop(tiles, lines));
        Assert.Equal(combo, Points.IsCombo(lines));
        // The -1 in rows without a combo is never compared.
        if (combo) Assert.Equal(comboText, Points.ComboText(lines));
    }

    /// <summary>
    /// A plain fit wins over everything else. Parking needs both an empty hold and a tray of one:
    /// the fourth and fifth rows differ only in the tray count, 1 against 2.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, 3, HandVerdict.Fits)]
    [InlineData(false, true, true, false, 2, HandVerdict.FitsTurned)]
    [InlineData(false, false, true, true, 1, HandVerdict.ParkLastPiece)] // turned fits do not count with the mode off
    [InlineData(false, true, false, true, 1, HandVerdict.ParkLastPiece)]
    [InlineData(false, true, false, true, 2, HandVerdict.GameOver)]
    [InlineData(false, false, false, false, 1, HandVerdict.GameOver)]
    public void The_end_of_move_decision(bool fits, bool rotationOn, bool fitsTurned, bool holdEmpty, int trayCount, HandVerdict verdict) =>
        Assert.Equal(verdict, GameOverRule.Decide(fits, rotationOn, fitsTurned, holdEmpty, trayCount));

    [Fact]
    public void The_decision_on_a_board_searches_turned_pieces_only_in_rotation_mode()
    {
        // The only gap is two neighbouring cells, which the piece in hand fills only once turned.
        var board = new BoardCells(BoardCells.All).Without(BoardCells.Bit(3, 3) | BoardCells.Bit(4, 3));
        PieceOrientation[] hand = [Boards.Piece((0, 1))];
        Assert.Equal(HandVerdict.FitsTurned, GameOverRule.Decide(board, hand, 0b1, rotationOn: true, holdEmpty: false, trayCount: 1));
        Assert.Equal(HandVerdict.ParkLastPiece, GameOverRule.Decide(board, hand, 0b1, rotationOn: false, holdEmpty: true, trayCount: 1));
        Assert.Equal(HandVerdict.Fits, GameOverRule.Decide(board, [Boards.Piece(0)], 0, rotationOn: false, holdEmpty: false, trayCount: 1));
    }

    [Fact]
    public void A_deal_takes_three_different_templates_and_draws_in_slot_order()
    {
        // Template 1 and its turn, template 1 again (drawn again), template 0 (not turnable), template 3 and its turn.
        var random = new ScriptedRandom([1, 1, 1, 0, 3, 3]);
        var tray = new DealtPiece[3];
        Dealing.Deal(ref random, PieceShapes.All, tray);
        Assert.Equal([new DealtPiece(1, 1), new DealtPiece(0, 0), new DealtPiece(3, 3)], tray);
        // Each 16 is a template draw. The repeated template 1 is dropped before a turn is drawn
        // for it, and template 0 asks for none, hence three 16s in a row.
        Assert.Equal([16, 2, 16, 16, 16, 4], random.Asked); // the line of two turns two ways, the small corner four
    }

    [Fact]
    public void A_turn_shows_unless_the_shape_looks_the_same()
    {
        var line = PieceShapes.All[1]; // turns two ways
        var corner = PieceShapes.All[3];
        // A half turn maps the line onto itself, so turns 0 and 2 look alike.
        Assert.Equal([false, true, false, true], Enumerable.Range(0, 4).Select(line.LooksTurned));
        Assert.Equal([false, true, true, true], Enumerable.Range(0, 4).Select(corner.LooksTurned));
    }

    private struct ScriptedRandom(int[] values) : IRandomSource
    {
        /// <summary>
        /// Lives in the struct itself, so Deal must take the source by ref for the caller's copy to
        /// advance.
        /// </summary>
        private int next;
        public List<int> Asked { get; } = [];

        public int Below(int n)
        {
            Asked.Add(n);
            // A draw beyond the script throws, so a surplus draw fails the test.
            return values[next++];
        }
    }
}

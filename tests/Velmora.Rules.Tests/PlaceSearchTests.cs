/*
 * Checks the two searches of PlaceSearch: FindPlaces, which reports up to two anchor cells per
 * piece as it lies, and FindTurnedPlace, which looks for one place that needs a turn. Small boards
 * with known answers come first. A random test then compares both searches with plain list walks,
 * ReferenceFindPlaces and ReferenceTurnedPlace, which share the Fits check. Cells are visited
 * column by column with rows rising inside each, and the expected ranks and first hits depend on
 * that order.
 */
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Rules;

public class PlaceSearchTests
{
    [Fact]
    public void On_an_empty_board_the_first_two_anchor_cells_are_found_column_by_column()
    {
        var places = new CandidatePlaces[4];
        Assert.Equal(2, PlaceSearch.FindPlaces(BoardCells.Empty, [Boards.Piece(0), Boards.Piece((-1, 0))], places));
        Assert.Equal(new CandidatePlaces(2, new Cell(0, 0), new Cell(0, 1), 0), places[0]);
        // The second piece has a tile to the left of its anchor, so column 0 is ruled out and its
        // first cells are (1, 0) and (1, 1).
        Assert.Equal(new CandidatePlaces(2, new Cell(1, 0), new Cell(1, 1), 1), places[1]);
    }

    [Fact]
    public void A_piece_with_no_place_has_no_entry()
    {
        var full = new BoardCells(BoardCells.All).Without(BoardCells.Bit(4, 4));
        var places = new CandidatePlaces[4];
        Assert.Equal(1, PlaceSearch.FindPlaces(full, [Boards.Piece(9), Boards.Piece(0)], places));
        Assert.Equal(CandidatePlaces.None, places[0]);
        // Entries are indexed by piece, but the rank counts only pieces that have a place, so the
        // second piece gets rank 0 here.
        Assert.Equal(new CandidatePlaces(1, new Cell(4, 4), default, 0), places[1]);
    }

    [Fact]
    public void Rotation_mode_finds_only_turned_pieces()
    {
        // A standing line of two fits in the one free column pair; lying, it fits nowhere.
        var board = new BoardCells(BoardCells.All).Without(BoardCells.Bit(3, 3) | BoardCells.Bit(3, 4));
        var standing = Boards.Piece((0, 1));
        var lying = standing.Turned();
        Assert.True(PlaceSearch.FindTurnedPlace(board, [standing], 0b1, out var half)); // two turns give the same look
        // The half turn puts the other tile below the anchor, so the match is at (3, 4), not at
        // (3, 3).
        Assert.Equal(2, half.Turns);
        Assert.True(PlaceSearch.FindTurnedPlace(board, [lying], 0b1, out var place));
        // Three more quarter turns bring the lying line back to standing, with its other tile
        // above the anchor. A single turn points it down and would fit only at (3, 4), which is
        // visited later.
        Assert.Equal(new TurnedPlace(0, 3, new Cell(3, 3)), place); // three turns are tried first
        Assert.False(PlaceSearch.FindTurnedPlace(board, [lying], 0b0, out _)); // not turnable: left out
        // Only the present orientation fits: nothing for rotation mode.
        var one = new BoardCells(BoardCells.All).Without(BoardCells.Bit(3, 3) | BoardCells.Bit(3, 4) | BoardCells.Bit(4, 3));
        Assert.False(PlaceSearch.FindTurnedPlace(one, [Boards.Piece(3)], 0b1, out _));
        // The same hand does have a place without a turn, which shows that the failure above comes
        // from leaving out zero turns.
        Assert.Equal(1, PlaceSearch.FindPlaces(one, [Boards.Piece(3)], new CandidatePlaces[1]));
    }

    [Fact]
    public void Both_searches_agree_with_the_candidate_list_walk_on_random_hands()
    {
        var random = new Random(11);
        var places = new CandidatePlaces[4];
        for (int round = 0; round < 2000; round++)
        {
            var board = Boards.Random(random, 0.3 + 0.65 * random.NextDouble());
            // One to four pieces, as the upper bound is exclusive; places has room for four.
            int n = random.Next(1, 5);
            var hand = new PieceOrientation[n];
            int rotatable = 0;
            for (int i = 0; i < n; i++)
            {
                int template = random.Next(PieceShapes.All.Length);
                hand[i] = Boards.Piece(template, random.Next(4));
                // Bit i of the mask stands for piece i of the hand.
                if (PieceShapes.All[template].IsRotatable) rotatable |= 1 << i;
            }

            var expected = ReferenceFindPlaces(board, hand);
            Assert.Equal(expected.Count, PlaceSearch.FindPlaces(board, hand, places));
            for (int rank = 0; rank < expected.Count; rank++)
            {
                var (piece, cells) = expected[rank];
                // The reference list is in order of first hits, so the position in it is the
                // expected rank.
                Assert.Equal(rank, places[piece].Rank);
                Assert.Equal(cells.Count, places[piece].Count);
                Assert.Equal(cells[0], places[piece].First);
                if (cells.Count == 2) Assert.Equal(cells[1], places[piece].Second);
            }

            var turned = ReferenceTurnedPlace(board, hand, rotatable);
            Assert.Equal(turned is not null, PlaceSearch.FindTurnedPlace(board, hand, rotatable, out var found));
            if (turned is { } t) Assert.Equal(t, found);
        }
    }

    /// <summary>The search as a walk over a list of candidates that shrinks as they are satisfied.</summary>
    private static List<(int Piece, List<Cell> Cells)> ReferenceFindPlaces(BoardCells board, PieceOrientation[] hand)
    {
        var candidates = Enumerable.Range(0, hand.Length).ToList();
        var map = new List<(int, List<Cell>)>();
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++)
            {
                if (board.IsTaken(i, j)) continue;
                // Walking backwards lets RemoveAt drop a satisfied piece without skipping another.
                // It also settles ties: if pieces 0 and 1 both fit first at the same cell, piece 1
                // is entered first and gets the lower rank.
                for (int c = candidates.Count - 1; c >= 0; c--)
                {
                    int piece = candidates[c];
                    if (!Fits(board, hand[piece], i, j)) continue;
                    var entry = map.FindIndex(e => e.Item1 == piece);
                    if (entry < 0) { map.Add((piece, [])); entry = map.Count - 1; }
                    map[entry].Item2.Add(new Cell(i, j));
                    if (map[entry].Item2.Count == 2) candidates.RemoveAt(c);
                }
            }
        return map;
    }

    /// <summary>Rotation mode as three turned copies per turnable piece, the list rebuilt from its end.</summary>
    private static TurnedPlace? ReferenceTurnedPlace(BoardCells board, PieceOrientation[] hand, int rotatable)
    {
        var candidates = Enumerable.Range(0, hand.Length).Select(i => (Piece: i, Turns: 0, Shape: hand[i])).ToList();
        // Copies are added at the end, so the indices still to be visited stay valid. With two
        // turnable pieces the list ends as piece 1 with 1, 2, 3 turns, then piece 0 with 1, 2, 3
        // turns.
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var original = candidates[i];
            candidates.RemoveAt(i);
            if ((rotatable & (1 << original.Piece)) == 0) continue;
            var copy = original;
            for (int turn = 0; turn < 3; turn++)
            {
                copy = (copy.Piece, copy.Turns + 1, copy.Shape.Turned());
                candidates.Add(copy);
            }
        }
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++)
            {
                if (board.IsTaken(i, j)) continue;
                // From the end, piece 0 with three turns is tried first. The cell loop is outside,
                // so an earlier cell wins over an earlier candidate.
                for (int c = candidates.Count - 1; c >= 0; c--)
                    if (Fits(board, candidates[c].Shape, i, j)) return new TurnedPlace(candidates[c].Piece, candidates[c].Turns, new Cell(i, j));
            }
        return null;
    }

    private static bool Fits(BoardCells board, PieceOrientation piece, int column, int row)
    {
        if (!board.IsFree(column, row)) return false;
        // Count leaves out the reference tile, which the line above has tested. The sums can leave
        // the board, such as column -1, so this relies on IsFree being false there.
        for (int k = 0; k < piece.Count; k++)
            if (!board.IsFree(column + piece[k].Column, row + piece[k].Row)) return false;
        return true;
    }
}

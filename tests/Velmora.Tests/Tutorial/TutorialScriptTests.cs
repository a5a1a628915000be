/*
 * Cross-checks the tables of TutorialScript, which are linked only by index, without starting the
 * game. For each drop the piece's covered cells are worked out from its shape, turns and target,
 * then compared with the marker table and the end of the hand's path. Further tests cover target
 * lookups outside the table and the cells of each board entry.
 */
using Velmora.Rules;
using Velmora.Tutorial;
using Xunit;

namespace Velmora.Tests.Tutorial;

public class TutorialScriptTests
{
    // Per drop of the script: the deal entry and slot of its piece, and its marker, hand and target entries.
    public static TheoryData<int, int, int, int, int> Drops => new()
    {
        // deal, slot, markers, hand, target
        { 0, 1, 0, 0, 0 }, // step 0
        { 1, 2, 1, 1, 1 }, // step 2
        { 2, 0, 2, 2, 2 }, // step 4
        { 2, 1, 3, 3, 3 }, // step 6
        { 2, 2, 4, 4, 4 }, // step 8
        { 3, 1, 5, 5, 6 }, // step 11: the piece dealt at step 10, from the hold slot
        { 4, 1, 6, 6, 7 }, // step 12
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Markers_are_the_cells_the_scripted_piece_covers_and_the_hand_ends_on_one(int deal, int slot, int markers, int hand, int target)
    {
        // A deal entry holds shape, quarter turns and slot in that order; Single fails if two
        // pieces of a deal share the slot.
        var piece = TutorialScript.Parse(TutorialScript.blockPresetScripts[deal]).Single(e => e[2] == slot);
        var tiles = new[] { (0, 0) }.Concat(PieceShapes.All[piece[0]].Tiles).ToArray();
        // Each pass turns the tiles a quarter turn about (0, 0): (1, 0) becomes (0, -1), then (-1,
        // 0).
        for (int k = 0; k < piece[1]; k++) tiles = tiles.Select(t => (t.Item2, -t.Item1)).ToArray();
        var (c, r) = TutorialScript.PutTarget(target);
        var covered = tiles.Select(t => (c + t.Item1, r + t.Item2)).ToHashSet();

        var marked = TutorialScript.Parse(TutorialScript.blockHighLightScripts[markers]).Select(e => (e[0], e[1])).ToHashSet();
        Assert.Equal(covered.Order(), marked.Order());
        var path = TutorialScript.Parse(TutorialScript.needMoveBlockPresetAnimScripts[hand]).Single();
        Assert.Contains((path[1], path[2]), marked);
        // The hand starts from the piece's tray slot, or from 3, which stands for the hold slot.
        Assert.True(path[0] == slot || path[0] == 3);
    }

    [Fact]
    public void The_parking_step_accepts_no_cell_and_reading_past_the_table_accepts_none_either()
    {
        Assert.Equal((-1, -1), TutorialScript.PutTarget(5));
        // Length is the first index past the end, and it must give (-1, -1) instead of throwing.
        Assert.Equal((-1, -1), TutorialScript.PutTarget(TutorialScript.putBlockPresetPos.Length));
        Assert.Equal((-1, -1), TutorialScript.PutTarget(-1));
        Assert.Equal((5, 3), TutorialScript.PutTarget(7));
    }

    [Fact]
    public void Laid_cells_are_on_the_board_and_never_twice_in_one_entry()
    {
        foreach (var entry in TutorialScript.blockScripts.Concat(TutorialScript.blockHighLightScripts))
        {
            var cells = TutorialScript.Parse(entry).Select(e => (e[0], e[1])).ToList();
            Assert.All(cells, cell => Assert.True(cell.Item1 is >= 0 and <= 9 && cell.Item2 is >= 0 and <= 9));
            Assert.Equal(cells.Count, cells.Distinct().Count());
        }
        Assert.Equal([9, 25, 56, 22], TutorialScript.blockScripts.Select(e => TutorialScript.Parse(e).Length));
    }
}

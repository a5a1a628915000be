/*
 * Checks the tray that holds up to three pieces: how it deals and grows them in, answers presses,
 * restores them from a save and undoes turns when rotation mode ends. Pieces sit in blockPresetDic
 * under slots 0 to 2, while saved slot 3 goes to the holding frame. Each piece carries two turn
 * counters, fixedRotateIndex for the orientation it was dealt in and rotateIndex for turns made
 * since, and its tile offsets reflect both.
 */
using Velmora.Persistence;
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Board.Pieces;

public class BlockTrayTests
{
    [Fact]
    public void Dealt_orientations_respect_each_templates_turning_rules()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Seeded deals: with the default fresh generator a template dealt only a few times could miss a turn by chance.
        g.GP.BeginGame(Velmora.Deals.GameMode.Classic, new Velmora.Deals.GameSeed(5));
        // Collects, for each template, the dealt orientations met over all 150 deals.
        var seen = new Dictionary<int, HashSet<int>>();
        for (int deal = 0; deal < 150; deal++)
        {
            g.Tray.ClearBlockPresets();
            g.Tray.AddBlockPresets();
            var pieces = g.Tray.blockPresetDic.Values.ToList();
            // The three pieces of one deal must come from three different templates.
            Assert.Equal(3, pieces.Select(p => p.index).Distinct().Count());
            foreach (var p in pieces)
            {
                (seen.TryGetValue(p.index, out var set) ? set : seen[p.index] = new()).Add(p.fixedRotateIndex);
                // A dealt orientation counts only in fixedRotateIndex; the other counter starts at
                // 0 so that it measures later turns alone.
                Assert.Equal(0, p.rotateIndex);
            }
            g.Host.RunFrame();
        }
        foreach (var (template, turns) in seen)
        {
            var shape = PieceShapes.All[template];
            // A template that cannot turn is dealt only at 0, a two-way one at 0 or 1, and any
            // other at 0 to 3. Both too many and too few orientations fail the comparison.
            var expected = !shape.IsRotatable ? new[] { 0 } : shape.IsRotateTwo ? [0, 1] : new[] { 0, 1, 2, 3 };
            Assert.Equal(expected, turns.Order());
        }
    }

    [Fact]
    public void A_deal_grows_in_one_piece_after_another()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Tray.ClearBlockPresets();
        g.Tray.AddBlockPresets();
        var pieces = Enumerable.Range(0, 3).Select(k => g.Tray.GetBlockPresetByIndex(k)!).ToArray();
        // At 0.05 s the first piece is already growing while the third still has scale zero, which
        // shows the staggered start.
        g.Host.RunFor(0.05);
        Assert.True(pieces[0].Transform.LocalScale.X > 0);
        Assert.Equal(0, pieces[2].Transform.LocalScale.X);
        g.Host.RunFor(0.5);
        Assert.All(pieces, p => Assert.Equal(g.GD.blockPresetInTrayScale, p.Transform.LocalScale.X, 4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_line_of_five_either_way_rests_inside_its_slots_card(int turn)
    {
        // The data arguments are template, slot, rotateIndex and fixedRotateIndex, so this is the
        // line of five in slot 1, dealt with zero or one turn.
        using var g = new GameFixture(GameFixture.Veteran(pd =>
        {
            pd.blockPresetDataList.Clear();
            pd.blockPresetDataList.Add(new BlockPresetData(9, 1, 0, turn));
        }));
        g.Host.RunFor(0.6);
        var piece = g.Tray.GetBlockPresetByIndex(1)!;
        var card = g.Tray.GameObject.Find("Pad1")!.GetComponent<Velmora.Engine.Rendering.SpriteRenderer>()!;
        var cardCentre = card.Transform.Position;
        // Size is unscaled, so the stage scale brings it to the world units that Position uses;
        // halving gives the reach from the card's centre.
        var half = card.Size * Velmora.Scene.Layout.StageScale / 2;
        var tiles = piece.tileBlocksArr.Append(piece.originalBlock).ToList();
        // A tile in the tray is shrunk twice, by the stage and by the tray scale, so half its
        // width needs both factors.
        float tileHalf = 74 / 2f * Velmora.Scene.Layout.StageScale * g.GD.blockPresetInTrayScale;
        foreach (var t in tiles)
        {
            var p = t.Transform.Position;
            Assert.InRange(p.X - tileHalf, cardCentre.X - half.X, cardCentre.X + half.X);
            Assert.InRange(p.X + tileHalf, cardCentre.X - half.X, cardCentre.X + half.X);
            Assert.InRange(p.Y - tileHalf, cardCentre.Y - half.Y, cardCentre.Y + half.Y);
            Assert.InRange(p.Y + tileHalf, cardCentre.Y - half.Y, cardCentre.Y + half.Y);
        }
    }

    [Fact]
    public void An_emptied_slot_never_answers_a_press()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var slot1 = g.Tray.GetBlockPresetByIndex(1)!;
        var point = GameFixture.Xy(slot1.Transform.Position);
        // The press must find slot 1 first, otherwise the -1 below would prove nothing.
        Assert.Equal(1, g.Tray.GetClickIndex(point));
        // Only the dictionary entry goes; the press point stays the same, so the answer has to
        // depend on the slot being filled.
        g.Tray.blockPresetDic.Remove(1);
        Assert.Equal(-1, g.Tray.GetClickIndex(point));
    }

    [Fact]
    public void Saved_pieces_of_templates_this_version_lacks_come_back_as_random_ones()
    {
        // As a newer version or damage would leave them: two tray pieces and a held one, none known here.
        var json = SaveJson.Serialize(GameFixture.Veteran(pd =>
        {
            pd.blockPresetDataList.Add(new BlockPresetData(99, 0, 0, 0));
            pd.blockPresetDataList.Add(new BlockPresetData(100, 1, 0, 0));
            pd.blockPresetDataList.Add(new BlockPresetData(101, 3, 0, 0));
        }));
        // The fixture below is built from the parsed record, so the unknown templates pass through
        // both the parser and the tray's restoring.
        Assert.Equal(SaveParseStatus.Mended, SaveJson.TryParse(json, out var record)); // so the text is kept aside
        using var g = new GameFixture(record);
        // The count covers the tray alone: slots 0 and 1 are filled, and the piece saved under
        // slot 3 is found in the holding frame.
        Assert.Equal(2, g.Tray.GetBlockPresetCnt());
        Assert.NotNull(g.Hold.holdingBlockPreset);
        foreach (var piece in new[] { g.Tray.GetBlockPresetByIndex(0)!, g.Tray.GetBlockPresetByIndex(1)!, g.Hold.holdingBlockPreset! })
            Assert.InRange(piece.index, 0, PieceShapes.All.Length - 1);
    }

    [Fact]
    public void A_saved_tray_comes_back_with_its_orientations_and_the_held_piece()
    {
        var record = GameFixture.Veteran(pd =>
        {
            pd.tileDataForSavesList.Add(new TileDataForSave(0, 0, 2));
            // The last two numbers are rotateIndex 1 and fixedRotateIndex 2, in the reverse order
            // of the pair asserted below.
            pd.blockPresetDataList.Add(new BlockPresetData(7, 0, 1, 2));
            pd.blockPresetDataList.Add(new BlockPresetData(999, 2, 0, 0));   // unknown template: replaced
            pd.blockPresetDataList.Add(new BlockPresetData(3, 3, 2, 1));     // the hold slot
        });
        using var g = new GameFixture(record);
        // The record names no piece for slot 1, so that slot stays empty instead of being dealt a
        // new piece.
        Assert.Equal(2, g.Tray.GetBlockPresetCnt());
        var turned = g.Tray.GetBlockPresetByIndex(0)!;
        Assert.Equal((2, 1), (turned.fixedRotateIndex, turned.rotateIndex));
        Assert.InRange(g.Tray.GetBlockPresetByIndex(2)!.index, 0, PieceShapes.All.Length - 1);
        var held = g.Hold.holdingBlockPreset!;
        Assert.Equal((3, 1, 2), (held.index, held.fixedRotateIndex, held.rotateIndex));

        // Offsets match the template turned by both counters.
        using var reference = new GameFixture(GameFixture.Veteran());
        reference.SetTray(7);
        var fresh = reference.Tray.GetBlockPresetByIndex(0)!;
        // Two dealt turns plus one later turn make three, applied here to the same template from
        // its unturned state.
        for (int i = 0; i < 3; i++) fresh.RotateBlockPreset(false, false);
        Assert.Equal(fresh.tileBlocksArr.Select(t => (t.column, t.row)), turned.tileBlocksArr.Select(t => (t.column, t.row)));
    }

    [Fact]
    public void Switching_rotation_mode_off_turns_pieces_forward_to_their_dealt_orientation()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 5));
        g.SetTray(7);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        // Taken before rotation mode starts, as the orientation the piece has to return to.
        var dealt = piece.tileBlocksArr.Select(t => (t.column, t.row)).ToArray();
        g.Tray.OnRotationBtnClick();
        Assert.True(g.Tray.isRotationOn);
        // One turn leaves rotateIndex at 1, so leaving the mode has real work to do.
        piece.RotateBlockPreset(false, false);
        g.Tray.OnRotationBtnClick();
        Assert.False(g.Tray.isRotationOn);
        Assert.Equal(0, piece.rotateIndex);
        Assert.Equal(dealt, piece.tileBlocksArr.Select(t => (t.column, t.row)));
        // Full circles count as upright: the remainder brings an angle such as -360 back to 0
        // before it is compared.
        Assert.Equal(0f, ((piece.Transform.EulerZ % 360f) + 360f) % 360f, 3);
    }
}

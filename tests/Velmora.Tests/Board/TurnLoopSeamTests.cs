/*
 * Builds a TurnLoop by hand beside the one in the fixture's scene and plays one move through it,
 * to show that its constructor arguments are enough. FakeGame answers for the rules, scoring, log
 * and gate and writes their calls into a single list, while ScriptedPointer hands out one sample
 * per Update. The tray and hold frame are the fixture's, but the BoardGrid is new, so the two
 * boards can be told apart at the end. The order press, wait, move, release matters, because the
 * pointer's target is worked out from where the lifted piece has settled.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Board;

/// <summary>
/// The turn loop stands on what it is handed and nothing else: built beside the game's own, over the
/// scene's tray and a board of its own, with the rest of the game faked, it still plays a move.
/// </summary>
public class TurnLoopSeamTests
{
    private const int Single = 0, Square2 = 4, Square3 = 8;

    /// <summary>The rest of the game as the loop meets it, writing down what it is told.</summary>
    private sealed class FakeGame : IPlayState, IMoveEnd, IMoveLog, IDropEconomy, IDropScoring, ITurnGate
    {
        public readonly List<string> Calls = new();
        public GameState currentGameState { get; set; } = GameState.Playing;
        /// <summary>
        /// Answers both MayPlace and MayPark, so false turns a drop down even where the board has
        /// room for it.
        /// </summary>
        public bool Allows = true;

        public void CheckIsGameOver() => Calls.Add("move end");
        public bool WouldEndGame(bool afterClear) => false;
        public void Placed(int slot, BlockPreset piece, (int x, int y) anchor) => Calls.Add($"placed {slot} at {anchor.x}:{anchor.y}");
        public void Parked(int slot, BlockPreset piece, bool counted) => Calls.Add($"parked {slot}");
        public void Dropped(in DropOutcome drop) => Calls.Add($"dropped {drop.Tiles}");
        public void PayForTurn() => Calls.Add("paid");
        public void ShowCoinSpent(BlockPreset piece) => Calls.Add("coin flies");
        public void SetChestBarProgress(float progress) => Calls.Add("chest");
        public void FindLinesToClear(BlockPreset piece, (int x, int y) anchor) => Calls.Add($"lines at {anchor.x}:{anchor.y}");
        /// <summary>
        /// Passes the piece's own tile count through, which is how a one-tile piece ends up in the
        /// log as "dropped 1".
        /// </summary>
        public DropOutcome Outcome(BlockPreset piece, bool coinSpent, bool handEmptied, bool fromHold, bool gameOver) =>
            new(piece.TileCount, 0, 0, coinSpent, handEmptied, fromHold, gameOver);
        public void ScoreDrop(BlockPreset piece, in DropOutcome drop) => Calls.Add("scored");
        public bool IsOpen => true;
        public bool MayPlace(BlockPreset piece, (int x, int y) anchor) => Allows;
        public bool MayPark => Allows;
        public void Released(BlockPreset piece, (int x, int y) anchor) => Calls.Add("released");
        /// <summary>
        /// Writes nothing, so a "placed" entry can come only from the overload that carries the
        /// slot and anchor.
        /// </summary>
        public void Placed() { }
        public void Refused(List<TileBlock> highlighted) => Calls.Add("refused");
        public void Parked() { }
    }

    /// <summary>A hand that presses, moves and lets go where the test says, one frame at a time.</summary>
    private sealed class ScriptedPointer : ITurnPointer
    {
        public TurnPointerSample Next;
        public InputDevice Device => InputDevice.Pointer;
        public TurnPointerSample Sample()
        {
            // The press and release flags last for one sample while the position stays; left set,
            // they would make the next Update see a second press or release.
            var sample = Next;
            Next = Next with { Down = false, Up = false };
            return sample;
        }
    }

    /// <summary>
    /// An empty component that gives the loop, the hand and the board an owner inside the fixture's
    /// world.
    /// </summary>
    private sealed class Stand : Component;

    /// <summary>
    /// With the gate open the chain runs through to "move end". With it shut the lines are still
    /// looked up and the release reported, but nothing is placed or scored. In Pause the press is
    /// ignored, so the log stays empty.
    /// </summary>
    [Theory]
    [InlineData(GameState.Playing, true, new[] { "lines at 4:6", "released", "placed 0 at 4:6", "scored", "dropped 1", "move end" })]
    [InlineData(GameState.Playing, false, new[] { "lines at 4:6", "released", "refused" })]
    [InlineData(GameState.Pause, true, new string[0])]
    public void A_move_reaches_only_what_the_loop_was_handed(GameState state, bool gateAllows, string[] expected)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.SetTray(Single, Square2, Square3);
        var fake = new FakeGame { currentGameState = state, Allows = gateAllows };
        var owner = g.World.CreateObject("Stand").AddComponent<Stand>();
        var slots = new PieceSlots { blockTray = g.Tray, holdingFrame = g.Hold };
        var board = new BoardGrid(owner, slots) { blockStage = g.GP.blockStage, tileBlockTemplate = g.GP.tileBlockTemplate, blockShadowTemplate = g.GP.blockShadowTemplate };
        var hand = new PieceInHand(owner, slots, board);
        // One fake fills all the game-side roles, so calls made through different interfaces land
        // in one list and their order can be compared.
        var loop = new TurnLoop(owner, slots, hand, board, board, fake, new HintHand(slots) { moveToHoldingFrameHandImg = g.GP.moveToHoldingFrameHandImg },
            fake, fake, fake, fake, fake);
        var pointer = new ScriptedPointer();
        loop.turnPointers.Add(pointer);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;

        pointer.Next = new TurnPointerSample(true, false, GameFixture.Xy(piece.Transform.Position));
        loop.Update();
        Assert.Equal(state == GameState.Playing ? piece : null, hand.currentSelectedPreset);
        g.Host.RunFor(0.25);
        var offset = GameFixture.Xy(piece.originalBlock.Transform.Position - piece.Transform.Position);
        // Solves for the pointer: the piece rides yPosOffset from it and the reference tile sits
        // at offset from the piece, so taking both off the cell's position brings that tile to
        // 4:6.
        pointer.Next = new TurnPointerSample(false, false, g.CellWorld(4, 6) - offset - new Vector2(0, piece.yPosOffset));
        loop.Update();
        // The release comes in an Update of its own at the same place, after the loop has already
        // seen the piece over the cell.
        pointer.Next = pointer.Next with { Up = true };
        loop.Update();

        Assert.Equal(expected, fake.Calls);
        Assert.Null(hand.currentSelectedPreset);
        Assert.Equal(gateAllows && state == GameState.Playing, board.blocksDic.ContainsKey("4:6"));
        Assert.Empty(g.GP.blocksDic); // the game's own board never heard of it
    }
}

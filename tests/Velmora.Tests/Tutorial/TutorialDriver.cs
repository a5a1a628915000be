using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// Plays the tutorial as a newcomer would: waits for the hand, takes the piece it starts from and
/// drags it to the cell the step asks for.
/// </summary>
internal sealed class TutorialDriver
{
    /// <summary>A scripted move: the set-up step it answers, where the hand starts (slot, 3 = hold slot), where it ends, and the drop.</summary>
    public sealed record Move(int Step, int Source, (int c, int r) HandTo, (int c, int r) Drop, bool Park = false);

    /// <summary>Every move of the tutorial, in order.</summary>
    public static readonly Move[] Script =
    [
        new(0, 1, (4, 4), (4, 4)),
        new(2, 2, (5, 3), (5, 5)),
        new(4, 0, (3, 3), (3, 3)),
        new(6, 1, (5, 1), (3, 3)),
        new(8, 2, (2, 1), (2, 1)),
        new(10, 1, (-1, -1), (-1, -1), Park: true),
        new(11, 3, (6, 3), (6, 4)),
        new(12, 1, (5, 3), (5, 3)),
    ];

    public TutorialDriver(GameFixture g) => G = g;

    public GameFixture G { get; }

    public int Step => G.GD.currentTutorialIndex;

    /// <summary>Runs until the set-up step has run and its hand is on screen.</summary>
    public void WaitForSetUp(int step)
    {
        Assert.True(G.Host.RunUntil(() => Step == step + 1, 600), $"step {step} never ran (at {Step})");
        Assert.True(G.Host.RunUntil(() => G.GP.moveToHoldingFrameHandImg.ActiveSelf, 120), $"no hand at step {step}");
    }

    /// <summary>The piece whose slot the hand starts from, read from where the hand first shows.</summary>
    public BlockPreset PieceUnderHand()
    {
        var hand = GameFixture.Xy(G.GP.moveToHoldingFrameHandImg.Transform.Position);
        var slotPoint = hand - new Vector2(0.16f, -0.3f);
        for (int k = 0; k < 3; k++)
            if (G.Tray.selectionCollidersArr[k].OverlapPoint(slotPoint))
                return G.Tray.GetBlockPresetByIndex(k) ?? throw new Xunit.Sdk.XunitException($"the hand starts at empty slot {k}");
        if (G.Hold.clickBox.OverlapPoint(hand) && G.Hold.holdingBlockPreset is { } held) return held;
        throw new Xunit.Sdk.XunitException($"the hand starts at no piece ({hand})");
    }

    /// <summary>Plays one move: checks the hand's piece and target, then drops or parks the piece.</summary>
    public BlockPreset Play(Move move)
    {
        WaitForSetUp(move.Step);
        var piece = PieceUnderHand();
        var expected = move.Source == 3 ? G.Hold.holdingBlockPreset : G.Tray.GetBlockPresetByIndex(move.Source);
        Assert.Same(expected, piece);
        if (!move.Park)
        {
            // The hand glides to the marker of its target cell and starts over.
            Assert.True(G.GP.blockHightDic.TryGetValue(Velmora.Board.GamePlay.CellKey(move.HandTo.c, move.HandTo.r), out var marker));
            G.Host.RunFor(2.1);
            Assert.True(Vector2.Distance(GameFixture.Xy(marker.Transform.Position), GameFixture.Xy(G.GP.moveToHoldingFrameHandImg.Transform.Position)) < 0.05f,
                $"the hand of step {move.Step} does not reach {move.HandTo}");
            G.Drop(piece, move.Drop.c, move.Drop.r);
        }
        else Park(piece);
        return piece;
    }

    /// <summary>Releases the piece with its bottom over the hold slot's centre.</summary>
    public void Park(BlockPreset piece)
    {
        G.Lift(piece);
        var frame = GameFixture.Xy(G.Hold.Transform.Position);
        var bottomOffset = piece.bottomBlock.Transform.Position.Y - piece.Transform.Position.Y;
        G.Host.PointerMove(new Vector2(frame.X, frame.Y - bottomOffset - piece.yPosOffset));
        G.Host.RunFrame();
        G.Host.PointerRelease();
        G.Host.RunFrame();
    }

    /// <summary>Plays every move before the one that answers <paramref name="step"/>, then waits for that step.</summary>
    public void PlayUpTo(int step)
    {
        foreach (var move in Script)
        {
            if (move.Step >= step) break;
            Play(move);
        }
        WaitForSetUp(step);
    }

    public HashSet<string> Board() => G.GP.blocksDic.Keys.ToHashSet();

    public string Text(string key) => G.GD.services.Localization.Get(key);

    public string Shown => G.GP.tutorialDescription.descriptionTx.Text;

    public static PlayerData Newcomer() => new();
}

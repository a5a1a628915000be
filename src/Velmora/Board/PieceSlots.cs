using Velmora.Board.Pieces;

namespace Velmora.Board;

/// <summary>
/// The tray's three slots and the hold slot: where the pieces in hand lie. The scene's builder sets
/// both through the game's names (<see cref="GamePlay.blockTray"/>, <see cref="GamePlay.holdingFrame"/>);
/// the parts that deal with the pieces are handed this rather than the game.
/// </summary>
public sealed class PieceSlots
{
    public BlockTray blockTray = null!;
    public HoldingFrame holdingFrame = null!;

    /// <summary>The pieces in hand in the order every search takes them: tray slots 0 to 2, then the held piece.</summary>
    public void CollectInHand(List<BlockPreset> into)
    {
        for (int k = 0; k < 3; k++)
            if (blockTray.GetBlockPresetByIndex(k) is { } p) into.Add(p);
        if (holdingFrame.holdingBlockPreset is { } held) into.Add(held);
    }
}

using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Tweening;

namespace Velmora.Board;

/// <summary>
/// The hint hand: one image and one animation slot, shared by the hint that shows how to park the
/// last piece and the tutorial's hands, so only one animation ever drives the image.
/// </summary>
/// <param name="slots">The tray and the hold slot the park hint moves between.</param>
public sealed class HintHand(PieceSlots slots)
{
    public GameObject moveToHoldingFrameHandImg = null!;
    /// <summary>The animation driving the hand, or none.</summary>
    public Sequence? moveToHoldingFrameHitAnim;

    /// <summary>The hint that shows how to park the last piece: the hand gliding from it to the hold slot, over and over.</summary>
    public void MoveToHoldingFrameHitAnim()
    {
        BlockPreset? piece = null;
        for (int k = 0; k < 3 && piece is null; k++) piece = slots.blockTray.GetBlockPresetByIndex(k);
        if (piece is null) return;
        var image = moveToHoldingFrameHandImg;
        var hand = image.Transform;
        var frame = slots.holdingFrame.Transform.Position;
        moveToHoldingFrameHitAnim = image.World.Tweens.Sequence(image)
            .AppendCallback(() =>
            {
                if (piece.GameObject.Exists) hand.Position = piece.Transform.Position;
                if (!image.ActiveSelf) image.SetActive(true);
            })
            .Append(hand.MoveTo(frame, 1.2).SetEase(Ease.OutSine))
            .SetLoops(-1);
    }

    /// <summary>Stops the animation where it stands and hides the hand.</summary>
    public void HideMoveHand()
    {
        moveToHoldingFrameHitAnim?.Kill();
        moveToHoldingFrameHitAnim = null;
        moveToHoldingFrameHandImg.SetActive(false);
    }

    /// <summary>Hides a hand on show and stops its animation (the game's end does this; the slot keeps the stopped animation).</summary>
    public void HideIfShown()
    {
        if (!moveToHoldingFrameHandImg.ActiveSelf) return;
        moveToHoldingFrameHandImg.SetActive(false);
        moveToHoldingFrameHitAnim?.Kill();
    }
}

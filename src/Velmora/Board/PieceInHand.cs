using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Board;

/// <summary>
/// The piece in hand, between a press and its release: which piece, where it came from, the anchor
/// cell under it and whether it fits there, and who holds it. The turn loop moves it; pausing, the
/// shop and a switch of mode only ever let go of it.
/// </summary>
/// <param name="owner">The component the hand plays on: its world holds the host (sounds, the tray's scale).</param>
/// <param name="slots">The tray and the hold slot the piece came from.</param>
/// <param name="board">The board it previews on.</param>
public sealed class PieceInHand(Component owner, PieceSlots slots, IDropTarget board) : IPieceInHand
{
    private const float HoldDistance = 0.7f;

    public BlockPreset? currentSelectedPreset { get; set; }
    /// <summary>The tray slot the press hit, or −1 when the piece came from the hold slot.</summary>
    public int currentSelectedTrayIndex;
    /// <summary>
    /// (-1, -1) until a drag stage has found the cell, as after every release: starting at (0, 0) made
    /// the first drag of a game skip its preview when its first cell was 0:0, and a drop there was
    /// refused (with rotation mode on, the lift's own frame leaves the anchor unset).
    /// </summary>
    public (int x, int y) currentSeletedBlockPos = (-1, -1);
    public Vector2 mouseTouchDownPos;
    /// <summary>Fixed-step time of the press, kept in double so a press held exactly 0.2 s compares exactly.</summary>
    public double mouseTouchDownTime;
    public bool isFitAtStage;
    public bool isFitAtHoldingFrame;
    /// <summary>The pointer holding the piece in hand: its release and moves are the ones that count.</summary>
    public ITurnPointer? turnHolder;
    /// <summary>The piece in hand was picked by the keys or the pad (a pointer that is not the mouse), not the mouse.</summary>
    public bool isHeldByKeys;

    /// <summary>
    /// Lets go of the piece in hand without a move: a lifted piece glides back as from a refused
    /// drop, a press still deciding between tap and drag is forgotten. Our own pause does this first,
    /// so nothing is dropped, scored or dealt under the pause panel.
    /// </summary>
    public void PutBackHeldPiece()
    {
        if (currentSelectedPreset is not { } piece) return;
        if (piece.isDraging) GlideBack(piece);
        board.CancelLineHighlight();
        Release();
    }

    /// <summary>The hand is empty again, as at the end of every release: no anchor, no shadows, no fit.</summary>
    public void Release()
    {
        currentSelectedPreset = null;
        currentSeletedBlockPos = (-1, -1);
        board.HideBlockShadows();
        isFitAtStage = false;
    }

    /// <summary>A lifted piece that is not placed nor parked goes back to its slot.</summary>
    public void GlideBack(BlockPreset piece)
    {
        GameData.Of(owner.World).PlaySound(SoundNames.BlockPresetMove, 2f, false);
        piece.LocalMoveTo(piece.originalPos, 0.15);
        piece.ScaleTo(GameData.Of(owner.World).blockPresetInTrayScale, 0.1);
        piece.CancelSelected();
        piece.isDraging = false;
        slots.blockTray.RefreshRotationIcon();
    }

    /// <summary>The piece in hand is over the hold slot: its foot within 0.7 world units of the slot's centre.</summary>
    public bool IsFitInHoldingFrame()
    {
        var piece = currentSelectedPreset;
        if (piece is null) return false;
        var frame = slots.holdingFrame.Transform.Position;
        var point = new Vector2(piece.Transform.Position.X, piece.bottomBlock.Transform.Position.Y);
        return Vector2.Distance(new Vector2(frame.X, frame.Y), point) < HoldDistance;
    }
}

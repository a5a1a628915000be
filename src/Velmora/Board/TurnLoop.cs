using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Pieces;
using Velmora.Scene;
using Velmora.Tutorial;

namespace Velmora.Board;

// The turn loop: press, release, drag, once per frame.
public sealed partial class GamePlay
{
    public const float BLOCK_ROTATION_TOUCH_DOWN_TIME = 0.2f;
    public const float BLOCK_ROTATION_TOUCH_DOWN_DIS = 0.1f;
    private const float HoldDistance = 0.7f;

    public BlockPreset? currentSelectedPreset;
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
    public GameObject moveToHoldingFrameHandImg = null!;
    public Sequence? moveToHoldingFrameHitAnim;

    /// <summary>The keys' and the gamepad's pointer; null leaves the loop to the mouse.</summary>
    public ITurnPointer? keyPointer;
    /// <summary>The piece in hand was picked by <see cref="keyPointer"/>: its release and moves come from there, not the mouse.</summary>
    public bool isHeldByKeys;

    protected override void Update()
    {
        var input = World.Input;
        var keys = keyPointer?.Sample() ?? default;
        if (currentSelectedPreset is null) isHeldByKeys = false;
        if (currentSelectedPreset is null && currentGameState == GameState.Playing)
        {
            if (keys.Down)
            {
                Press(keys.World);
                isHeldByKeys = currentSelectedPreset is not null;
            }
            else if (input.PointerDownOnWorld) Press(input.PointerWorld);
        }
        bool up = isHeldByKeys ? keys.Up : input.PointerUp;
        var p = isHeldByKeys ? keys.World : input.PointerWorld;
        if (up && currentSelectedPreset is not null) Release();
        if (currentSelectedPreset is not null) Drag(p);
    }

    private void Press(Vector2 p)
    {
        currentSelectedTrayIndex = blockTray.GetClickIndex(p);
        var candidate = currentSelectedTrayIndex != -1
            ? blockTray.GetBlockPresetByIndex(currentSelectedTrayIndex)
            : holdingFrame.GetHoldingBlockPreset(p);
        if (candidate is null) return;
        currentSelectedPreset = candidate;
        if (!blockTray.isRotationOn || !candidate.isRotatable)
        {
            candidate.BeenSelected();
            candidate.isDraging = true;
        }
        else
        {
            mouseTouchDownPos = p;
            mouseTouchDownTime = Time.FixedTime;
            candidate.isDraging = false;
        }
    }

    private bool IsTutorialComplete => Helper.GD.playerData.isCompletedTutorial;

    private void Release()
    {
        var piece = currentSelectedPreset!;
        if (piece.isDraging)
        {
            bool gateOpen = IsTutorialComplete || IsScriptedTarget(piece);
            if (isFitAtStage && gateOpen) Place(piece);
            else NotPlaced(piece);
        }
        else if (!piece.isRotating) TapTurn(piece);
        currentSelectedPreset = null;
        currentSeletedBlockPos = (-1, -1);
        HideBlockShadows();
        isFitAtStage = false;
    }

    private bool IsScriptedTarget(BlockPreset piece)
    {
        World.Log.Info("tutorial drop at " + CellKey(currentSeletedBlockPos.x + piece.originalBlock.column, currentSeletedBlockPos.y + piece.originalBlock.row));
        return IsAtScriptedTarget(piece);
    }

    private bool IsAtScriptedTarget(BlockPreset piece)
    {
        var target = TutorialScript.PutTarget(currentNeedPutScriptIndex);
        return currentSeletedBlockPos.x + piece.originalBlock.column == target.column
               && currentSeletedBlockPos.y + piece.originalBlock.row == target.row;
    }

    /// <summary>A release now would place the lifted piece: it fits at its anchor cell and the tutorial's gate is open.</summary>
    public bool IsDropAccepted() =>
        currentSelectedPreset is { isDraging: true } piece && isFitAtStage && (IsTutorialComplete || IsAtScriptedTarget(piece));

    /// <summary>A release over the hold slot now would park the lifted piece: the slot is empty and the tutorial allows it.</summary>
    public bool IsParkAccepted() =>
        currentSelectedPreset is { isDraging: true } && holdingFrame.holdingBlockPreset is null
        && (IsTutorialComplete || Helper.GD.currentTutorialIndex == 11);

    /// <summary>
    /// A quarter turn asked for by a key, a pad button, the right mouse button or the wheel: the turn
    /// a tap gives, under its rules (rotation mode on, a turnable piece, not still turning) with its
    /// sound and fit colouring, for the piece in hand or one resting in the tray or the hold slot. A
    /// turned piece pays its coin when placed, as a tapped one does. False when the turn is refused.
    /// </summary>
    public bool TurnPiece(BlockPreset piece)
    {
        if (!blockTray.isRotationOn || !piece.isRotatable || piece.isRotating || !piece.GameObject.Exists) return false;
        bool inHand = piece == currentSelectedPreset;
        if (!inHand && (currentGameState != GameState.Playing || currentSelectedPreset is not null)) return false;
        TapTurn(piece);
        // The shape changed under the anchor: the next drag stage previews it afresh.
        if (inHand) currentSeletedBlockPos = (-1, -1);
        return true;
    }

    private void TapTurn(BlockPreset piece)
    {
        piece.RotateBlockPreset(true, false);
        PlaySound(SoundNames.Rotate);
        CheckAllBlockPresetsIsFitToStage(piece, false);
    }

    private void Place(BlockPreset piece)
    {
        piece.FinishRotation(); // a piece lifted mid-turn lands at its new angle, not half-way
        foreach (var t in piece.tileBlocksArr) PutBlockToStage(t);
        PutBlockToStage(piece.originalBlock);
        if (!IsTutorialComplete) TutorialWorks();
        blockTray.RemoveBlockPreset(currentSelectedTrayIndex);
        if (blockTray.isRotationOn && piece.IsTurnedByPlayer)
        {
            CurrentCoinNum = Helper.GD.playerData.coinNum - 1;
            ShowCoinNumTx("-1");
        }
        if (holdingFrame.holdingBlockPreset == piece) holdingFrame.holdingBlockPreset = null;
        ScoreDrop(piece);
        PlaySound(SoundNames.PutBlock);
        World.Destroy(piece.GameObject);
        CheckIsGameOver();
    }

    private void NotPlaced(BlockPreset piece)
    {
        isFitAtHoldingFrame = IsFitInHoldingFrame();
        bool holdPermitted = true;
        if (!IsTutorialComplete)
        {
            foreach (var t in needClearBlockList) t.CancelHighLight();
            holdPermitted = Helper.GD.currentTutorialIndex == 11;
        }
        if (isFitAtHoldingFrame && holdingFrame.holdingBlockPreset is null && holdPermitted)
        {
            piece.Transform.SetParent(holdingFrame.Transform, worldPositionStays: true);
            piece.LocalMoveTo(Vector3.Zero, 0.15);
            piece.ScaleTo(Helper.GD.blockPresetInTrayScale, 0.1);
            piece.originalPos = Vector3.Zero;
            piece.CancelSelected();
            blockTray.RemoveBlockPreset(currentSelectedTrayIndex);
            holdingFrame.holdingBlockPreset = piece;
            piece.isDraging = false;
            blockTray.RefreshRotationIcon();
            PlaySound(SoundNames.HoldFrame);
            HideMoveHand();
            if (!IsTutorialComplete && Helper.GD.currentTutorialIndex == 11) TutorialWorks();
            CheckIsGameOver();
        }
        else GlideBack(piece);
    }

    private void GlideBack(BlockPreset piece)
    {
        PlaySound(SoundNames.BlockPresetMove);
        piece.LocalMoveTo(piece.originalPos, 0.15);
        piece.ScaleTo(Helper.GD.blockPresetInTrayScale, 0.1);
        piece.CancelSelected();
        piece.isDraging = false;
        blockTray.RefreshRotationIcon();
    }

    /// <summary>
    /// Lets go of the piece in hand without a move: a lifted piece glides back as from a refused
    /// drop, a press still deciding between tap and drag is forgotten. Our own pause does this first,
    /// so nothing is dropped, scored or dealt under the pause panel.
    /// </summary>
    public void PutBackHeldPiece()
    {
        if (currentSelectedPreset is not { } piece) return;
        if (piece.isDraging) GlideBack(piece);
        foreach (var tile in needClearBlockList) tile.CancelHighLight();
        needClearBlockList.Clear();
        currentSelectedPreset = null;
        currentSeletedBlockPos = (-1, -1);
        HideBlockShadows();
        isFitAtStage = false;
    }

    private void Drag(Vector2 p)
    {
        var piece = currentSelectedPreset!;
        if (blockTray.isRotationOn && !piece.isDraging && piece.isRotatable)
        {
            // Fixed times are whole steps of 0.02 s; the margin keeps exactly 0.2 s pending despite rounding.
            if (Time.FixedTime - mouseTouchDownTime > BLOCK_ROTATION_TOUCH_DOWN_TIME + 1e-6
                || Vector2.Distance(mouseTouchDownPos, p) > BLOCK_ROTATION_TOUCH_DOWN_DIS)
            {
                piece.BeenSelected();
                piece.isDraging = true;
                blockTray.RefreshRotationIcon();
            }
            return;
        }

        var target = new Vector3(p.X, p.Y + piece.yPosOffset, 0);
        var current = piece.Transform.Position;
        float t = Math.Clamp(Time.DeltaTime * 60f, 0f, 1f);
        piece.Transform.Position = current + (target - current) * t;

        var local = blockStage.Transform.InverseTransformPoint(Xy(piece.originalBlock.Transform.Position));
        var cell = CellAt(local);
        if (cell == currentSeletedBlockPos) return;

        currentSeletedBlockPos = cell;
        if (IsTutorialComplete) HideBlockShadows();
        foreach (var tile in needClearBlockList) tile.CancelHighLight();
        needClearBlockList.Clear();

        isFitAtStage = IsBlockPresetFitInStage(piece, cell);
        if (!isFitAtStage)
        {
            isFitAtHoldingFrame = IsFitInHoldingFrame();
            return;
        }
        FindLinesToClear(piece, cell);
        if (IsTutorialComplete) BlockShadowWork();
    }

    public bool IsFitInHoldingFrame()
    {
        var piece = currentSelectedPreset;
        if (piece is null) return false;
        var frame = holdingFrame.Transform.Position;
        var point = new Vector2(piece.Transform.Position.X, piece.bottomBlock.Transform.Position.Y);
        return Vector2.Distance(new Vector2(frame.X, frame.Y), point) < HoldDistance;
    }

    /// <summary>The hint that shows how to park the last piece: a hand gliding from it to the hold slot, over and over.</summary>
    public void MoveToHoldingFrameHitAnim()
    {
        BlockPreset? piece = null;
        for (int k = 0; k < 3 && piece is null; k++) piece = blockTray.GetBlockPresetByIndex(k);
        if (piece is null) return;
        var hand = moveToHoldingFrameHandImg.Transform;
        var frame = holdingFrame.Transform.Position;
        moveToHoldingFrameHitAnim = World.Tweens.Sequence(moveToHoldingFrameHandImg)
            .AppendCallback(() =>
            {
                if (piece.GameObject.Exists) hand.Position = piece.Transform.Position;
                if (!moveToHoldingFrameHandImg.ActiveSelf) moveToHoldingFrameHandImg.SetActive(true);
            })
            .Append(hand.MoveTo(frame, 1.2).SetEase(Ease.OutSine))
            .SetLoops(-1);
    }

    private void PlaySound(string name) => Helper.GD.PlaySound(name, 2f, false);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

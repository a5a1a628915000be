using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine.Input;
using Velmora.Engine.Tweening;
using Velmora.Scene;

namespace Velmora.Board;

/// <summary>
/// The turn loop, once per frame: press, drag, release, tap-turns and the hold slot. The piece in
/// hand and its anchor stay on the game, where every part reads them.
/// </summary>
public sealed class TurnLoop(GamePlay gp)
{
    private const float HoldDistance = 0.7f;

    // One sample per hand per frame, kept so the frame allocates nothing.
    private TurnPointerSample[] samples = [];

    public void Update()
    {
        var pointers = gp.turnPointers;
        if (samples.Length != pointers.Count) samples = new TurnPointerSample[pointers.Count];
        // Every hand is asked every frame, in order, whichever holds the piece.
        for (int i = 0; i < pointers.Count; i++) samples[i] = pointers[i].Sample();
        if (gp.currentSelectedPreset is null)
        {
            gp.turnHolder = null;
            gp.isHeldByKeys = false;
        }
        if (gp.currentSelectedPreset is null && gp.currentGameState == GameState.Playing)
            for (int i = 0; i < pointers.Count && gp.currentSelectedPreset is null; i++)
            {
                if (!samples[i].Down) continue;
                Press(samples[i].World);
                if (gp.currentSelectedPreset is null) continue;
                gp.turnHolder = pointers[i];
                gp.isHeldByKeys = pointers[i].Device != InputDevice.Pointer;
            }
        int holder = gp.turnHolder is null ? -1 : pointers.IndexOf(gp.turnHolder);
        if (holder < 0) return;
        var held = samples[holder];
        if (held.Up && gp.currentSelectedPreset is not null) Release();
        if (gp.currentSelectedPreset is not null) Drag(held.World);
    }

    private void Press(Vector2 p)
    {
        gp.currentSelectedTrayIndex = gp.blockTray.GetClickIndex(p);
        var candidate = gp.currentSelectedTrayIndex != -1
            ? gp.blockTray.GetBlockPresetByIndex(gp.currentSelectedTrayIndex)
            : gp.holdingFrame.GetHoldingBlockPreset(p);
        if (candidate is null) return;
        gp.currentSelectedPreset = candidate;
        if (!gp.blockTray.isRotationOn || !candidate.isRotatable)
        {
            candidate.BeenSelected();
            candidate.isDraging = true;
        }
        else
        {
            gp.mouseTouchDownPos = p;
            gp.mouseTouchDownTime = gp.Time.FixedTime;
            candidate.isDraging = false;
        }
    }

    private ITurnGate Gate => gp.turnGate;

    private void Release()
    {
        var piece = gp.currentSelectedPreset!;
        if (piece.isDraging)
        {
            Gate.Released(piece, gp.currentSeletedBlockPos);
            if (gp.isFitAtStage && Gate.MayPlace(piece, gp.currentSeletedBlockPos)) Place(piece);
            else NotPlaced(piece);
        }
        else if (!piece.isRotating) TapTurn(piece);
        gp.currentSelectedPreset = null;
        gp.currentSeletedBlockPos = (-1, -1);
        gp.HideBlockShadows();
        gp.isFitAtStage = false;
    }

    /// <summary>A release now would place the lifted piece: it fits at its anchor cell and the tutorial's gate lets it through.</summary>
    public bool IsDropAccepted() =>
        gp.currentSelectedPreset is { isDraging: true } piece && gp.isFitAtStage && Gate.MayPlace(piece, gp.currentSeletedBlockPos);

    /// <summary>A release over the hold slot now would park the lifted piece: the slot is empty and the tutorial's gate lets it through.</summary>
    public bool IsParkAccepted() =>
        gp.currentSelectedPreset is { isDraging: true } && gp.holdingFrame.holdingBlockPreset is null && Gate.MayPark;

    /// <summary>
    /// A quarter turn asked for by a key, a pad button, the right mouse button or the wheel: the turn
    /// a tap gives, under its rules (rotation mode on, a turnable piece, not still turning) with its
    /// sound and fit colouring, for the piece in hand or one resting in the tray or the hold slot. A
    /// turned piece pays its coin when placed, as a tapped one does. False when the turn is refused.
    /// </summary>
    public bool TurnPiece(BlockPreset piece)
    {
        if (!gp.blockTray.isRotationOn || !piece.isRotatable || piece.isRotating || !piece.GameObject.Exists) return false;
        bool inHand = piece == gp.currentSelectedPreset;
        if (!inHand && (gp.currentGameState != GameState.Playing || gp.currentSelectedPreset is not null)) return false;
        TapTurn(piece);
        // The shape changed under the anchor: the next drag stage previews it afresh.
        if (inHand) gp.currentSeletedBlockPos = (-1, -1);
        return true;
    }

    private void TapTurn(BlockPreset piece)
    {
        piece.RotateBlockPreset(true, false);
        PlaySound(SoundNames.Rotate);
        gp.CheckAllBlockPresetsIsFitToStage(piece, false);
    }

    private void Place(BlockPreset piece)
    {
        piece.FinishRotation(); // a piece lifted mid-turn lands at its new angle, not half-way
        foreach (var t in piece.tileBlocksArr) gp.PutBlockToStage(t);
        gp.PutBlockToStage(piece.originalBlock);
        Gate.Placed();
        gp.recorder.Place(SlotCode(gp.currentSelectedTrayIndex), piece.index, piece.fixedRotateIndex, piece.rotateIndex,
            gp.currentSeletedBlockPos.x, gp.currentSeletedBlockPos.y);
        bool fromHold = gp.holdingFrame.holdingBlockPreset == piece;
        bool handEmptied = !fromHold && gp.blockTray.GetBlockPresetCnt() == 1;
        gp.blockTray.RemoveBlockPreset(gp.currentSelectedTrayIndex);
        bool paidTurn = gp.blockTray.isRotationOn && piece.IsTurnedByPlayer;
        if (paidTurn)
        {
            gp.CurrentCoinNum = gp.Host.playerData.coinNum - 1;
            gp.ShowCoinNumTx("-1");
        }
        if (fromHold) gp.holdingFrame.holdingBlockPreset = null;
        gp.placementsThisGame++;
        // One value for the whole drop, the end of the game included: the rules decide it now, on the
        // board its lines will leave, as the end-of-move test below will.
        var drop = gp.scoring.Outcome(piece, paidTurn, handEmptied, fromHold, gp.WouldEndGame(afterClear: true));
        gp.scoring.ScoreDrop(piece, drop);
        gp.AnnounceDrop(drop);
        PlaySound(SoundNames.PutBlock);
        gp.blockTray.Pool.Return(piece); // its tiles are the board's now; the rest waits for the next deal of its shape
        gp.CheckIsGameOver();
    }

    private void NotPlaced(BlockPreset piece)
    {
        gp.isFitAtHoldingFrame = IsFitInHoldingFrame();
        Gate.Refused(gp.needClearBlockList);
        if (gp.isFitAtHoldingFrame && gp.holdingFrame.holdingBlockPreset is null && Gate.MayPark)
        {
            piece.Transform.SetParent(gp.holdingFrame.Transform, worldPositionStays: true);
            piece.LocalMoveTo(Vector3.Zero, 0.15);
            piece.ScaleTo(gp.Host.blockPresetInTrayScale, 0.1);
            piece.originalPos = Vector3.Zero;
            piece.CancelSelected();
            gp.recorder.Park(SlotCode(gp.currentSelectedTrayIndex), piece.index, piece.fixedRotateIndex, piece.rotateIndex);
            gp.blockTray.RemoveBlockPreset(gp.currentSelectedTrayIndex);
            gp.holdingFrame.holdingBlockPreset = piece;
            piece.isDraging = false;
            gp.blockTray.RefreshRotationIcon();
            PlaySound(SoundNames.HoldFrame);
            if (Gate.IsOpen) gp.statistics?.Parked();
            gp.HideMoveHand();
            Gate.Parked();
            gp.CheckIsGameOver();
        }
        else GlideBack(piece);
    }

    private void GlideBack(BlockPreset piece)
    {
        PlaySound(SoundNames.BlockPresetMove);
        piece.LocalMoveTo(piece.originalPos, 0.15);
        piece.ScaleTo(gp.Host.blockPresetInTrayScale, 0.1);
        piece.CancelSelected();
        piece.isDraging = false;
        gp.blockTray.RefreshRotationIcon();
    }

    /// <summary>
    /// Lets go of the piece in hand without a move: a lifted piece glides back as from a refused
    /// drop, a press still deciding between tap and drag is forgotten. Our own pause does this first,
    /// so nothing is dropped, scored or dealt under the pause panel.
    /// </summary>
    public void PutBackHeldPiece()
    {
        if (gp.currentSelectedPreset is not { } piece) return;
        if (piece.isDraging) GlideBack(piece);
        foreach (var tile in gp.needClearBlockList) tile.CancelHighLight();
        gp.needClearBlockList.Clear();
        gp.currentSelectedPreset = null;
        gp.currentSeletedBlockPos = (-1, -1);
        gp.HideBlockShadows();
        gp.isFitAtStage = false;
    }

    private void Drag(Vector2 p)
    {
        var piece = gp.currentSelectedPreset!;
        if (gp.blockTray.isRotationOn && !piece.isDraging && piece.isRotatable)
        {
            // Fixed times are whole steps of 0.02 s; the margin keeps exactly 0.2 s pending despite rounding.
            if (gp.Time.FixedTime - gp.mouseTouchDownTime > GamePlay.BLOCK_ROTATION_TOUCH_DOWN_TIME + 1e-6
                || Vector2.Distance(gp.mouseTouchDownPos, p) > GamePlay.BLOCK_ROTATION_TOUCH_DOWN_DIS)
            {
                piece.BeenSelected();
                piece.isDraging = true;
                gp.blockTray.RefreshRotationIcon();
            }
            return;
        }

        var target = new Vector3(p.X, p.Y + piece.yPosOffset, 0);
        var current = piece.Transform.Position;
        float t = Math.Clamp(gp.Time.DeltaTime * 60f, 0f, 1f);
        piece.Transform.Position = current + (target - current) * t;

        var local = gp.blockStage.Transform.InverseTransformPoint(Xy(piece.originalBlock.Transform.Position));
        var cell = GamePlay.CellAt(local);
        if (cell == gp.currentSeletedBlockPos) return;

        gp.currentSeletedBlockPos = cell;
        if (Gate.IsOpen) gp.HideBlockShadows();
        foreach (var tile in gp.needClearBlockList) tile.CancelHighLight();
        gp.needClearBlockList.Clear();

        gp.isFitAtStage = gp.IsBlockPresetFitInStage(piece, cell);
        if (!gp.isFitAtStage)
        {
            gp.isFitAtHoldingFrame = IsFitInHoldingFrame();
            return;
        }
        gp.scoring.FindLinesToClear(piece, cell);
        if (Gate.IsOpen) gp.BlockShadowWork();
    }

    public bool IsFitInHoldingFrame()
    {
        var piece = gp.currentSelectedPreset;
        if (piece is null) return false;
        var frame = gp.holdingFrame.Transform.Position;
        var point = new Vector2(piece.Transform.Position.X, piece.bottomBlock.Transform.Position.Y);
        return Vector2.Distance(new Vector2(frame.X, frame.Y), point) < HoldDistance;
    }

    /// <summary>The hint that shows how to park the last piece: a hand gliding from it to the hold slot, over and over.</summary>
    public void MoveToHoldingFrameHitAnim()
    {
        BlockPreset? piece = null;
        for (int k = 0; k < 3 && piece is null; k++) piece = gp.blockTray.GetBlockPresetByIndex(k);
        if (piece is null) return;
        var hand = gp.moveToHoldingFrameHandImg.Transform;
        var frame = gp.holdingFrame.Transform.Position;
        gp.moveToHoldingFrameHitAnim = gp.World.Tweens.Sequence(gp.moveToHoldingFrameHandImg)
            .AppendCallback(() =>
            {
                if (piece.GameObject.Exists) hand.Position = piece.Transform.Position;
                if (!gp.moveToHoldingFrameHandImg.ActiveSelf) gp.moveToHoldingFrameHandImg.SetActive(true);
            })
            .Append(hand.MoveTo(frame, 1.2).SetEase(Ease.OutSine))
            .SetLoops(-1);
    }

    private void PlaySound(string name) => gp.Host.PlaySound(name, 2f, false);

    // The turn loop's −1 for the hold slot is 3 in saves and replays.
    private static int SlotCode(int trayIndex) => trayIndex < 0 ? 3 : trayIndex;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

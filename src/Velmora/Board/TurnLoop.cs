using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Board;

/// <summary>
/// The turn loop, once per frame: press, drag, release, tap-turns and the hold slot, moving the
/// <see cref="PieceInHand"/>. What it needs of the rest of the game it is handed, each by what it offers.
/// </summary>
/// <param name="owner">The component the loop runs on: its clock and its world (the host's sounds and record).</param>
/// <param name="slots">The tray and the hold slot the pieces come from and go to.</param>
/// <param name="hand">The piece in hand, which this loop alone moves.</param>
/// <param name="board">The fit, the preview and the laying of a drop.</param>
/// <param name="fit">The placement search, for a turned piece's colour.</param>
/// <param name="scoring">The lines and points of a drop.</param>
/// <param name="hint">The hint hand, hidden by a park.</param>
/// <param name="economy">The coin a turned piece costs.</param>
/// <param name="state">Whether the game is being played.</param>
/// <param name="moveEnd">The end-of-move test after a placement or a park, and its verdict foreseen for a drop.</param>
/// <param name="log">Where the moves are kept.</param>
/// <param name="gate">The tutorial's say over drops, parks and shadows.</param>
public sealed class TurnLoop(
    Component owner,
    PieceSlots slots,
    PieceInHand hand,
    IDropTarget board,
    IFitSearch fit,
    IDropScoring scoring,
    HintHand hint,
    IDropEconomy economy,
    IPlayState state,
    IMoveEnd moveEnd,
    IMoveLog log,
    ITurnGate gate)
{
    /// <summary>Seconds a press on a turnable piece in rotation mode must last before it becomes a drag.</summary>
    public const float BLOCK_ROTATION_TOUCH_DOWN_TIME = 0.2f;
    /// <summary>World units the pointer must move from the press before it becomes a drag.</summary>
    public const float BLOCK_ROTATION_TOUCH_DOWN_DIS = 0.1f;

    /// <summary>The hands on the turn loop (the keys and pad, the mouse), asked in this order; the first to press on a piece holds it.</summary>
    public readonly List<ITurnPointer> turnPointers = new();

    // One sample per hand per frame, kept so the frame allocates nothing.
    private TurnPointerSample[] samples = [];

    private BlockTray Tray => slots.blockTray;
    private HoldingFrame Frame => slots.holdingFrame;

    public void Update()
    {
        var pointers = turnPointers;
        if (samples.Length != pointers.Count) samples = new TurnPointerSample[pointers.Count];
        // Every hand is asked every frame, in order, whichever holds the piece.
        for (int i = 0; i < pointers.Count; i++) samples[i] = pointers[i].Sample();
        if (hand.currentSelectedPreset is null)
        {
            hand.turnHolder = null;
            hand.isHeldByKeys = false;
        }
        if (hand.currentSelectedPreset is null && state.currentGameState == GameState.Playing)
            for (int i = 0; i < pointers.Count && hand.currentSelectedPreset is null; i++)
            {
                if (!samples[i].Down) continue;
                Press(samples[i].World);
                if (hand.currentSelectedPreset is null) continue;
                hand.turnHolder = pointers[i];
                hand.isHeldByKeys = pointers[i].Device != InputDevice.Pointer;
            }
        int holder = hand.turnHolder is null ? -1 : pointers.IndexOf(hand.turnHolder);
        if (holder < 0) return;
        var held = samples[holder];
        if (held.Up && hand.currentSelectedPreset is not null) Release();
        if (hand.currentSelectedPreset is not null) Drag(held.World);
    }

    private void Press(Vector2 p)
    {
        hand.currentSelectedTrayIndex = Tray.GetClickIndex(p);
        var candidate = hand.currentSelectedTrayIndex != -1
            ? Tray.GetBlockPresetByIndex(hand.currentSelectedTrayIndex)
            : Frame.GetHoldingBlockPreset(p);
        if (candidate is null) return;
        hand.currentSelectedPreset = candidate;
        if (!Tray.isRotationOn || !candidate.isRotatable)
        {
            candidate.BeenSelected();
            candidate.isDraging = true;
        }
        else
        {
            hand.mouseTouchDownPos = p;
            hand.mouseTouchDownTime = owner.Time.FixedTime;
            candidate.isDraging = false;
        }
    }

    private void Release()
    {
        var piece = hand.currentSelectedPreset!;
        if (piece.isDraging)
        {
            gate.Released(piece, hand.currentSeletedBlockPos);
            if (hand.isFitAtStage && gate.MayPlace(piece, hand.currentSeletedBlockPos)) Place(piece);
            else NotPlaced(piece);
        }
        else if (!piece.isRotating) TapTurn(piece);
        hand.Release();
    }

    /// <summary>A release now would place the lifted piece: it fits at its anchor cell and the tutorial's gate lets it through.</summary>
    public bool IsDropAccepted() =>
        hand.currentSelectedPreset is { isDraging: true } piece && hand.isFitAtStage && gate.MayPlace(piece, hand.currentSeletedBlockPos);

    /// <summary>A release over the hold slot now would park the lifted piece: the slot is empty and the tutorial's gate lets it through.</summary>
    public bool IsParkAccepted() =>
        hand.currentSelectedPreset is { isDraging: true } && Frame.holdingBlockPreset is null && gate.MayPark;

    /// <summary>
    /// A quarter turn asked for by a key, a pad button, the right mouse button or the wheel: the turn
    /// a tap gives, under its rules (rotation mode on, a turnable piece, not still turning) with its
    /// sound and fit colouring, for the piece in hand or one resting in the tray or the hold slot. A
    /// turned piece pays its coin when placed, as a tapped one does. False when the turn is refused.
    /// </summary>
    public bool TurnPiece(BlockPreset piece)
    {
        if (!Tray.isRotationOn || !piece.isRotatable || piece.isRotating || !piece.GameObject.Exists) return false;
        bool inHand = piece == hand.currentSelectedPreset;
        if (!inHand && (state.currentGameState != GameState.Playing || hand.currentSelectedPreset is not null)) return false;
        TapTurn(piece);
        // The shape changed under the anchor: the next drag stage previews it afresh.
        if (inHand) hand.currentSeletedBlockPos = (-1, -1);
        return true;
    }

    private void TapTurn(BlockPreset piece)
    {
        piece.RotateBlockPreset(true, false);
        PlaySound(SoundNames.Rotate);
        fit.CheckAllBlockPresetsIsFitToStage(piece, false);
    }

    private void Place(BlockPreset piece)
    {
        var anchor = hand.currentSeletedBlockPos;
        piece.FinishRotation(); // a piece lifted mid-turn lands at its new angle, not half-way
        foreach (var t in piece.tileBlocksArr) board.PutBlockToStage(t, anchor);
        board.PutBlockToStage(piece.originalBlock, anchor);
        gate.Placed();
        log.Placed(SlotCode(hand.currentSelectedTrayIndex), piece, anchor);
        bool fromHold = Frame.holdingBlockPreset == piece;
        bool handEmptied = !fromHold && Tray.GetBlockPresetCnt() == 1;
        Tray.RemoveBlockPreset(hand.currentSelectedTrayIndex);
        bool paidTurn = Tray.isRotationOn && piece.IsTurnedByPlayer;
        if (paidTurn) economy.PayForTurn();
        if (fromHold) Frame.holdingBlockPreset = null;
        // One value for the whole drop, the end of the game included: the rules decide it now, on the
        // board its lines will leave, as the end-of-move test below will.
        var drop = scoring.Outcome(piece, paidTurn, handEmptied, fromHold, moveEnd.WouldEndGame(afterClear: true));
        scoring.ScoreDrop(piece, drop);
        log.Dropped(drop);
        PlaySound(SoundNames.PutBlock);
        Tray.Pool.Return(piece); // its tiles are the board's now; the rest waits for the next deal of its shape
        moveEnd.CheckIsGameOver();
    }

    private void NotPlaced(BlockPreset piece)
    {
        hand.isFitAtHoldingFrame = hand.IsFitInHoldingFrame();
        gate.Refused(board.needClearBlockList);
        if (hand.isFitAtHoldingFrame && Frame.holdingBlockPreset is null && gate.MayPark)
        {
            piece.Transform.SetParent(Frame.Transform, worldPositionStays: true);
            piece.LocalMoveTo(Vector3.Zero, 0.15);
            piece.ScaleTo(GameData.Of(owner.World).blockPresetInTrayScale, 0.1);
            piece.originalPos = Vector3.Zero;
            piece.CancelSelected();
            log.Parked(SlotCode(hand.currentSelectedTrayIndex), piece, counted: gate.IsOpen);
            Tray.RemoveBlockPreset(hand.currentSelectedTrayIndex);
            Frame.holdingBlockPreset = piece;
            piece.isDraging = false;
            Tray.RefreshRotationIcon();
            PlaySound(SoundNames.HoldFrame);
            hint.HideMoveHand();
            gate.Parked();
            moveEnd.CheckIsGameOver();
        }
        else hand.GlideBack(piece);
    }

    private void Drag(Vector2 p)
    {
        var piece = hand.currentSelectedPreset!;
        if (Tray.isRotationOn && !piece.isDraging && piece.isRotatable)
        {
            // Fixed times are whole steps of 0.02 s; the margin keeps exactly 0.2 s pending despite rounding.
            if (owner.Time.FixedTime - hand.mouseTouchDownTime > BLOCK_ROTATION_TOUCH_DOWN_TIME + 1e-6
                || Vector2.Distance(hand.mouseTouchDownPos, p) > BLOCK_ROTATION_TOUCH_DOWN_DIS)
            {
                piece.BeenSelected();
                piece.isDraging = true;
                Tray.RefreshRotationIcon();
            }
            return;
        }

        var target = new Vector3(p.X, p.Y + piece.yPosOffset, 0);
        var current = piece.Transform.Position;
        float t = Math.Clamp(owner.Time.DeltaTime * 60f, 0f, 1f);
        piece.Transform.Position = current + (target - current) * t;

        var cell = board.CellUnder(Xy(piece.originalBlock.Transform.Position));
        if (cell == hand.currentSeletedBlockPos) return;

        hand.currentSeletedBlockPos = cell;
        if (gate.IsOpen) board.HideBlockShadows();
        board.CancelLineHighlight();

        hand.isFitAtStage = board.IsBlockPresetFitInStage(piece, cell);
        if (!hand.isFitAtStage)
        {
            hand.isFitAtHoldingFrame = hand.IsFitInHoldingFrame();
            return;
        }
        scoring.FindLinesToClear(piece, cell);
        if (gate.IsOpen) board.BlockShadowWork(piece, cell);
    }

    private void PlaySound(string name) => GameData.Of(owner.World).PlaySound(name, 2f, false);

    // The turn loop's −1 for the hold slot is 3 in saves and replays.
    private static int SlotCode(int trayIndex) => trayIndex < 0 ? 3 : trayIndex;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

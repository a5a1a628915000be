using System.Numerics;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Scene;
using Velmora.Tutorial;

namespace Velmora.Controls;

/// <summary>
/// Plays the pieces with the keys or a gamepad. It never moves a piece itself: it works the turn
/// loop as a pointer would (a press on the chosen slot, a carry to the point that puts the
/// reference tile on the chosen cell, a release), so fit tests, shadows, line highlight, drop,
/// park, turns, costs and sounds are the loop's own. It also gives the mouse its extras (right
/// button and wheel turn a piece) and presses the HUD's buttons for T and S.
/// </summary>
public sealed class PieceControl : Component, ITurnPointer
{
    /// <summary>A piece waiting for a turn-mode lift is carried this far up from its slot, past the tap tolerance.</summary>
    private const float LiftNudge = 0.3f;
    private const int SettleFrames = 30;
    /// <summary>How far above its cell, in cells, a carried piece hovers (under half a cell, so the cell is the same).</summary>
    private const float HoverCells = 0.28f;
    public const int HoldSlot = 3;

    public GamePlay gamePlay = null!;
    public InputMap map = null!;
    public FocusNavigator? focus;
    public Button? rotationButton;
    public Button? shopButton;

    private enum Phase { Idle, Press, Carry, Drop, Park, PutBack }

    private Phase phase;
    private int slot = -1;
    private int lastSlot;
    private (int x, int y) anchor;
    private bool hasAnchor;
    private (int x, int y)? lastCell;
    private int pendingPick = -1;
    private int settleFrames;
    private DirectionRepeat? repeat;

    /// <summary>The slot (0..2, or <see cref="HoldSlot"/>) of the piece the keys hold, or −1.</summary>
    public int HeldSlot => phase == Phase.Idle ? -1 : slot;
    /// <summary>The cell the keys aim the reference tile at, while a piece is carried.</summary>
    public (int x, int y)? TargetCell => phase is Phase.Carry or Phase.Drop && hasAnchor ? anchor : null;
    /// <summary>Refused key requests so far (a drop where the piece does not fit, a park into a full slot, a piece the tutorial does not want).</summary>
    public int Refusals { get; private set; }

    public InputDevice Device => InputDevice.Keyboard;

    protected override void Update()
    {
        var input = World.Input;
        var gp = gamePlay;
        SyncWithLoop(gp);

        // The mouse's piece is the mouse's: only a turn is served here, from any device.
        if (gp.currentSelectedPreset is { } mousePiece && !gp.isHeldByKeys)
        {
            if (map.Take(input, InputAction.Turn)) gp.TurnPiece(mousePiece);
            return;
        }
        if (phase == Phase.Idle && map.Take(input, InputAction.Turn, InputSourceKind.Pointer)) TurnHovered(input);
        if (focus is { IsModal: true }) return;

        switch (phase)
        {
            case Phase.Idle:
                if (gp.currentGameState != GameState.Playing) return;
                Idle(input);
                break;
            case Phase.Carry:
            case Phase.Drop:
                Carry(input);
                break;
        }
    }

    private void SyncWithLoop(GamePlay gp)
    {
        if (phase is Phase.Press) return;
        // Released (by us), taken away (restart, pause put-back) or destroyed: the keys hold nothing.
        bool holding = gp.currentSelectedPreset is { } piece && gp.isHeldByKeys && piece.GameObject.Exists;
        if (phase != Phase.Idle && holding) return;
        phase = Phase.Idle;
        hasAnchor = false;
        if (pendingPick < 0) return;
        int next = pendingPick;
        pendingPick = -1;
        if (gp.currentGameState == GameState.Playing) Pick(next);
    }

    private void Idle(InputState input)
    {
        if (map.Take(input, InputAction.PickSlot1)) Pick(0);
        else if (map.Take(input, InputAction.PickSlot2)) Pick(1);
        else if (map.Take(input, InputAction.PickSlot3)) Pick(2);
        else if (map.Take(input, InputAction.PickHold)) Pick(HoldSlot);
        else if (map.Take(input, InputAction.NextPiece)) Pick(NextSlot(lastSlot - 1, +1));
        else if (map.Take(input, InputAction.PreviousPiece)) Pick(NextSlot(lastSlot + 1, -1));
        else if (map.Take(input, InputAction.Drop, InputSourceKind.Pad)) Pick(NextSlot(lastSlot - 1, +1));
        else if (map.Take(input, InputAction.RotationMode)) PressButton(rotationButton);
        else if (map.Take(input, InputAction.Shop)) PressButton(shopButton);
    }

    private void Carry(InputState input)
    {
        var gp = gamePlay;
        var piece = gp.currentSelectedPreset!;
        if (map.Take(input, InputAction.PutBack))
        {
            PutBack(-1);
            return;
        }
        if (map.Take(input, InputAction.Park))
        {
            if (gp.IsParkAccepted()) Begin(Phase.Park);
            else Refuse();
            return;
        }
        // Picking up another piece swaps the lifted one for it (the hold slot's keys that do not park).
        int swap = map.Take(input, InputAction.PickSlot1) ? 0
            : map.Take(input, InputAction.PickSlot2) ? 1
            : map.Take(input, InputAction.PickSlot3) ? 2
            : map.Take(input, InputAction.NextPiece) ? NextSlot(slot, +1)
            : map.Take(input, InputAction.PreviousPiece) ? NextSlot(slot, -1)
            : map.Take(input, InputAction.PickHold) ? HoldSlot : -1;
        if (swap >= 0 && swap != slot && PieceAt(swap) is not null)
        {
            PutBack(swap);
            return;
        }
        if (map.Take(input, InputAction.Turn))
        {
            if (gp.TurnPiece(piece)) ClampAnchor(piece);
            return;
        }
        if (map.Take(input, InputAction.RotationMode))
        {
            PressButton(rotationButton);
            // Switching the mode off turns the lifted piece back at once: preview its shape afresh.
            gp.currentSeletedBlockPos = (-1, -1);
            if (hasAnchor) ClampAnchor(piece);
            return;
        }
        if (map.Take(input, InputAction.Drop))
        {
            Begin(Phase.Drop);
            return;
        }
        if (!piece.isDraging || !hasAnchor) return;
        var (dx, dy) = (repeat ??= new DirectionRepeat(map)).Step(input, World.Time.UnscaledTime);
        if (dx == 0 && dy == 0) return;
        anchor = (anchor.x + dx, anchor.y + dy);
        ClampAnchor(piece);
    }

    /// <summary>Presses on the slot's piece through the turn loop next frame; a slot the tutorial does not offer is refused.</summary>
    private void Pick(int which)
    {
        var gp = gamePlay;
        if (which < 0 || PieceAt(which) is null || gp.currentSelectedPreset is not null) return;
        if (!IsOfferedByTutorial(which))
        {
            Refuse();
            return;
        }
        slot = which;
        lastSlot = which == HoldSlot ? lastSlot : which;
        hasAnchor = false;
        repeat?.Reset();
        Begin(Phase.Press);
    }

    private void PutBack(int thenPick)
    {
        pendingPick = thenPick;
        Begin(Phase.PutBack);
    }

    private void Begin(Phase next)
    {
        phase = next;
        settleFrames = 0;
    }

    /// <summary>A request that cannot be done now: counted, with the sound of a piece going back.</summary>
    public void Refuse()
    {
        Refusals++;
        // The sound a piece going back makes; no vibration, which the game keeps for cleared lines.
        GameData.Of(World).PlaySound(SoundNames.BlockPresetMove, 2f, false);
    }

    private static void PressButton(Button? button)
    {
        if (button is { Interactable: true, IsActiveAndEnabled: true }) button.Click();
    }

    /// <summary>The turn loop asks where the keys' pointer is; the release decisions are made here, against the loop's last preview.</summary>
    public TurnPointerSample Sample()
    {
        var gp = gamePlay;
        switch (phase)
        {
            case Phase.Idle:
                return default;
            case Phase.Press:
                phase = Phase.Carry;
                return new TurnPointerSample(true, false, SlotPoint(slot));
        }
        if (gp.currentSelectedPreset is not { } piece || !gp.isHeldByKeys) return default;
        if (!piece.isDraging) return new TurnPointerSample(false, false, SlotPoint(slot) + new Vector2(0, LiftNudge));
        if (!hasAnchor)
        {
            anchor = FirstCell(piece);
            hasAnchor = true;
        }
        switch (phase)
        {
            case Phase.Drop:
                if (gp.currentSeletedBlockPos == anchor)
                {
                    if (gp.IsDropAccepted())
                    {
                        lastCell = anchor;
                        phase = Phase.Idle;
                        return new TurnPointerSample(false, true, CellPoint(piece, anchor));
                    }
                    phase = Phase.Carry;
                    Refuse();
                }
                else if (++settleFrames > SettleFrames) phase = Phase.Carry;
                return new TurnPointerSample(false, false, CellPoint(piece, anchor));
            case Phase.Park:
                var hold = HoldPoint(piece);
                if (gp.IsFitInHoldingFrame())
                {
                    phase = Phase.Idle;
                    return new TurnPointerSample(false, true, hold);
                }
                if (++settleFrames > SettleFrames) phase = Phase.Carry;
                return new TurnPointerSample(false, false, hold);
            case Phase.PutBack:
                var rest = RestPoint(piece);
                bool wouldPark = gp.IsFitInHoldingFrame() && gp.holdingFrame.holdingBlockPreset is null;
                if (!gp.isFitAtStage && !wouldPark)
                {
                    phase = Phase.Idle;
                    return new TurnPointerSample(false, true, rest);
                }
                return new TurnPointerSample(false, false, rest);
            default:
                return new TurnPointerSample(false, false, CellPoint(piece, anchor));
        }
    }

    private BlockPreset? PieceAt(int which) => which == HoldSlot
        ? gamePlay.holdingFrame.holdingBlockPreset
        : gamePlay.blockTray.GetBlockPresetByIndex(which);

    /// <summary>The next slot holding a piece after <paramref name="from"/>, going round tray slots 0..2 and the hold slot.</summary>
    private int NextSlot(int from, int direction)
    {
        for (int i = 1; i <= 4; i++)
        {
            int k = ((from + direction * i) % 4 + 4) % 4;
            if (PieceAt(k) is not null && IsOfferedByTutorial(k)) return k;
        }
        return -1;
    }

    /// <summary>While the tutorial's hand shows a move, only the piece it starts from may be picked up.</summary>
    private bool IsOfferedByTutorial(int which)
    {
        var gp = gamePlay;
        if (GameData.Of(World).playerData.isCompletedTutorial) return true;
        int expected = TutorialPieceSlot(gp);
        return expected < 0 || expected == which;
    }

    /// <summary>The slot the tutorial's running hand starts from (<see cref="HoldSlot"/> for the held piece), or −1 while no hand runs.</summary>
    public static int TutorialPieceSlot(GamePlay gp)
    {
        if (gp.moveToHoldingFrameHitAnim is not { IsActive: true }) return -1;
        // The parking hint glides from the first tray piece; a scripted hand from its entry's source.
        if (gp.Host.currentTutorialIndex == TutorialRunner.PARK_STEP)
            for (int k = 0; k < 3; k++)
                if (gp.blockTray.GetBlockPresetByIndex(k) is not null) return k;
        int entry = gp.currentNeedMoveScriptIndex - 1;
        var sources = handSources ??= ReadHandSources();
        return (uint)entry < (uint)sources.Length ? sources[entry] : -1;
    }

    // Read once: the hint asks every frame of the tutorial.
    private static int[]? handSources;

    private static int[] ReadHandSources()
    {
        var table = TutorialScript.needMoveBlockPresetAnimScripts;
        var sources = new int[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var paths = TutorialScript.Parse(table[i]);
            sources[i] = paths.Length > 0 && paths[0].Length > 0 ? paths[0][0] : -1;
        }
        return sources;
    }

    /// <summary>
    /// In the tutorial, the cell its script wants the piece on (the hold slot's piece too), as the
    /// hand shows it to a pointer player; otherwise the last cell used when the piece fits there,
    /// else the fitting cell nearest the board's centre, else the centre.
    /// </summary>
    private (int x, int y) FirstCell(BlockPreset piece)
    {
        var gp = gamePlay;
        if (!GameData.Of(World).playerData.isCompletedTutorial && TutorialScript.PutTarget(gp.currentNeedPutScriptIndex) is { column: >= 0 } target)
        {
            anchor = (target.column - piece.originalBlock.column, target.row - piece.originalBlock.row);
            ClampAnchor(piece);
            return anchor;
        }
        if (lastCell is { } last && gp.IsBlockPresetFitInStage(piece, last)) return last;
        Bounds(piece, out int minC, out int maxC, out int minR, out int maxR);
        (int x, int y) best = (-1, -1);
        float bestDistance = float.MaxValue;
        for (int c = -minC; c <= 9 - maxC; c++)
            for (int r = -minR; r <= 9 - maxR; r++)
            {
                if (!gp.IsBlockPresetFitInStage(piece, (c, r))) continue;
                float cx = c + (minC + maxC) / 2f - 4.5f, cy = r + (minR + maxR) / 2f - 4.5f;
                float d = cx * cx + cy * cy;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (c, r);
                }
            }
        if (bestDistance < float.MaxValue) return best;
        anchor = (4, 4);
        ClampAnchor(piece);
        return anchor;
    }

    /// <summary>Keeps every tile of the piece on the board.</summary>
    private void ClampAnchor(BlockPreset piece)
    {
        Bounds(piece, out int minC, out int maxC, out int minR, out int maxR);
        anchor = (Math.Clamp(anchor.x, -minC, 9 - maxC), Math.Clamp(anchor.y, -minR, 9 - maxR));
    }

    private static void Bounds(BlockPreset piece, out int minC, out int maxC, out int minR, out int maxR)
    {
        minC = maxC = minR = maxR = 0;
        foreach (var t in piece.tileBlocksArr)
        {
            minC = Math.Min(minC, t.column);
            maxC = Math.Max(maxC, t.column);
            minR = Math.Min(minR, t.row);
            maxR = Math.Max(maxR, t.row);
        }
    }

    private Vector2 SlotPoint(int which) => which == HoldSlot
        ? Xy(gamePlay.holdingFrame.Transform.Position)
        : Xy(gamePlay.blockTray.selectionCollidersArr[which].Transform.Position);

    /// <summary>
    /// Where the pointer must be for the reference tile to hover over the cell: a little above its
    /// centre, well within the cell the loop rounds to, so the piece reads as lifted and the shadow
    /// shows under its lower edge.
    /// </summary>
    private Vector2 CellPoint(BlockPreset piece, (int x, int y) cell)
    {
        var centre = gamePlay.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(cell.x, cell.y)) + new Vector2(0, HoverCells * GamePlay.BLOCK_WIDTH));
        var offset = Xy(piece.originalBlock.Transform.Position) - Xy(piece.Transform.Position);
        return centre - offset - new Vector2(0, piece.yPosOffset);
    }

    /// <summary>Where the pointer must be for the piece's bottom to sit on the hold slot's centre.</summary>
    private Vector2 HoldPoint(BlockPreset piece)
    {
        var frame = gamePlay.holdingFrame.Transform.Position;
        float bottom = piece.bottomBlock.Transform.Position.Y - piece.Transform.Position.Y;
        return new Vector2(frame.X, frame.Y - bottom - piece.yPosOffset);
    }

    /// <summary>Where the pointer must be for the piece to hang over its own rest place, off the board.</summary>
    private Vector2 RestPoint(BlockPreset piece)
    {
        var parent = piece.Transform.Parent;
        var rest = parent is null ? Xy(piece.originalPos) : parent.TransformPoint(Xy(piece.originalPos));
        return rest - new Vector2(0, piece.yPosOffset);
    }

    /// <summary>The right button or the wheel over a resting piece turns it, as a tap would.</summary>
    private void TurnHovered(InputState input)
    {
        var gp = gamePlay;
        if (World.Ui.Raycast(input.PointerScreen) is not null) return;
        var p = input.PointerWorld;
        int k = gp.blockTray.GetClickIndex(p);
        var piece = k >= 0 ? gp.blockTray.GetBlockPresetByIndex(k) : gp.holdingFrame.GetHoldingBlockPreset(p);
        if (piece is not null) gp.TurnPiece(piece);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

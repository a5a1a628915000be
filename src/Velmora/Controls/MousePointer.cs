using System.Numerics;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// The mouse (or touchpad) as a hand on the turn loop, read through the input map's Grab action:
/// a press on a piece lifts it, the pointer carries it, the release places it. With click to place
/// on, a quick click lifts a piece and it follows the pointer with no button held, with the shadow
/// and line preview of a drag, until the next click places it (or, over the board where it does
/// not fit, keeps it lifted with the refusal's sound; away from the board, puts it back or parks it
/// as a release there would). A press held and carried still works as a drag.
/// </summary>
public sealed class MousePointer : Component, ITurnPointer
{
    /// <summary>A press let go sooner than this, and nearer than <see cref="ClickTravel"/> to where it began, is a click.</summary>
    public const double ClickSeconds = 0.35;
    /// <summary>In world units: well under a cell, so a carry of even one cell is a drag.</summary>
    public const float ClickTravel = 0.25f;

    public GamePlay gamePlay = null!;
    public InputMap map = null!;
    /// <summary>Reads the option each frame: a switch mid-game takes effect at the next press.</summary>
    public Func<bool> isClickToPlace = static () => false;
    /// <summary>The refusal's sound and count, shared with the keys.</summary>
    public Action? refuse;

    private bool carriedByClick;
    private bool pressed;
    private double pressedAt;
    private Vector2 pressedWorld;

    public InputDevice Device => InputDevice.Pointer;

    /// <summary>A piece is following the pointer after a click, with no button held.</summary>
    public bool IsCarryingByClick => carriedByClick && gamePlay.currentSelectedPreset is not null && !gamePlay.isHeldByKeys;

    public TurnPointerSample Sample()
    {
        var input = World.Input;
        var gp = gamePlay;
        var at = input.PointerWorld;
        bool down = map.WasPressed(input, InputAction.Grab) && !input.PointerOverUI;
        bool up = map.WasReleased(input, InputAction.Grab);
        bool mine = gp.currentSelectedPreset is not null && gp.turnHolder == (ITurnPointer)this;
        if (!mine) carriedByClick = false;

        if (carriedByClick)
        {
            // The placing click is the board's, even over a button the piece hovers near.
            World.Ui.ClaimNextPress();
            // The second click: a press places (the loop's release); its own release is nobody's.
            if (!down) return new TurnPointerSample(false, false, at);
            var piece = gp.currentSelectedPreset!;
            if (gp.isFitAtStage || gp.IsFitInHoldingFrame() || !IsOverBoard(piece) || !piece.isDraging)
            {
                carriedByClick = false;
                pressed = false;
                return new TurnPointerSample(false, true, at);
            }
            refuse?.Invoke();
            return new TurnPointerSample(false, false, at);
        }

        if (down)
        {
            pressed = true;
            pressedAt = World.Time.UnscaledTime;
            pressedWorld = at;
        }
        if (up && pressed && mine && isClickToPlace() && IsClick(at))
        {
            // A click lifted the piece: keep it in hand. In rotation mode the loop lifts it once the tap time is over.
            pressed = false;
            carriedByClick = true;
            World.Ui.ClaimNextPress();
            return new TurnPointerSample(false, false, at);
        }
        if (up) pressed = false;
        return new TurnPointerSample(down, up, at);
    }

    private bool IsClick(Vector2 at) =>
        World.Time.UnscaledTime - pressedAt < ClickSeconds && Vector2.Distance(at, pressedWorld) < ClickTravel;

    /// <summary>The piece's reference tile (whose cell the loop tests) is over the board, or within half a cell of it.</summary>
    private bool IsOverBoard(Board.Pieces.BlockPreset piece)
    {
        var p = piece.originalBlock.Transform.Position;
        var local = gamePlay.blockStage.Transform.InverseTransformPoint(new Vector2(p.X, p.Y));
        const float half = GamePlay.BLOCK_WIDTH / 2, size = 10 * GamePlay.BLOCK_WIDTH;
        return local.X >= -half && local.Y >= -half && local.X <= size + half && local.Y <= size + half;
    }
}

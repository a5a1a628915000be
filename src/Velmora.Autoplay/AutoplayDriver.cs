using System.Numerics;
using Velmora.App;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Host;

namespace Velmora.Autoplay;

/// <summary>
/// Plays the game through the pointer, as a person would: press on a piece, carry it, let go;
/// tap a piece to turn it; press the rotation button. With <see cref="ClickToPlace"/> it plays as
/// that option asks: a click lifts a piece, it is carried with no button held, a click places it,
/// and the secondary button turns a piece. Call <see cref="Next"/> once before every
/// frame and hand the action to the host's pointer; the driver reads the outcome of the last
/// frame from the game itself, so it works with any host and any frame rate.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Frames one phase may take before the driver gives up: the game stopped answering as it should.</summary>
    public const int StuckFrames = 900;

    private enum Phase { WaitForPlay, Think, SwitchRelease, TapPress, TapRelease, TapWait, Press, ClickRelease, Drag, ClickPlaced, PutBack, ClickPutBack, Outcome, GameOver, Restart }

    private readonly GamePlay gp;
    private readonly World world;
    private readonly IAutoplayObserver? observer;
    private Phase phase = Phase.WaitForPlay;
    private AutoplayMove move;
    private BlockPreset? piece;
    private int tapsDone;
    private int scoreBefore;
    private Vector2 pointer;
    private double phaseStart;
    private double arrivedAt;
    private int phaseFrames;
    private int pressTries;
    private bool plannedRotationOn;
    private int plannedRotateIndex;
    private double gameOverAt;
    private Button? rotationButton;

    public AutoplayDriver(SceneContext scene, AutoplayPace? pace = null, IMovePlanner? planner = null, IAutoplayObserver? observer = null)
    {
        gp = scene.GamePlay;
        world = scene.World;
        Pace = pace ?? AutoplayPace.Fast;
        Planner = planner ?? new MovePlanner();
        this.observer = observer;
    }

    public AutoplayPace Pace { get; set; }
    public IMovePlanner Planner { get; }
    /// <summary>Restart through the game's own restart once the result is up; off leaves the game over.</summary>
    public bool Restarts { get; set; } = true;
    /// <summary>Plays by clicks, for the game's click to place option (which must be on).</summary>
    public bool ClickToPlace { get; set; }
    /// <summary>Runs just before each restart, while the finished game is still on screen.</summary>
    public Action? BeforeRestart { get; set; }
    /// <summary>Counts from 1 (or from the run's number of a session's first game); a restart starts the next.</summary>
    public int GameNumber { get; internal set; } = 1;
    /// <summary>Moves made in the current game, counted from 1 once the first is done.</summary>
    public int MoveNumber { get; private set; }
    public AutoplayMove LastMove => move;
    public bool IsGameOver => phase == Phase.GameOver;

    public PointerAction Next()
    {
        for (int i = 0; i < 8; i++)
        {
            if (++phaseFrames > StuckFrames) throw Stuck();
            var action = Step();
            if (action is { } a) return a;
        }
        return PointerAction.None;
    }

    private double Now => world.Time.Time;

    private void Enter(Phase next)
    {
        phase = next;
        phaseStart = Now;
        phaseFrames = 0;
    }

    private PointerAction? Step()
    {
        // The game can end between the plan and the press: the last coin spent switches the
        // rotation mode off a frame later, and the board may then hold no unturned place.
        if (phase is Phase.TapPress or Phase.TapWait or Phase.Press or Phase.ClickRelease or Phase.Drag
            && gp.currentGameState == GameState.GameOver && gp.currentSelectedPreset is null)
        {
            Enter(Phase.Think);
            return null;
        }
        if (phase is Phase.TapPress or Phase.TapRelease or Phase.TapWait or Phase.Press or Phase.ClickRelease or Phase.Drag && IsPlanOverturned())
        {
            // A person would see the piece change in hand and think again: put it back first if it is held.
            if (gp.currentSelectedPreset is null)
            {
                Enter(Phase.Think);
                return null;
            }
            pointer = PressPoint(move.Slot);
            Enter(Phase.PutBack);
            return PointerAction.Move(pointer);
        }
        switch (phase)
        {
            case Phase.PutBack:
                var home = PressPoint(move.Slot);
                if (gp.currentSelectedPreset is { isDraging: false })
                {
                    pointer = home + new Vector2(0, 0.5f); // a release now would be a tap: lift it first
                    return PointerAction.Move(pointer);
                }
                // Over its tray slot no place on the board takes it, so the release sends it back. The
                // cell under it is not off the board by its row alone: beside the board (landscape)
                // the row is one of the board's and the column lies past it.
                if (pointer != home || gp.isFitAtStage)
                {
                    pointer = home;
                    return PointerAction.Move(pointer);
                }
                if (ClickToPlace)
                {
                    Enter(Phase.ClickPutBack);
                    return PointerAction.Press(pointer);
                }
                Enter(Phase.Think);
                return PointerAction.Release(pointer);

            case Phase.ClickPutBack:
                Enter(Phase.Think);
                return PointerAction.Release(pointer);

            case Phase.WaitForPlay:
                if (!gp.isInitCompleted || !gp.blockTray.isInitCompleted) return PointerAction.None;
                if (gp.currentGameState == GameState.Playing) observer?.GameStarted(this);
                else if (gp.currentGameState != GameState.GameOver) return PointerAction.None; // a game already over is seen out by Think
                Enter(Phase.Think);
                return null;

            case Phase.Think:
                return Think();

            case Phase.SwitchRelease:
                Enter(Phase.Outcome);
                return PointerAction.Release(pointer);

            case Phase.TapPress:
                if (Now - phaseStart < Pace.ThinkSeconds / 2) return PointerAction.None;
                pointer = PressPoint(move.Slot);
                if (ClickToPlace)
                {
                    // A click would lift it: the secondary button turns it where it rests.
                    tapsDone++;
                    Enter(Phase.TapWait);
                    return PointerAction.Turn(pointer);
                }
                Enter(Phase.TapRelease);
                return PointerAction.Press(pointer);

            case Phase.TapRelease:
                if (gp.currentSelectedPreset != piece) throw Failure($"the press on slot {move.Slot} did not pick the piece to turn");
                tapsDone++;
                Enter(Phase.TapWait);
                return PointerAction.Release(pointer);

            case Phase.TapWait:
                if (piece!.isRotating) return PointerAction.None;
                Enter(tapsDone < move.Taps ? Phase.TapPress : Phase.Press);
                return null;

            case Phase.Press:
                if (tapsDone > 0 && Now - phaseStart < Pace.ThinkSeconds / 2) return PointerAction.None;
                pointer = PressPoint(move.Slot);
                arrivedAt = double.NaN;
                Enter(ClickToPlace ? Phase.ClickRelease : Phase.Drag);
                return PointerAction.Press(pointer);

            case Phase.ClickRelease:
                Enter(Phase.Drag);
                return PointerAction.Release(pointer);

            case Phase.ClickPlaced:
                Enter(Phase.Outcome);
                return PointerAction.Release(pointer);

            case Phase.Drag:
                return Drag();

            case Phase.Outcome:
                MoveNumber++;
                observer?.MoveMade(this, move, scoreBefore);
                Enter(Phase.Think);
                return null;

            case Phase.GameOver:
                if (!Restarts || !IsResultUp()) return PointerAction.None;
                BeforeRestart?.Invoke();
                gp.RestartGame(); // what the result panel's restart button does
                Enter(Phase.Restart);
                return PointerAction.None;

            case Phase.Restart:
                if (gp.currentGameState != GameState.Playing) return PointerAction.None;
                GameNumber++;
                MoveNumber = 0;
                observer?.GameStarted(this);
                Enter(Phase.Think);
                return null;
        }
        return PointerAction.None;
    }

    private PointerAction? Think()
    {
        if (gp.currentGameState == GameState.GameOver)
        {
            gameOverAt = Now;
            observer?.GameEnded(this);
            Enter(Phase.GameOver);
            return PointerAction.None;
        }
        if (gp.currentGameState != GameState.Playing) return PointerAction.None;
        if (gp.currentSelectedPreset is not null) return PointerAction.Release(pointer);
        if (Now - phaseStart < Pace.ThinkSeconds) return PointerAction.None;

        move = Planner.Plan(gp);
        scoreBefore = Helper.GD.currentScore;
        switch (move.Kind)
        {
            case AutoplayMoveKind.None:
                return PointerAction.None; // the game-over check of the last move decides; a game that never ends is stuck
            case AutoplayMoveKind.SwitchRotation:
                pointer = RotationButtonPoint();
                Enter(Phase.SwitchRelease);
                return PointerAction.Press(pointer);
            default:
                piece = move.Slot == AutoplayMove.HoldSlot ? gp.holdingFrame.holdingBlockPreset : gp.blockTray.GetBlockPresetByIndex(move.Slot);
                tapsDone = 0;
                plannedRotationOn = gp.blockTray.isRotationOn;
                plannedRotateIndex = piece?.rotateIndex ?? 0;
                pressTries = 0;
                Enter(move.Taps > 0 ? Phase.TapPress : Phase.Press);
                return null;
        }
    }

    private PointerAction? Drag()
    {
        var p = piece!;
        if (gp.currentSelectedPreset != p)
        {
            // The press fell on nothing the game would take (an interface element was still in the way); try again.
            if (++pressTries > 5) throw Failure($"five presses on slot {move.Slot} did not pick up its piece");
            Enter(Phase.Press);
            return null;
        }
        var target = Target(p);
        if (!p.isDraging) return Glide(target); // a press in rotation mode: moving on makes it a drag

        bool there;
        if (move.Kind == AutoplayMoveKind.Place)
        {
            there = gp.currentSeletedBlockPos == (move.Column, move.Row);
            if (there && !gp.isFitAtStage) throw Failure($"the game says the piece does not fit at {move.Column}:{move.Row}, where the board has room");
        }
        else there = gp.IsFitInHoldingFrame();

        bool arrived = Vector2.DistanceSquared(pointer, target) < 1e-6f;
        if (!there || (Pace.PointerSpeed > 0 && !arrived))
        {
            arrivedAt = double.NaN;
            return Glide(target);
        }
        if (double.IsNaN(arrivedAt)) arrivedAt = Now;
        if (Now - arrivedAt < Pace.SettleSeconds) return PointerAction.Move(target);
        if (ClickToPlace)
        {
            Enter(Phase.ClickPlaced);
            return PointerAction.Press(pointer);
        }
        Enter(Phase.Outcome);
        return PointerAction.Release(pointer);
    }

    /// <summary>
    /// The piece no longer lies as planned: spending the last coin switches the rotation mode off a
    /// frame later, and that turns every piece back to its dealt orientation.
    /// </summary>
    private bool IsPlanOverturned() =>
        piece is not null && (gp.blockTray.isRotationOn != plannedRotationOn || piece.rotateIndex != (plannedRotateIndex + tapsDone) % 4);

    private PointerAction Glide(Vector2 target)
    {
        if (Pace.PointerSpeed <= 0) pointer = target;
        else
        {
            float step = (float)(Pace.PointerSpeed * Math.Max(world.Time.DeltaTime, 1.0 / 120));
            var toTarget = target - pointer;
            float distance = toTarget.Length();
            pointer = distance <= step ? target : pointer + toTarget * (step / distance);
        }
        return PointerAction.Move(pointer);
    }

    /// <summary>Where the pointer must be so the piece's reference tile lands on the planned cell, or its bottom on the hold slot.</summary>
    private Vector2 Target(BlockPreset p)
    {
        var at = Xy(p.Transform.Position);
        if (move.Kind == AutoplayMoveKind.Place)
        {
            var cell = gp.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(move.Column, move.Row)));
            var offset = Xy(p.originalBlock.Transform.Position) - at;
            return cell - offset - new Vector2(0, p.yPosOffset);
        }
        var frame = gp.holdingFrame.Transform.Position;
        float bottom = p.bottomBlock.Transform.Position.Y - at.Y;
        return new Vector2(frame.X, frame.Y - bottom - p.yPosOffset);
    }

    private Vector2 PressPoint(int slot) => slot == AutoplayMove.HoldSlot
        ? Xy(gp.holdingFrame.Transform.Position)
        : Xy(gp.blockTray.selectionCollidersArr[slot].Transform.Position);

    private Vector2 RotationButtonPoint()
    {
        rotationButton ??= gp.blockTray.rotationIcon.Transform.Parent?.GameObject.GetComponent<Button>()
                           ?? throw Failure("the rotation button is not in the scene");
        if (rotationButton.TargetGraphic is not { } graphic || !world.Ui.TryGetHitArea(graphic, out var center, out _))
            throw Failure("the rotation button was not drawn in the last frame");
        return world.Camera.ScreenToWorld(center);
    }

    /// <summary>The result panel has slid in, or the game-over timeline has long run out.</summary>
    private bool IsResultUp()
    {
        double since = Now - gameOverAt;
        if (since < 3.0 + Pace.ResultSeconds) return false;
        var panel = gp.losePanel.GameObject;
        bool atRest = panel.ActiveSelf && panel.Transform.LocalPosition.LengthSquared() < 1f;
        return atRest || since > 5.0 + Pace.ResultSeconds;
    }

    private AutoplayFailure Failure(string message) => new($"game {GameNumber}, move {MoveNumber + 1}: {message}");

    private AutoplayFailure Stuck() => Failure($"stuck in {phase} for {StuckFrames} frames (planned {move.Kind} slot {move.Slot} at {move.Column}:{move.Row}, state {gp.currentGameState})");

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

/*
 * Turns planned moves into key or pad presses and waits for the game to answer each one.
 * PlayTutorial and PlayGame are the main paths: both lift a piece with Pick, aim it with MoveTo
 * and let it go with Drop or Park. PlayTutorial takes its moves from the tutorial script, while
 * PlayGame asks the MovePlanner and has the AutoplayMonitor check the result. The private Press
 * goes through the current bindings, and Until turns a wait that runs out into a test failure. A
 * piece must be lifted before MoveTo, Drop or Park is called.
 */
using Velmora.Autoplay;
using Velmora.Board;
using Velmora.Controls;
using Velmora.Engine.Input;
using Velmora.Host;
using Velmora.Scene;
using Velmora.Tutorial;
using Xunit;

namespace Velmora.Tests.Controls;

/// <summary>
/// Plays the game through the keyboard, or through the gamepad, only: the autoplay's planner
/// chooses each move, and the autoplay's monitor checks every rule after it. The pointer never moves.
/// </summary>
internal sealed class KeyPlayer
{
    /// <summary>
    /// The limit for a wait in Until; when it is reached the test fails instead of hanging.
    /// </summary>
    private const int Patience = 600;

    private readonly GameFixture g;
    private readonly bool pad;
    private readonly PieceControl control;
    private readonly MovePlanner planner;
    private readonly AutoplayDriver context;

    /// <summary>
    /// Sets PadConnected to match the chosen device, so a test that wants a pad plugged in beside
    /// the keyboard must do that after this call. The fixture's KeyPointer must be a PieceControl,
    /// or the cast throws. The fixed default seed keeps the planner's choices repeatable.
    /// </summary>
    public KeyPlayer(GameFixture g, bool pad, double blunderRate = 0.3, int seed = 7)
    {
        this.g = g;
        this.pad = pad;
        g.Host.PadConnected = pad;
        control = (PieceControl)g.GP.KeyPointer!;
        planner = new MovePlanner(PlannerWeights.Default with { BlunderRate = blunderRate }, seed);
        context = new AutoplayDriver(g.Scene);
        Monitor = new AutoplayMonitor(g.Scene);
    }

    public AutoplayMonitor Monitor { get; }
    public int Moves { get; private set; }
    public int TutorialDrops { get; private set; }

    private GamePlay GP => g.GP;

    /// <summary>
    /// Sends a fixed key or button past the input map; PlayGame uses it for the panels.
    /// </summary>
    public void Press(Key key, PadButton button)
    {
        if (pad) g.Host.PressPad(button);
        else g.Host.PressKey(key);
        g.Host.RunFrame();
    }

    /// <summary>
    /// Reads the key or button from the control's own map, so a rebound action still works. Shift
    /// is nullable: only true holds it, null and false do not. It stays down for the frame that
    /// reads the key and is then released, or the next press would be shifted too.
    /// </summary>
    private void Press(InputAction action)
    {
        var b = InputMap.For(action);
        if (pad) g.Host.PressPad(control.map.PadOf(action).Pad);
        else
        {
            if (b.Shift == true) g.Host.HoldKey(Key.Shift);
            g.Host.PressKey(control.map.KeyAt(action, 0).Key);
        }
        g.Host.RunFrame();
        if (!pad && b.Shift == true) g.Host.ReleaseKey(Key.Shift);
    }

    /// <summary>
    /// Moves goes up only after a move is finished, so the one under way is Moves + 1.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        if (!g.Host.RunUntil(condition, Patience)) throw new Xunit.Sdk.XunitException($"move {Moves + 1}: {what}");
    }

    /// <summary>Lifts the piece of a slot (0..2, or 3 for the hold slot): a number key, or the shoulder round to it on a pad.</summary>
    public void Pick(int slot)
    {
        if (!pad)
            Press(slot switch { 0 => InputAction.PickSlot1, 1 => InputAction.PickSlot2, 2 => InputAction.PickSlot3, _ => InputAction.PickHold });
        else
            for (int i = 0; i < 5 && control.HeldSlot != slot; i++)
            {
                Press(InputAction.NextPiece);
                Until(() => GP.currentSelectedPreset is { isDraging: true } && control.TargetCell is not null, "the shoulder did not lift a piece");
            }
        // TargetCell must be set as well, because MoveTo reads its value at once.
        Until(() => GP.currentSelectedPreset is { isDraging: true } && control.TargetCell is not null, $"slot {slot} was not lifted");
        Assert.Equal(slot, control.HeldSlot);
        Assert.True(GP.isHeldByKeys);
    }

    /// <summary>Steps the lifted piece with the direction keys until the keys aim at the cell.</summary>
    public void MoveTo(int column, int row)
    {
        // Goes along the columns first, then the rows, with rows counting upwards. From (2, 5) to
        // (4, 3) it presses right twice, then down twice. The cap of 40 ends the loop if a press
        // has no effect, and the assertion below then fails.
        for (int i = 0; i < 40 && control.TargetCell != (column, row); i++)
        {
            var (x, y) = control.TargetCell!.Value;
            var action = x < column ? InputAction.MoveRight : x > column ? InputAction.MoveLeft : y < row ? InputAction.MoveUp : InputAction.MoveDown;
            Press(action);
        }
        Assert.Equal((column, row), control.TargetCell);
        // One more frame lets the game's preview catch up with the last step.
        g.Host.RunFrame();
        // What the shadows and the highlight show is the loop's own preview at that cell.
        Assert.Equal((column, row), GP.currentSeletedBlockPos);
    }

    /// <summary>
    /// Waits only until the piece is let go, which does not show where it went; callers check that
    /// by sound, tutorial step or monitor.
    /// </summary>
    public void Drop()
    {
        Press(InputAction.Drop);
        Until(() => GP.currentSelectedPreset is null, "the drop did not let the piece go");
    }

    public void Park()
    {
        Press(InputAction.Park);
        Until(() => GP.currentSelectedPreset is null, "the park did not let the piece go");
    }

    /// <summary>The scripted first game, each step as the hand shows it.</summary>
    public void PlayTutorial()
    {
        while (PlayTutorialStep()) { }
        Until(() => GP.currentGameState == GameState.Playing && !GP.tutorialCompletePanel.GameObject.ActiveSelf, "the game after the tutorial did not start");
    }

    /// <summary>Waits for the tutorial's next move and makes it; false once the tutorial is over.</summary>
    public bool PlayTutorialStep()
    {
        var gd = Helper.GD;
        Until(() => PieceControl.TutorialPieceSlot(GP) >= 0 || gd.playerData.isCompletedTutorial, "the tutorial showed no move");
        if (gd.playerData.isCompletedTutorial) return false;
        int step = gd.currentTutorialIndex;
        int slot = PieceControl.TutorialPieceSlot(GP);
        // Step, slot and sound counts are read before the move, since the move changes them.
        int puts = g.Audio.Count(SoundNames.PutBlock), parks = g.Audio.Count(SoundNames.HoldFrame);
        Pick(slot);
        if (step == 11)
        {
            Park();
            Assert.Equal(parks + 1, g.Audio.Count(SoundNames.HoldFrame));
        }
        else
        {
            var target = TutorialScript.PutTarget(GP.currentNeedPutScriptIndex);
            MoveTo(target.column, target.row);
            Drop();
            Assert.Equal(puts + 1, g.Audio.Count(SoundNames.PutBlock));
        }
        // The park at step 11 counts here too, so the total is one more than the pieces put on the
        // board.
        TutorialDrops++;
        Assert.True(gd.currentTutorialIndex > step, $"tutorial step {step} did not move on");
        return true;
    }

    /// <summary>Plays until the game is over, checking the rules after each move; then restarts with the result panel's focused button.</summary>
    public void PlayGame(bool restart = true)
    {
        // The monitor needs its calls in this order: GameStarted, MoveMade after each move,
        // GameEnded.
        Monitor.GameStarted(context);
        while (GP.currentGameState != GameState.GameOver)
        {
            Until(() => GP.currentGameState is GameState.Playing or GameState.GameOver, "the game did not come back to play");
            if (GP.currentGameState == GameState.GameOver) break;
            var move = planner.Plan(GP);
            // Taken before the move, so the monitor can compare the score with the one after it.
            int before = Helper.GD.currentScore;
            switch (move.Kind)
            {
                // With no move to make, a frame passes and the planner is asked again; continue
                // skips the count and the rule check.
                case AutoplayMoveKind.None:
                    g.Host.RunFrame();
                    continue;
                case AutoplayMoveKind.SwitchRotation:
                    bool was = GP.blockTray.isRotationOn;
                    Press(InputAction.RotationMode);
                    Assert.NotEqual(was, GP.blockTray.isRotationOn);
                    break;
                case AutoplayMoveKind.Park:
                    // The planner and the control each have their own constant for the hold slot,
                    // so it is translated here.
                    Pick(move.Slot == AutoplayMove.HoldSlot ? PieceControl.HoldSlot : move.Slot);
                    Park();
                    break;
                case AutoplayMoveKind.Place:
                    Pick(move.Slot == AutoplayMove.HoldSlot ? PieceControl.HoldSlot : move.Slot);
                    for (int t = 0; t < move.Taps; t++)
                    {
                        // A tap is sent only after the last turn has ended. Each adds one to
                        // rotateIndex, and after 3 it goes back to 0.
                        Until(() => !GP.currentSelectedPreset!.isRotating, "the piece kept turning");
                        int index = GP.currentSelectedPreset!.rotateIndex;
                        Press(InputAction.Turn);
                        Assert.Equal((index + 1) % 4, GP.currentSelectedPreset!.rotateIndex);
                    }
                    Until(() => !GP.currentSelectedPreset!.isRotating, "the piece kept turning");
                    MoveTo(move.Column, move.Row);
                    Drop();
                    break;
            }
            Moves++;
            g.Host.RunFrame();
            // Moves already includes this move, so the failure message carries its number.
            try { Monitor.MoveMade(context, move, before); }
            catch (AutoplayFailure e) { throw new Xunit.Sdk.XunitException($"move {Moves}: {e.Message}"); }
        }
        Monitor.GameEnded(context);
        if (!restart) return;
        // The ad-removal offer or a review request may come first: Esc declines, as a player would.
        Until(() => GP.losePanel.GameObject.ActiveSelf && GP.losePanel.Transform.LocalPosition.LengthSquared() < 1f || OfferUp(), "no result panel");
        for (int i = 0; i < 5 && OfferUp(); i++)
        {
            Press(Key.Escape, PadButton.B);
            Until(() => GP.losePanel.GameObject.ActiveSelf && GP.losePanel.Transform.LocalPosition.LengthSquared() < 1f || OfferUp(), "no result panel after the offer");
        }
        // Enter must not be pressed while the result panel is still on its way.
        Until(() => GP.losePanel.Transform.LocalPosition.LengthSquared() < 1f, "the result panel did not settle");
        g.Host.RunFrame();
        Press(Key.Enter, PadButton.A);
        Until(() => GP.currentGameState == GameState.Playing, "the result panel's button did not restart");
    }

    private bool OfferUp() => GP.noAdsPanel.GameObject.ActiveSelf && GP.noAdsPanel.Transform.LocalPosition.LengthSquared() < 1f;
}

/*
 * Covers what depends on the device in use: rumble, plugging a pad in and out, the hint line and
 * the shape of the pointer. The tests switch device by pressing a key, pressing a pad button or
 * moving the pointer, run a few frames, then read the state from World, InputHints or a recording
 * rumble. Being plugged in is not the same as being in use, and several checks rest on that
 * difference.
 */
using Velmora.Controls;
using Velmora.Engine.Input;
using Xunit;

namespace Velmora.Tests.Controls;

public class PadAndPointerTests
{
    [Theory]
    [InlineData(true, true, 1)]   // a pad in use and the switch on: it rumbles
    [InlineData(false, true, 0)]  // the keys in use (a pad plugged in): no rumble
    [InlineData(true, false, 0)]  // the switch off: nothing
    public void Clearing_a_line_rumbles_the_pad_in_use_when_the_vibration_switch_is_on(bool byPad, bool vibrationOn, int pulses)
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.isVibraOn = vibrationOn));
        var rumble = new RecordingRumble();
        g.World.Rumble = rumble;
        g.SetTray(0, 0, 0);
        // Fills columns 1 to 9 of row 0, so the piece dropped at (0, 0) closes the only gap and
        // clears the row.
        g.Lay(Enumerable.Range(1, 9).Select(c => (c, 0)));
        var player = new KeyPlayer(g, byPad);
        // Must come after the KeyPlayer is made, because its constructor unplugs the pad for a
        // keyboard player.
        g.Host.PadConnected = true; // plugged in either way
        player.Pick(0);
        player.MoveTo(0, 0);
        player.Drop();
        g.Host.RunFor(0.5);
        // The phone's vibration follows the switch alone, while the pad's rumble also needs the
        // pad to be the device in use.
        Assert.Equal(vibrationOn ? 1 : 0, g.Haptics.PopCount); // the phone's vibration call is made as before
        Assert.Equal(pulses, rumble.Pulses.Count);
    }

    [Fact]
    public void A_pad_pulled_out_stops_rumbling_and_one_plugged_in_is_used_at_once()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.PadConnected = true;
        g.Host.PressPad(PadButton.A);
        g.Host.RunFrames(3);
        Assert.True(g.World.Input.IsPadInUse);
        Assert.True(g.GP.isHeldByKeys); // A with nothing lifted picked a piece up
        g.Host.PadConnected = false;
        // A frame must run between unplugging and plugging in again, or the game would not see the
        // pad gone.
        g.Host.RunFrame();
        Assert.False(g.World.Input.IsPadInUse);
        g.Host.PadConnected = true;
        g.Host.PressPad(PadButton.B);
        g.Host.RunFrames(3);
        Assert.True(g.World.Input.IsPadInUse);
        Assert.Null(g.GP.currentSelectedPreset); // B put it back
    }

    [Fact]
    public void The_hint_line_names_the_device_in_use_and_the_mouse_hides_it()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var hints = g.World.GetRoot(0).GetComponent<InputHints>()!;
        // Before any key or button is used there is no hint.
        Assert.Equal(InputHints.HintKind.None, hints.Shown);
        g.Host.PressKey(Key.D1);
        g.Host.RunFrames(3);
        Assert.Equal(InputHints.HintKind.Carry, hints.Shown);
        Assert.Contains("Space", hints.hintTx.Text);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFrames(3);
        Assert.Equal(InputHints.HintKind.Play, hints.Shown);
        g.Host.PadConnected = true;
        g.Host.PressPad(PadButton.Y); // nothing lifted: Y does nothing, but the pad is now the device
        g.Host.RunFrames(2);
        Assert.Contains("RB", hints.hintTx.Text);
        // Two positions are sent so that the pointer really moves between them; that movement
        // makes the mouse the device in use.
        g.Host.PointerMoveScreen(new System.Numerics.Vector2(10, 10));
        g.Host.RunFrame();
        g.Host.PointerMoveScreen(new System.Numerics.Vector2(200, 400));
        g.Host.RunFrames(2);
        Assert.Equal(InputHints.HintKind.None, hints.Shown);
        Assert.False(hints.hintTx.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pointer_is_a_hand_over_pieces_and_buttons_only()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // The -1 leaves the middle slot empty, for the check that an empty slot shows no hand.
        g.SetTray(0, -1, 4);
        // Takes a world position, and runs two frames so the cursor is up to date when it is read.
        void At(System.Numerics.Vector2 world, CursorShape expected)
        {
            g.Host.PointerMove(world);
            g.Host.RunFrames(2);
            Assert.Equal(expected, g.World.Cursor);
        }
        At(GameFixture.Xy(g.Tray.GetBlockPresetByIndex(0)!.Transform.Position), CursorShape.Hand);
        At(GameFixture.Xy(g.Tray.selectionCollidersArr[1].Transform.Position), CursorShape.Default); // an empty slot
        At(g.CellWorld(5, 5), CursorShape.Default);
        var pause = g.GP.topContainer.Find("PauseBtn")!.GetComponent<Velmora.Engine.Rendering.Image>()!;
        // The button's hit area is in screen coordinates, so the pointer is moved with
        // PointerMoveScreen here and not with At.
        Assert.True(g.World.Ui.TryGetHitArea(pause, out var centre, out _));
        g.Host.PointerMoveScreen(centre);
        g.Host.RunFrames(2);
        Assert.Equal(CursorShape.Hand, g.World.Cursor);
    }
}

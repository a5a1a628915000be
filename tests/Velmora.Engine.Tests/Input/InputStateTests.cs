/*
 * Drives a headless engine through scripted frames and reads the input snapshot that the world
 * keeps for the game. Device actions are queued on the host, and `RunFrame` turns them into the
 * state the assertions read, so a frame must run between an action and its check. The theory
 * covers which device counts as last used; the fact covers taking, adding and holding presses.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Xunit;

namespace Velmora.Tests.Engine.Input;

public class InputStateTests
{
    public static TheoryData<string, Action<Velmora.Engine.Hosting.HeadlessHost>, InputDevice> Samples => new()
    {
        // what the player did in one frame, after a keyboard frame; the device the snapshot names
        { "a key", h => h.PressKey(Key.Space), InputDevice.Keyboard },
        { "a pad button", h => h.PressPad(PadButton.A), InputDevice.Gamepad },
        { "the stick leaned past half way", h => h.PadStick = new Vector2(0.7f, 0), InputDevice.Gamepad },
        { "the stick resting a little off centre", h => h.PadStick = new Vector2(0.2f, 0.1f), InputDevice.Keyboard },
        { "a click", h => h.PointerPressScreen(new Vector2(5, 5)), InputDevice.Pointer },
        { "the mouse moved a few pixels", h => h.PointerMoveScreen(new Vector2(40, 40)), InputDevice.Pointer },
        { "the wheel", h => h.WheelTurn(1), InputDevice.Pointer },
        { "nothing: the last device stays", _ => { }, InputDevice.Keyboard },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_snapshot_names_the_device_used_last(string what, Action<Velmora.Engine.Hosting.HeadlessHost> act, InputDevice expected)
    {
        using var f = new EngineFixture();
        f.Host.PadConnected = true;
        // Pointer and pad are set up before the Enter frame, so the keyboard is the last device
        // used when `act` runs. The stick at (0.2, 0.1) and the empty sample must leave it so.
        f.Host.PointerMoveScreen(new Vector2(30, 30));
        f.Host.RunFrame();
        f.Host.PressKey(Key.Enter);
        f.Host.RunFrame();
        act(f.Host);
        f.Host.RunFrame();
        Assert.True(expected == f.World.Input.LastDevice, what);
        Assert.Equal(expected == InputDevice.Gamepad, f.World.Input.IsPadInUse);
    }

    [Fact]
    public void A_taken_press_is_gone_for_later_readers_and_a_held_key_is_pressed_only_once()
    {
        using var f = new EngineFixture();
        // The same input object is read again after later frames: it is updated in place, so one
        // reference is enough.
        var input = f.World.Input;
        f.Host.HoldKey(Key.Right);
        f.Host.PressPad(PadButton.B);
        f.Host.RunFrame();
        Assert.True(input.WasKeyPressed(Key.Right) && input.IsKeyHeld(Key.Right));
        Assert.True(input.TakeKey(Key.Right));
        Assert.False(input.WasKeyPressed(Key.Right));
        Assert.False(input.TakeKey(Key.Right));
        Assert.True(input.IsKeyHeld(Key.Right)); // taking the press leaves the key down
        Assert.True(input.TakePad(PadButton.B));
        input.AddKeyPress(Key.Escape); // handed on as the key it stands for
        Assert.True(input.WasKeyPressed(Key.Escape));

        f.Host.RunFrame();
        Assert.False(input.WasKeyPressed(Key.Right)); // still held: no second press
        Assert.True(input.IsKeyHeld(Key.Right));
        // An added press lasts for its own frame, like one from a device.
        Assert.False(input.WasKeyPressed(Key.Escape));
        f.Host.ReleaseKey(Key.Right);
        f.Host.RunFrame();
        Assert.False(input.IsKeyHeld(Key.Right));
    }
}

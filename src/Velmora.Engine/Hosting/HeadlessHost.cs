using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs the real frame with no window: the caller sets the clock and the pointer. Waits fail by
/// frame count, never by wall time, so results do not depend on the machine.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private bool pendingDown, pendingUp, held;
    private Vector2 pointerScreen;
    private KeySet pendingKeys, heldKeys, tappedKeys;
    private uint pendingPad, heldPad, tappedPad;
    private bool pendingSecondary, pendingMiddle;
    private float pendingWheel;

    public HeadlessHost(World world) : base(world) { }

    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public void RunFrame(double? seconds = null)
    {
        var sample = new InputSample(pendingDown, pendingUp, held, pointerScreen, pendingKeys)
        {
            KeysHeld = heldKeys | tappedKeys,
            SecondaryDown = pendingSecondary,
            MiddleDown = pendingMiddle,
            Wheel = pendingWheel,
            PadConnected = PadConnected,
            PadPressed = pendingPad,
            PadHeld = heldPad | tappedPad,
            PadStick = PadStick,
        };
        pendingDown = pendingUp = pendingSecondary = pendingMiddle = false;
        pendingWheel = 0;
        pendingKeys = tappedKeys = KeySet.Empty;
        pendingPad = tappedPad = 0;
        Frame(seconds ?? FrameSeconds, sample);
    }

    public void RunFrames(int count, double? seconds = null)
    {
        for (int i = 0; i < count; i++) RunFrame(seconds);
    }

    public void RunFor(double seconds, double? frameSeconds = null)
    {
        double step = frameSeconds ?? FrameSeconds;
        int frames = (int)Math.Ceiling(seconds / step - 1e-9);
        RunFrames(frames, step);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, double? seconds = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(seconds);
        }
        return condition();
    }

    // The pointer, in world coordinates as a finger on the board would be.
    public void PointerPress(Vector2 world) { PointerMove(world); pendingDown = true; held = true; }
    public void PointerMove(Vector2 world) => pointerScreen = World.Camera.WorldToScreen(world);
    public void PointerRelease() { pendingUp = true; held = false; }
    public void PointerPressScreen(Vector2 screen) { pointerScreen = screen; pendingDown = true; held = true; }
    public void PointerMoveScreen(Vector2 screen) => pointerScreen = screen;

    public void PointerSecondaryPress() => pendingSecondary = true;
    public void PointerMiddlePress() => pendingMiddle = true;
    public void WheelTurn(float notches) => pendingWheel += notches;

    /// <summary>A key pressed and let go within the next frame.</summary>
    public void PressKey(Key key)
    {
        pendingKeys = pendingKeys.With(key);
        tappedKeys = tappedKeys.With(key);
    }

    /// <summary>A key pressed in the next frame and held down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (!heldKeys.Contains(key)) pendingKeys = pendingKeys.With(key);
        heldKeys = heldKeys.With(key);
    }

    public void ReleaseKey(Key key) => heldKeys = heldKeys.Without(key);

    /// <summary>A gamepad is plugged in (hot-plug: set or clear it between frames).</summary>
    public bool PadConnected { get; set; }
    public System.Numerics.Vector2 PadStick { get; set; }

    /// <summary>A pad button pressed and let go within the next frame.</summary>
    public void PressPad(PadButton button)
    {
        pendingPad |= InputSample.PadBit(button);
        tappedPad |= InputSample.PadBit(button);
    }

    public void HoldPad(PadButton button)
    {
        if ((heldPad & InputSample.PadBit(button)) == 0) pendingPad |= InputSample.PadBit(button);
        heldPad |= InputSample.PadBit(button);
    }

    public void ReleasePad(PadButton button) => heldPad &= ~InputSample.PadBit(button);

    /// <summary>Presses and releases on an interface graphic as drawn in the last frame.</summary>
    public bool Tap(Graphic graphic)
    {
        if (!World.Ui.TryGetHitArea(graphic, out var center, out _)) return false;
        PointerPressScreen(center);
        RunFrame();
        PointerRelease();
        RunFrame();
        return true;
    }
}

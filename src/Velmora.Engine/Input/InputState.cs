using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>What the host read from the devices for one frame.</summary>
public record struct InputSample(bool PointerDown, bool PointerUp, bool PointerHeld, Vector2 PointerScreen, KeySet KeysPressed)
{
    /// <summary>Keys down during this frame (a key pressed and released within the frame counts as pressed, not held).</summary>
    public KeySet KeysHeld { get; init; }
    /// <summary>Secondary (right) mouse button went down this frame.</summary>
    public bool SecondaryDown { get; init; }
    /// <summary>The middle button (a wheel pressed in) went down this frame.</summary>
    public bool MiddleDown { get; init; }
    /// <summary>Wheel notches turned this frame, either way.</summary>
    public float Wheel { get; init; }
    public bool PadConnected { get; init; }
    public uint PadPressed { get; init; }
    public uint PadHeld { get; init; }
    /// <summary>The left stick, −1..1 each way, y up.</summary>
    public Vector2 PadStick { get; init; }

    public static uint PadBit(PadButton button) => 1u << (int)button;
}

/// <summary>
/// The frame's input snapshot: one pointer (its buttons, wheel and position), the keys and the
/// gamepad. Taken once per frame so every reader sees the same values. Every key, pad button and
/// pointer button can be read alike as an <see cref="InputSource"/>. A reader that acts on a press
/// may take it (<see cref="Take"/>), so readers later in the frame do not act on it twice.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the stick must lean to count as a direction, or as use of the pad.</summary>
    public const float StickThreshold = 0.5f;
    private const float PointerMoveThreshold = 3f;

    private KeySet keysPressed, keysHeld;
    private uint padPressed, padHeld;
    // Pointer buttons' presses still to be acted on by an action (the interface reads the pointer itself).
    private byte pointerPressed;
    private Vector2 lastPointerScreen;
    private bool hasPointerSample;

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 PointerScreen { get; private set; }
    public Vector2 PointerWorld { get; private set; }
    /// <summary>The press of this frame landed on an interface control or panel.</summary>
    public bool PointerOverUI { get; internal set; }
    /// <summary>A press the world may take: not swallowed by the interface.</summary>
    public bool PointerDownOnWorld => PointerDown && !PointerOverUI;
    public bool SecondaryDown { get; private set; }
    public float Wheel { get; private set; }
    public bool PadConnected { get; private set; }
    public Vector2 PadStick { get; private set; }

    /// <summary>The device of the latest press, key, button, stick lean or pointer movement.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>A gamepad is plugged in and was the last device used: what rumble and pad hints need.</summary>
    public bool IsPadInUse => PadConnected && LastDevice == InputDevice.Gamepad;

    public bool WasKeyPressed(Key key) => keysPressed.Contains(key);
    public bool IsKeyHeld(Key key) => keysHeld.Contains(key);
    public bool WasPadPressed(PadButton button) => (padPressed & InputSample.PadBit(button)) != 0;
    public bool IsPadHeld(PadButton button) => (padHeld & InputSample.PadBit(button)) != 0;
    public bool AnyKeyPressed => !keysPressed.IsEmpty;
    /// <summary>The keys pressed this frame and not yet taken.</summary>
    public KeySet KeysPressed => keysPressed;
    /// <summary>The pad buttons pressed this frame and not yet taken, as <see cref="InputSample.PadBit"/> bits.</summary>
    public uint PadPressed => padPressed;

    /// <summary>The source went down this frame (a wheel notch counts as a press of its way) and nobody took it.</summary>
    public bool WasPressed(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => WasKeyPressed(source.Key),
        InputSourceKind.Pad => WasPadPressed(source.Pad),
        InputSourceKind.Pointer => (pointerPressed & PointerBit(source.Pointer)) != 0,
        _ => false,
    };

    /// <summary>The source is down; the wheel is never held.</summary>
    public bool IsHeld(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => IsKeyHeld(source.Key),
        InputSourceKind.Pad => IsPadHeld(source.Pad),
        InputSourceKind.Pointer => source.Pointer == PointerButton.Primary && PointerHeld,
        _ => false,
    };

    /// <summary>The source was let go this frame: pointer buttons only, whose release is a gesture of its own.</summary>
    public bool WasReleased(InputSource source) =>
        source.Kind == InputSourceKind.Pointer && source.Pointer == PointerButton.Primary && PointerUp;

    /// <summary>True once for a source pressed this frame; afterwards nobody sees the press.</summary>
    public bool Take(InputSource source)
    {
        switch (source.Kind)
        {
            case InputSourceKind.Key: return TakeKey(source.Key);
            case InputSourceKind.Pad: return TakePad(source.Pad);
            case InputSourceKind.Pointer:
                byte bit = PointerBit(source.Pointer);
                if ((pointerPressed & bit) == 0) return false;
                pointerPressed &= (byte)~bit;
                return true;
            default: return false;
        }
    }

    /// <summary>Takes every key and pad press of the frame: for a reader that wants the next press whatever it is (a key being bound).</summary>
    public void TakeAllPresses()
    {
        keysPressed = KeySet.Empty;
        padPressed = 0;
    }

    private static byte PointerBit(PointerButton button) => (byte)(1 << (int)button);

    /// <summary>True once for a key pressed this frame; afterwards nobody sees the press.</summary>
    public bool TakeKey(Key key)
    {
        if (!WasKeyPressed(key)) return false;
        keysPressed = keysPressed.Without(key);
        return true;
    }

    /// <summary>True once for a pad button pressed this frame; afterwards nobody sees the press.</summary>
    public bool TakePad(PadButton button)
    {
        if (!WasPadPressed(button)) return false;
        padPressed &= ~InputSample.PadBit(button);
        return true;
    }

    /// <summary>
    /// Adds a key press to this frame's snapshot: a pad button that means what a key means is
    /// handed on as that key, so every reader of the key serves both devices.
    /// </summary>
    public void AddKeyPress(Key key) => keysPressed = keysPressed.With(key);

    internal void Set(in InputSample sample, Vector2 world)
    {
        PointerDown = sample.PointerDown;
        PointerUp = sample.PointerUp;
        PointerHeld = sample.PointerHeld;
        PointerScreen = sample.PointerScreen;
        PointerWorld = world;
        keysPressed = sample.KeysPressed;
        keysHeld = sample.KeysHeld;
        SecondaryDown = sample.SecondaryDown;
        Wheel = sample.Wheel;
        PadConnected = sample.PadConnected;
        padPressed = sample.PadPressed;
        padHeld = sample.PadHeld;
        PadStick = sample.PadStick;
        PointerOverUI = false;
        pointerPressed = (byte)((sample.PointerDown ? PointerBit(PointerButton.Primary) : 0)
            | (sample.SecondaryDown ? PointerBit(PointerButton.Secondary) : 0)
            | (sample.MiddleDown ? PointerBit(PointerButton.Middle) : 0)
            | (sample.Wheel > 0 ? PointerBit(PointerButton.WheelUp) : 0)
            | (sample.Wheel < 0 ? PointerBit(PointerButton.WheelDown) : 0));

        bool pointerMoved = hasPointerSample && Vector2.DistanceSquared(sample.PointerScreen, lastPointerScreen) > PointerMoveThreshold * PointerMoveThreshold;
        lastPointerScreen = sample.PointerScreen;
        hasPointerSample = true;
        if (!sample.KeysPressed.IsEmpty) LastDevice = InputDevice.Keyboard;
        else if (sample.PadPressed != 0 || sample.PadStick.LengthSquared() > StickThreshold * StickThreshold) LastDevice = InputDevice.Gamepad;
        else if (sample.PointerDown || sample.SecondaryDown || sample.MiddleDown || sample.Wheel != 0 || pointerMoved) LastDevice = InputDevice.Pointer;
    }
}

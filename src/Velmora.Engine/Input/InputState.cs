using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>Keys the game listens to. Shift stands for either shift key.</summary>
public enum Key
{
    Escape,
    P,
    Enter,
    Space,
    F3,
    R,
    H,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Shift,
    D1,
    D2,
    D3,
    D4,
    W,
    A,
    S,
    D,
    T,
    Minus,
    Plus,
    M,
}

/// <summary>What the host read from the devices for one frame.</summary>
public record struct InputSample(bool PointerDown, bool PointerUp, bool PointerHeld, Vector2 PointerScreen, ulong KeysPressed)
{
    /// <summary>Keys down during this frame (a key pressed and released within the frame counts as pressed, not held).</summary>
    public ulong KeysHeld { get; init; }
    /// <summary>Secondary (right) mouse button went down this frame.</summary>
    public bool SecondaryDown { get; init; }
    /// <summary>Wheel notches turned this frame, either way.</summary>
    public float Wheel { get; init; }
    public bool PadConnected { get; init; }
    public uint PadPressed { get; init; }
    public uint PadHeld { get; init; }
    /// <summary>The left stick, −1..1 each way, y up.</summary>
    public Vector2 PadStick { get; init; }

    public static ulong KeyBit(Key key) => 1UL << (int)key;
    public static uint PadBit(PadButton button) => 1u << (int)button;
}

/// <summary>
/// The frame's input snapshot: one pointer (pressed, released, held, position), the keys and the
/// gamepad. Taken once per frame so every reader sees the same values. A reader that acts on a key
/// may take it (<see cref="TakeKey"/>), so readers later in the frame do not act on it twice.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the stick must lean to count as a direction, or as use of the pad.</summary>
    public const float StickThreshold = 0.5f;
    private const float PointerMoveThreshold = 3f;

    private ulong keysPressed, keysHeld;
    private uint padPressed, padHeld;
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

    public bool WasKeyPressed(Key key) => (keysPressed & InputSample.KeyBit(key)) != 0;
    public bool IsKeyHeld(Key key) => (keysHeld & InputSample.KeyBit(key)) != 0;
    public bool WasPadPressed(PadButton button) => (padPressed & InputSample.PadBit(button)) != 0;
    public bool IsPadHeld(PadButton button) => (padHeld & InputSample.PadBit(button)) != 0;
    public bool AnyKeyPressed => keysPressed != 0;

    /// <summary>True once for a key pressed this frame; afterwards nobody sees the press.</summary>
    public bool TakeKey(Key key)
    {
        if (!WasKeyPressed(key)) return false;
        keysPressed &= ~InputSample.KeyBit(key);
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
    public void AddKeyPress(Key key) => keysPressed |= InputSample.KeyBit(key);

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

        bool pointerMoved = hasPointerSample && Vector2.DistanceSquared(sample.PointerScreen, lastPointerScreen) > PointerMoveThreshold * PointerMoveThreshold;
        lastPointerScreen = sample.PointerScreen;
        hasPointerSample = true;
        if (sample.KeysPressed != 0) LastDevice = InputDevice.Keyboard;
        else if (sample.PadPressed != 0 || sample.PadStick.LengthSquared() > StickThreshold * StickThreshold) LastDevice = InputDevice.Gamepad;
        else if (sample.PointerDown || sample.SecondaryDown || sample.Wheel != 0 || pointerMoved) LastDevice = InputDevice.Pointer;
    }
}

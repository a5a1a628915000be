using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>Keys the game listens to.</summary>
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
    Minus,
    Plus,
    M,
}

/// <summary>What the host read from the devices for one frame.</summary>
public record struct InputSample(bool PointerDown, bool PointerUp, bool PointerHeld, Vector2 PointerScreen, ulong KeysPressed)
{
    public static ulong KeyBit(Key key) => 1UL << (int)key;
}

/// <summary>
/// The frame's input snapshot: one pointer (pressed, released, held, position) and the keys
/// pressed this frame. Taken once per frame so every reader sees the same values.
/// </summary>
public sealed class InputState
{
    private ulong keysPressed;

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

    public bool WasKeyPressed(Key key) => (keysPressed & InputSample.KeyBit(key)) != 0;

    internal void Set(in InputSample sample, Vector2 world)
    {
        PointerDown = sample.PointerDown;
        PointerUp = sample.PointerUp;
        PointerHeld = sample.PointerHeld;
        PointerScreen = sample.PointerScreen;
        PointerWorld = world;
        keysPressed = sample.KeysPressed;
        PointerOverUI = false;
    }
}

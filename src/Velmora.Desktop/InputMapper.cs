using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Desktop;

/// <summary>
/// Reads the mouse, the keys and the first gamepad into the engine's per-frame sample; the mouse
/// is the one pointer. Pads are looked for every frame, so one plugged in or pulled out mid-game
/// is seen at once.
/// </summary>
internal static class InputMapper
{
    private const int MaxPads = 4;

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys = BuildKeys();

    /// <summary>Every key of the game's vocabulary, the pairs (both shifts, the number pad) to one key.</summary>
    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
            (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
            (KeyboardKey.Equal, Key.Plus), // the + key shares it on most layouts
            (KeyboardKey.KpAdd, Key.Plus),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        };
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, (Key)((int)Key.F1 + i)));
        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, (Key)((int)Key.D0 + i)));
            keys.Add((KeyboardKey.Kp0 + i, (Key)((int)Key.D0 + i)));
        }
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, (Key)((int)Key.A + i)));
        return keys.ToArray();
    }

    private static readonly (GamepadButton Raylib, PadButton Game)[] Pads =
    [
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), // raylib reports the trigger's axis as this button too
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    /// <summary>
    /// Raylib's queues of key presses and typed characters: a key pressed and released within one
    /// frame never shows as "pressed this frame", but it is in the queue.
    /// </summary>
    public static readonly KeyPressQueue KeyQueue = new(
        Keys.Select(k => ((int)k.Raylib, k.Game)),
        [('+', Key.Plus), ('-', Key.Minus)]);

    // Presses taken from raylib's queues while the loop waited (the next poll would drop them), for the next frame.
    private static readonly HeldQueue HeldKeys = new(), HeldChars = new();
    private static readonly Func<int> NextKey = static () =>
    {
        int k = HeldKeys.Next();
        return k != 0 ? k : (int)Raylib.GetKeyPressed();
    };
    private static readonly Func<int> NextChar = static () =>
    {
        int c = HeldChars.Next();
        return c != 0 ? c : Raylib.GetCharPressed();
    };

    /// <summary>The pad read last frame, or −1; the rumble goes to it.</summary>
    public static int ActivePad { get; private set; } = -1;

    /// <summary>A pad is plugged in: raylib reads pads only when it polls, so a wait for events would miss it.</summary>
    public static bool AnyPad()
    {
        for (int pad = 0; pad < MaxPads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) return true;
        return false;
    }

    /// <summary>
    /// After a poll while the loop waits: whether any input came (mouse moved, a button, the wheel, a
    /// key, the pad). Key presses are taken from raylib's queues and kept for the next frame's read.
    /// </summary>
    public static bool InputArrived()
    {
        bool any = false;
        for (int k; (k = (int)Raylib.GetKeyPressed()) != 0; any = true) HeldKeys.Add(k);
        for (int c; (c = Raylib.GetCharPressed()) != 0; any = true) HeldChars.Add(c);
        if (any || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMoveV() != Vector2.Zero) return true;
        // A click whose press and release both came within the poll is only in the event queue.
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            if (Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b) || MouseEvents.Queue.Pending((int)b) > 0)
                return true;
        foreach (var (rl, _) in Keys)
            if (Raylib.IsKeyDown(rl)) return true;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (rl, _) in Pads)
                if (Raylib.IsGamepadButtonDown(pad, rl)) return true;
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (stick.Length() >= InputState.StickThreshold) return true;
        }
        return false;
    }

    private sealed class HeldQueue
    {
        private readonly int[] items = new int[KeyPressQueue.MaxPresses];
        private int count, read;

        public void Add(int item)
        {
            if (count < items.Length) items[count++] = item;
        }

        /// <summary>The next kept item, or 0 once they are all read (which empties it).</summary>
        public int Next()
        {
            if (read < count) return items[read++];
            count = read = 0;
            return 0;
        }
    }

    public static InputSample Read(in Letterbox box)
    {
        var pressed = KeyQueue.Drain(NextKey, NextChar);
        var held = KeySet.Empty;
        foreach (var (rl, game) in Keys)
        {
            if (Raylib.IsKeyPressed(rl)) pressed = pressed.With(game);
            if (Raylib.IsKeyDown(rl)) held = held.With(game);
        }
        // Alt+Enter is the window's fullscreen key, not the game's confirm.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            pressed = pressed.Without(Key.Enter);

        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        ActivePad = pad;
        uint padPressed = 0, padHeld = 0;
        var stick = Vector2.Zero;
        if (pad >= 0)
        {
            foreach (var (rl, game) in Pads)
            {
                if (Raylib.IsGamepadButtonPressed(pad, rl)) padPressed |= InputSample.PadBit(game);
                if (Raylib.IsGamepadButtonDown(pad, rl)) padHeld |= InputSample.PadBit(game);
            }
            // Raylib's stick y runs down, like the screen.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }

        // Button changes come from the event queue (a click between two frames still counts); it
        // follows the polled states where nothing feeds it.
        var queue = MouseEvents.Queue;
        var left = queue.Step((int)MouseButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        var right = queue.Step((int)MouseButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        var middle = queue.Step((int)MouseButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        for (int b = (int)MouseButton.Middle + 1; b < MouseButtonQueue.Buttons; b++) queue.Step(b, Raylib.IsMouseButtonDown((MouseButton)b)); // unused: kept drained
        float wheel = queue.Fed ? queue.TakeWheel() : Raylib.GetMouseWheelMove();
        // Mapped here rather than with SetMouseOffset, which rounds to whole pixels.
        var pointer = box.ToLogical(left.At ?? Raylib.GetMousePosition());
        return new InputSample(left.Pressed, left.Released, left.Held, pointer, pressed)
        {
            KeysHeld = held,
            SecondaryDown = right.Pressed,
            MiddleDown = middle.Pressed,
            Wheel = wheel,
            PadConnected = pad >= 0,
            PadPressed = padPressed,
            PadHeld = padHeld,
            PadStick = stick,
        };
    }
}

using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Desktop;

/// <summary>Reads the mouse and keys into the engine's per-frame sample; the mouse is the one pointer.</summary>
internal static class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

    public static InputSample Read(in Letterbox box)
    {
        ulong keys = 0;
        foreach (var (rl, game) in Keys)
            if (Raylib.IsKeyPressed(rl)) keys |= InputSample.KeyBit(game);
        // Alt+Enter is the window's fullscreen key, not the game's confirm.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            keys &= ~InputSample.KeyBit(Key.Enter);
        // Mapped here rather than with SetMouseOffset, which rounds to whole pixels.
        var pointer = box.ToLogical(Raylib.GetMousePosition());
        return new InputSample(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            pointer,
            keys);
    }
}

using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// Turns the direction keys, the D-pad and the left stick into one-cell steps: one when a
/// direction is pressed, then, while it is held, a first repeat after a pause and a steady
/// repeat after that (as a text field's cursor keys do). Real time, so a slow frame does not
/// swallow or double steps.
/// </summary>
public sealed class DirectionRepeat(InputMap map)
{
    public const double FirstDelaySeconds = 0.3;
    public const double RepeatSeconds = 0.075;

    private (int x, int y) repeating;
    private (int x, int y) lastStick;
    private double nextAt;

    public (int x, int y) Step(InputState input, double now)
    {
        int px = Pressed(input, InputAction.MoveRight) - Pressed(input, InputAction.MoveLeft);
        int py = Pressed(input, InputAction.MoveUp) - Pressed(input, InputAction.MoveDown);
        var stick = StickDirection(input.PadStick);
        bool stickLeaned = stick != (0, 0) && stick != lastStick;
        lastStick = stick;

        var held = (x: Held(input, InputAction.MoveRight) - Held(input, InputAction.MoveLeft),
                    y: Held(input, InputAction.MoveUp) - Held(input, InputAction.MoveDown));
        if (held == (0, 0)) held = stick;

        if (px != 0 || py != 0 || stickLeaned)
        {
            repeating = held;
            nextAt = now + FirstDelaySeconds;
            return px != 0 || py != 0 ? (px, py) : stick;
        }
        if (held != repeating)
        {
            repeating = held;
            nextAt = now + FirstDelaySeconds;
            return (0, 0);
        }
        if (held == (0, 0) || now < nextAt) return (0, 0);
        nextAt = Math.Max(nextAt + RepeatSeconds, now);
        return held;
    }

    public void Reset()
    {
        repeating = (0, 0);
        nextAt = 0;
    }

    private int Pressed(InputState input, InputAction action) => map.WasPressed(input, action) ? 1 : 0;
    private int Held(InputState input, InputAction action) => map.IsHeld(input, action) ? 1 : 0;

    /// <summary>The stick's dominant axis when it leans past the threshold.</summary>
    private static (int x, int y) StickDirection(Vector2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < InputState.StickThreshold) return (0, 0);
        return ax >= ay ? (Math.Sign(stick.X), 0) : (0, Math.Sign(stick.Y));
    }
}

using Velmora.Engine;
using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// Hands the pad's back and pause buttons on as the keys they stand for in <see cref="InputMap"/>
/// (B as Esc on a panel, Start as P), so every panel that answers Esc answers the pad too. Runs after the
/// piece and focus controls, which take the presses they act on.
/// </summary>
public sealed class PadKeys : Component
{
    public FocusNavigator? focus;

    protected override void Update()
    {
        var input = World.Input;
        // In play B means "put back" only; with nothing lifted it must not pause the game.
        if (focus is not { IsModal: false }) Alias(input, InputAction.Back);
        Alias(input, InputAction.Pause);
    }

    private static void Alias(InputState input, InputAction action)
    {
        var binding = InputMap.For(action);
        bool pressed = false;
        foreach (var p in binding.Pads) pressed |= input.TakePad(p);
        // Pause goes through P, which pauses and never means "put back".
        if (pressed) input.AddKeyPress(action == InputAction.Pause ? Key.P : binding.Keys[0]);
    }
}

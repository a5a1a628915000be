using Velmora.Engine;
using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// The rooms below the controls (pop-ups, the shop, ads, the store's prompt) answer fixed keys:
/// Esc or P for pause and back, Enter for a pop-up's main button, F3 for the frame time. This
/// hands them the player's bindings instead: a press of a source bound to Pause, Back, Press or
/// Frame time is handed on as that key, and a press of one of those keys that is no longer bound
/// to its action at this moment is taken away. The pad's buttons come through the same way. Runs
/// after the piece and focus controls, which take the presses they act on.
/// </summary>
public sealed class ActionKeys : Component
{
    public InputMap map = null!;
    public FocusNavigator? focus;

    protected override void Update()
    {
        var input = World.Input;
        bool panel = focus is { IsModal: true };
        // On a panel Esc means back and P resumes; in play either pauses (B stays "put back" only).
        var back = panel ? InputAction.Back : InputAction.Pause;
        Filter(input, Key.Escape, back, InputAction.Pause);
        Filter(input, Key.P, InputAction.Pause, back);
        Filter(input, Key.Enter, InputAction.Press, InputAction.Press);
        Filter(input, Key.F3, InputAction.FrameTime, InputAction.FrameTime);
        if (panel) HandOn(input, InputAction.Back, Key.Escape);
        HandOn(input, InputAction.Pause, Key.P);
        HandOn(input, InputAction.Press, Key.Enter);
        HandOn(input, InputAction.FrameTime, Key.F3);
    }

    /// <summary>Takes away a press of the key unless one of the two actions has it.</summary>
    private void Filter(InputState input, Key key, InputAction a, InputAction b)
    {
        if (input.WasKeyPressed(key) && !Has(a, key) && !Has(b, key)) input.TakeKey(key);
    }

    /// <summary>The key goes down with the action's press; the pad's press is taken, the keys' stay (a panel reads Esc itself).</summary>
    private void HandOn(InputState input, InputAction action, Key key)
    {
        if (!map.WasPressed(input, action)) return;
        map.Take(input, action, InputSourceKind.Pad);
        input.AddKeyPress(key);
    }

    private bool Has(InputAction action, Key key)
    {
        foreach (var s in map.SourcesOf(action))
            if (s.Kind == InputSourceKind.Key && s.Key == key) return true;
        return false;
    }
}

using System.Text;
using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// The one table of controls: every action with its keys, pad buttons and mouse gesture. The
/// keyboard and pad controllers read it, the hints name its keys, and the README's "How to play"
/// table is made from it (a test holds the two together).
/// </summary>
public static class InputMap
{
    private const string Arrows = "arrows or WASD";

    public static readonly InputBinding[] Bindings =
    [
        new(InputAction.PickSlot1, "Pick up a piece of the tray (first, second, third)", "press on it", [Key.D1], []),
        new(InputAction.PickSlot2, "", "", [Key.D2], []),
        new(InputAction.PickSlot3, "", "", [Key.D3], []),
        new(InputAction.PickHold, "Pick up the piece in the hold slot", "press on it", [Key.H, Key.D4], []),
        new(InputAction.NextPiece, "Pick up the next piece, or swap the lifted one for it", "", [Key.Tab], [PadButton.RightShoulder], Shift: false,
            PadAlso: "A with nothing lifted"),
        new(InputAction.PreviousPiece, "Pick up the previous piece, or swap the lifted one for it", "", [Key.Tab], [PadButton.LeftShoulder], Shift: true),
        new(InputAction.MoveLeft, "Move the lifted piece a cell", "drag", [Key.Left, Key.A], [PadButton.DpadLeft]),
        new(InputAction.MoveRight, "", "", [Key.Right, Key.D], [PadButton.DpadRight]),
        new(InputAction.MoveUp, "", "", [Key.Up, Key.W], [PadButton.DpadUp]),
        new(InputAction.MoveDown, "", "", [Key.Down, Key.S], [PadButton.DpadDown]),
        new(InputAction.Drop, "Place it where the shadow shows (where it does not fit, it stays lifted)", "release", [Key.Space, Key.Enter], [PadButton.A]),
        new(InputAction.PutBack, "Put it back", "release it over the tray", [Key.Escape], [PadButton.B]),
        new(InputAction.Park, "Park it in the hold slot", "release it over the hold slot (right of the tray)", [Key.H], [PadButton.Y]),
        new(InputAction.Turn, "Turn a piece (rotation mode; placing a turned piece costs a coin)", "click it; right button or wheel over it or while dragging", [Key.R], [PadButton.X]),
        new(InputAction.RotationMode, "Rotation mode on / off", "the round button above the hold slot", [Key.T], [PadButton.Back]),
        new(InputAction.Shop, "Open the shop", "the shop button, top right", [Key.S], [PadButton.LeftTrigger]),
        new(InputAction.Pause, "Pause / resume", "the pause button, top left", [Key.Escape, Key.P], [PadButton.Start]),
        new(InputAction.FocusNext, "Panels: choose a button or switch (a ring marks it)", "point at it", [Key.Tab], [PadButton.RightShoulder], Shift: false,
            KeysAlso: Arrows, PadAlso: "D-pad or left stick"),
        new(InputAction.FocusPrevious, "", "", [Key.Tab], [PadButton.LeftShoulder], Shift: true),
        new(InputAction.Press, "Panels: press the chosen button", "click", [Key.Enter, Key.Space], [PadButton.A]),
        new(InputAction.Back, "Panels: back, close, decline", "the close or cancel button", [Key.Escape], [PadButton.B]),
        new(InputAction.FrameTime, "Frame-time display", "", [Key.F3], []),
    ];

    static InputMap()
    {
        for (int i = 0; i < Bindings.Length; i++)
            if ((int)Bindings[i].Action != i) throw new InvalidOperationException($"input map row {i} is {Bindings[i].Action}");
    }

    public static InputBinding For(InputAction action) => Bindings[(int)action];

    /// <summary>A key or a button of the action went down this frame.</summary>
    public static bool WasPressed(InputState input, InputAction action) => WasKeyPressed(input, action) || WasPadPressed(input, action);

    public static bool WasKeyPressed(InputState input, InputAction action)
    {
        var b = For(action);
        if (b.Shift is { } shift && input.IsKeyHeld(Key.Shift) != shift) return false;
        foreach (var k in b.Keys)
            if (input.WasKeyPressed(k)) return true;
        return false;
    }

    public static bool WasPadPressed(InputState input, InputAction action)
    {
        foreach (var p in For(action).Pads)
            if (input.WasPadPressed(p)) return true;
        return false;
    }

    /// <summary>Like <see cref="WasPressed"/>, and takes the press so later readers in the frame do not act on it.</summary>
    public static bool Take(InputState input, InputAction action)
    {
        var b = For(action);
        bool taken = false;
        if (b.Shift is not { } shift || input.IsKeyHeld(Key.Shift) == shift)
            foreach (var k in b.Keys) taken |= input.TakeKey(k);
        foreach (var p in b.Pads) taken |= input.TakePad(p);
        return taken;
    }

    public static bool IsHeld(InputState input, InputAction action)
    {
        var b = For(action);
        foreach (var k in b.Keys)
            if (input.IsKeyHeld(k)) return true;
        foreach (var p in b.Pads)
            if (input.IsPadHeld(p)) return true;
        return false;
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.D1 => "1",
        Key.D2 => "2",
        Key.D3 => "3",
        Key.D4 => "4",
        _ => key.ToString(),
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        _ => button.ToString(),
    };

    /// <summary>The first key of the action as the player reads it (with "Shift+" where it needs shift).</summary>
    public static string KeyText(InputAction action)
    {
        var b = For(action);
        return b.Keys.Length == 0 ? "" : (b.Shift == true ? "Shift+" : "") + KeyName(b.Keys[0]);
    }

    public static string PadText(InputAction action)
    {
        var b = For(action);
        return b.Pads.Length == 0 ? "" : PadName(b.Pads[0]);
    }

    /// <summary>The README's "How to play" table. Rows with an empty label continue the row above.</summary>
    public static string HowToPlayTable()
    {
        var rows = new List<(string Label, string Mouse, List<string> Keys, List<string> Pads)>();
        foreach (var b in Bindings)
        {
            if (b.Label.Length > 0) rows.Add((b.Label, b.Mouse, new List<string>(), new List<string>()));
            var row = rows[^1];
            foreach (var k in b.Keys)
            {
                var name = (b.Shift == true ? "Shift+" : "") + KeyName(k);
                if (!row.Keys.Contains(name)) row.Keys.Add(name);
            }
            if (b.KeysAlso.Length > 0) row.Keys.Insert(0, b.KeysAlso);
            foreach (var p in b.Pads)
            {
                var name = PadName(p);
                if (!row.Pads.Contains(name)) row.Pads.Add(name);
            }
            if (b.PadAlso.Length > 0) row.Pads.Insert(0, b.PadAlso);
        }
        var sb = new StringBuilder();
        sb.Append("| Action | Mouse | Keys | Gamepad |\n");
        sb.Append("|---|---|---|---|\n");
        foreach (var (label, mouse, keys, pads) in rows)
        {
            string keyText = keys.SequenceEqual(["Left", "A", "Right", "D", "Up", "W", "Down", "S"]) ? Arrows : string.Join(", ", keys);
            string padText = pads.SequenceEqual(["D-pad left", "D-pad right", "D-pad up", "D-pad down"]) ? "D-pad or left stick" : string.Join(", ", pads);
            sb.Append("| ").Append(label).Append(" | ").Append(mouse).Append(" | ").Append(keyText).Append(" | ").Append(padText).Append(" |\n");
        }
        return sb.ToString();
    }
}

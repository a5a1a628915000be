using System.Text;
using Velmora.Engine.Input;

namespace Velmora.Controls;

/// <summary>
/// The controls: every action with the keys, pad buttons and pointer buttons bound to it. The
/// defaults are one table (the README's "How to play" table is made from it, and a test holds the
/// two together); the player's own bindings replace an action's keys or pad buttons, and are kept
/// in the options file as text ("Key:Space"). The keyboard, pad and mouse controllers read
/// presses only through here, and the hints name what is bound. One map per scene.
/// </summary>
public sealed class InputMap
{
    private const string Arrows = "arrows or WASD";
    private const ActionMoments Play = ActionMoments.Play, Carry = ActionMoments.Carry, Panel = ActionMoments.Panel;

    public static readonly InputBinding[] Defaults =
    [
        new(InputAction.PickSlot1, "Pick up a piece of the tray (first, second, third)", "press on it", [Key.D1], Play | Carry),
        new(InputAction.PickSlot2, "", "", [Key.D2], Play | Carry),
        new(InputAction.PickSlot3, "", "", [Key.D3], Play | Carry),
        new(InputAction.PickHold, "Pick up the piece in the hold slot", "press on it", [Key.H, Key.D4], Play),
        new(InputAction.NextPiece, "Pick up the next piece, or swap the lifted one for it", "", [Key.Tab, PadButton.RightShoulder], Play | Carry, Shift: false,
            PadAlso: "A with nothing lifted"),
        new(InputAction.PreviousPiece, "Pick up the previous piece, or swap the lifted one for it", "", [Key.Tab, PadButton.LeftShoulder], Play | Carry, Shift: true),
        new(InputAction.MoveLeft, "Move the lifted piece a cell", "drag", [Key.Left, Key.A, PadButton.DpadLeft], Carry | Panel),
        new(InputAction.MoveRight, "", "", [Key.Right, Key.D, PadButton.DpadRight], Carry | Panel),
        new(InputAction.MoveUp, "", "", [Key.Up, Key.W, PadButton.DpadUp], Carry | Panel),
        new(InputAction.MoveDown, "", "", [Key.Down, Key.S, PadButton.DpadDown], Carry | Panel),
        new(InputAction.Drop, "Place it where the shadow shows (where it does not fit, it stays lifted)", "release", [Key.Space, Key.Enter, PadButton.A], Carry),
        new(InputAction.PutBack, "Put it back", "release it over the tray", [Key.Escape, PadButton.B], Carry),
        new(InputAction.Park, "Park it in the hold slot", "release it over the hold slot (right of the tray)", [Key.H, PadButton.Y], Carry),
        new(InputAction.Turn, "Turn a piece (rotation mode; placing a turned piece costs a coin)", "click it; right button or wheel over it or while dragging",
            [Key.R, PadButton.X, PointerButton.Secondary, PointerButton.WheelUp, PointerButton.WheelDown], Carry),
        new(InputAction.RotationMode, "Rotation mode on / off", "the round button above the hold slot", [Key.T, PadButton.Back], Play | Carry),
        new(InputAction.Shop, "Open the shop", "the shop button, top right", [Key.S, PadButton.LeftTrigger], Play),
        new(InputAction.Pause, "Pause / resume", "the pause button, top left", [Key.Escape, Key.P, PadButton.Start], Play),
        new(InputAction.FocusNext, "Panels: choose a button or switch (a ring marks it)", "point at it", [Key.Tab, PadButton.RightShoulder], Panel, Shift: false,
            KeysAlso: Arrows, PadAlso: "D-pad or left stick"),
        new(InputAction.FocusPrevious, "", "", [Key.Tab, PadButton.LeftShoulder], Panel, Shift: true),
        new(InputAction.Press, "Panels: press the chosen button", "click", [Key.Enter, Key.Space, PadButton.A], Panel),
        new(InputAction.Back, "Panels: back, close, decline", "the close or cancel button", [Key.Escape, PadButton.B], Panel),
        new(InputAction.VolumeDown, "Master volume down / up, a tenth a step (the number pad's - and + too)", "the slider in the pause panel", [Key.Minus], ActionMoments.Always),
        new(InputAction.VolumeUp, "", "", [Key.Plus], ActionMoments.Always),
        new(InputAction.Mute, "Mute / unmute (the level is kept for the unmute)", "", [Key.M], ActionMoments.Always),
        new(InputAction.FrameTime, "Frame-time display", "", [Key.F3], ActionMoments.Always),
        new(InputAction.Grab, "", "", [PointerButton.Primary], Play | Carry),
    ];

    /// <summary>The actions a player may bind keys and pad buttons to (the pointer's own gesture is not one of them).</summary>
    public static readonly InputAction[] Bindable = Enum.GetValues<InputAction>().Where(a => a != InputAction.Grab).ToArray();

    /// <summary>How many keys an action can have; the pad has one button per action.</summary>
    public const int KeySlots = 2;

    private readonly InputSource[][] sources;

    static InputMap()
    {
        for (int i = 0; i < Defaults.Length; i++)
            if ((int)Defaults[i].Action != i) throw new InvalidOperationException($"input map row {i} is {Defaults[i].Action}");
    }

    public InputMap()
    {
        sources = new InputSource[Defaults.Length][];
        ResetToDefaults();
    }

    /// <summary>Bumps at every change, so what shows the bindings knows to make its texts again.</summary>
    public int Version { get; private set; }

    public static InputBinding For(InputAction action) => Defaults[(int)action];

    public ReadOnlySpan<InputSource> SourcesOf(InputAction action) => sources[(int)action];

    public void ResetToDefaults()
    {
        for (int i = 0; i < Defaults.Length; i++) sources[i] = Defaults[i].Sources;
        Version++;
    }

    public bool IsDefault(InputAction action) => sources[(int)action].AsSpan().SequenceEqual(Defaults[(int)action].Sources);

    // --- Reading the frame's presses ---

    /// <summary>A source of the action went down this frame.</summary>
    public bool WasPressed(InputState input, InputAction action) => WasPressed(input, action, InputSourceKind.None);

    public bool WasKeyPressed(InputState input, InputAction action) => WasPressed(input, action, InputSourceKind.Key);
    public bool WasPadPressed(InputState input, InputAction action) => WasPressed(input, action, InputSourceKind.Pad);

    /// <summary>A source of the action, of one device (<see cref="InputSourceKind.None"/>: any), went down this frame.</summary>
    public bool WasPressed(InputState input, InputAction action, InputSourceKind kind)
    {
        bool shiftOk = ShiftMatches(input, action);
        foreach (var s in sources[(int)action])
            if ((kind == InputSourceKind.None || s.Kind == kind) && (shiftOk || s.Kind != InputSourceKind.Key) && input.WasPressed(s)) return true;
        return false;
    }

    /// <summary>Like <see cref="WasPressed(InputState, InputAction)"/>, and takes the press so later readers in the frame do not act on it.</summary>
    public bool Take(InputState input, InputAction action) => Take(input, action, InputSourceKind.None);

    public bool Take(InputState input, InputAction action, InputSourceKind kind)
    {
        bool shiftOk = ShiftMatches(input, action);
        bool taken = false;
        foreach (var s in sources[(int)action])
            if ((kind == InputSourceKind.None || s.Kind == kind) && (shiftOk || s.Kind != InputSourceKind.Key)) taken |= input.Take(s);
        return taken;
    }

    public bool IsHeld(InputState input, InputAction action)
    {
        foreach (var s in sources[(int)action])
            if (input.IsHeld(s)) return true;
        return false;
    }

    public bool WasReleased(InputState input, InputAction action)
    {
        foreach (var s in sources[(int)action])
            if (input.WasReleased(s)) return true;
        return false;
    }

    private static bool ShiftMatches(InputState input, InputAction action) =>
        For(action).Shift is not { } shift || input.IsKeyHeld(Key.Shift) == shift;

    // --- Binding ---

    /// <summary>The slot of the pad button, after the key slots.</summary>
    public const int PadSlot = KeySlots;

    /// <summary>What is bound in a slot: a key (slots below <see cref="PadSlot"/>) or the pad button; none when empty.</summary>
    public InputSource At(InputAction action, int slot) =>
        slot == PadSlot ? Nth(action, InputSourceKind.Pad, 0) : Nth(action, InputSourceKind.Key, slot);

    public InputSource KeyAt(InputAction action, int slot) => Nth(action, InputSourceKind.Key, slot);
    public InputSource PadOf(InputAction action) => Nth(action, InputSourceKind.Pad, 0);

    private InputSource Nth(InputAction action, InputSourceKind kind, int n)
    {
        foreach (var s in sources[(int)action])
            if (s.Kind == kind && n-- == 0) return s;
        return default;
    }

    /// <summary>
    /// Puts a source in a slot of the action (a key in a key slot, a pad button in the pad slot;
    /// anything else is refused), or clears the slot with a none source. A source the action has in
    /// its other key slot moves here. The pointer's sources stay. False when refused.
    /// </summary>
    public bool Bind(InputAction action, int slot, InputSource source)
    {
        if (action == InputAction.Grab || (uint)slot > PadSlot) return false;
        var kind = slot == PadSlot ? InputSourceKind.Pad : InputSourceKind.Key;
        if (!source.IsNone && source.Kind != kind) return false;
        var keys = new List<InputSource>();
        var pads = new List<InputSource>();
        var rest = new List<InputSource>();
        var old = At(action, slot);
        int at = -1;
        foreach (var s in sources[(int)action])
        {
            if (s.Kind == InputSourceKind.Key)
            {
                if (s == old) at = keys.Count;
                if (s != old && s != source) keys.Add(s);
            }
            else if (s.Kind == InputSourceKind.Pad) pads.Add(s);
            else rest.Add(s);
        }
        if (kind == InputSourceKind.Key)
        {
            if (at < 0) at = keys.Count;
            if (!source.IsNone) keys.Insert(Math.Min(at, keys.Count), source);
        }
        else
        {
            pads.Clear();
            if (!source.IsNone) pads.Add(source);
        }
        sources[(int)action] = [.. keys, .. pads, .. rest];
        Version++;
        return true;
    }

    /// <summary>Another action listened for at a moment this one is that has the same source (keys: with a shift that can match), or null.</summary>
    public InputAction? ConflictOf(InputAction action, InputSource source)
    {
        if (source.IsNone) return null;
        var mine = For(action);
        foreach (var other in Defaults)
        {
            if (other.Action == action || (other.Moments & mine.Moments) == 0) continue;
            if (source.Kind == InputSourceKind.Key && mine.Shift is { } a && other.Shift is { } b && a != b) continue;
            foreach (var s in sources[(int)other.Action])
                if (s == source) return other.Action;
        }
        return null;
    }

    // --- The options file ---

    /// <summary>The actions bound otherwise than by default, as the options file keeps them.</summary>
    public Dictionary<string, string[]> ToStored()
    {
        var stored = new Dictionary<string, string[]>();
        foreach (var action in Bindable)
            if (!IsDefault(action))
                stored[action.ToString()] = sources[(int)action].Select(s => s.ToString()).ToArray();
        return stored;
    }

    /// <summary>
    /// Takes the options file's bindings over the defaults: an unknown action or source is skipped
    /// and named to <paramref name="log"/>; an action not named keeps its defaults. Pointer
    /// buttons are the defaults' whatever the file says.
    /// </summary>
    public void Load(IReadOnlyDictionary<string, string[]>? stored, Action<string>? log = null)
    {
        for (int i = 0; i < Defaults.Length; i++) sources[i] = Defaults[i].Sources;
        if (stored is not null)
            foreach (var (name, texts) in stored)
            {
                if (!Enum.TryParse<InputAction>(name, out var action) || !Enum.IsDefined(action) || action == InputAction.Grab
                    || char.IsDigit(name[0]))
                {
                    log?.Invoke($"options: unknown action '{name}' in the bindings, skipped");
                    continue;
                }
                var list = new List<InputSource>();
                int keys = 0, pads = 0;
                foreach (var text in texts ?? [])
                {
                    if (!InputSource.TryParse(text, out var source) || source.Value.Kind == InputSourceKind.Pointer)
                    {
                        log?.Invoke($"options: unknown source '{text}' for {name}, skipped");
                        continue;
                    }
                    var s = source.Value;
                    if (list.Contains(s)) continue;
                    if (s.Kind == InputSourceKind.Key ? ++keys > KeySlots : ++pads > 1) continue;
                    list.Add(s);
                }
                foreach (var s in Defaults[(int)action].Sources)
                    if (s.Kind == InputSourceKind.Pointer) list.Add(s);
                // Keys, then the pad, then the pointer, as the slots show them.
                sources[(int)action] = list.OrderBy(static s => s.Kind).ToArray();
            }
        Version++;
    }

    // --- Names ---

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Minus => "-",
        Key.Plus => "+",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Control => "Ctrl",
        Key.Insert => "Ins",
        Key.Delete => "Del",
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
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        _ => button.ToString(),
    };

    /// <summary>The action's first key as the player reads it (with "Shift+" where it needs shift), or "".</summary>
    public string KeyText(InputAction action)
    {
        var k = KeyAt(action, 0);
        return k.IsNone ? "" : (For(action).Shift == true ? "Shift+" : "") + KeyName(k.Key);
    }

    public string PadText(InputAction action)
    {
        var p = PadOf(action);
        return p.IsNone ? "" : PadName(p.Pad);
    }

    /// <summary>The README's "How to play" table, of the defaults. Rows with an empty label continue the row above.</summary>
    public static string HowToPlayTable()
    {
        var rows = new List<(string Label, string Mouse, List<string> Keys, List<string> Pads)>();
        foreach (var b in Defaults)
        {
            if (b.Action == InputAction.Grab) continue; // the pointer's own gesture: the Mouse column says it
            if (b.Label.Length > 0) rows.Add((b.Label, b.Mouse, new List<string>(), new List<string>()));
            var row = rows[^1];
            foreach (var s in b.Sources)
            {
                if (s.Kind == InputSourceKind.Key)
                {
                    var name = (b.Shift == true ? "Shift+" : "") + KeyName(s.Key);
                    if (!row.Keys.Contains(name)) row.Keys.Add(name);
                }
                else if (s.Kind == InputSourceKind.Pad)
                {
                    var name = PadName(s.Pad);
                    if (!row.Pads.Contains(name)) row.Pads.Add(name);
                }
            }
            if (b.KeysAlso.Length > 0) row.Keys.Insert(0, b.KeysAlso);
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

using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Texts;

namespace Velmora.Controls;

/// <summary>
/// The options' Controls page: every bindable action with its two keys and its pad button. A
/// slot chosen (clicked, or pressed with the focus on it) waits for the next key, or pad button,
/// and binds it; Backspace clears the slot, and a wait of <see cref="CaptureSeconds"/> or a press
/// of the other device leaves it as it was. A source another action also answers at the same
/// moment is drawn in the conflict colour and named under the list. Every change goes to the
/// options file. Sits first on the controls, so a press being bound reaches nothing else.
/// </summary>
public sealed class ControlsPage : Component
{
    public const double CaptureSeconds = 6;
    /// <summary>What an empty slot shows.</summary>
    public const string Empty = "·";

    public InputMap map = null!;
    public OptionsStore options = null!;
    public Localization texts = null!;
    /// <summary>The page's card: the page reads keys only while it shows.</summary>
    public GameObject page = null!;
    /// <summary>One row per <see cref="InputMap.Bindable"/> action: its name and its slots' captions and faces.</summary>
    public Label[] names = [];
    public Label[,] slotTexts = new Label[0, 0];
    public Image[,] slotFaces = new Image[0, 0];
    public Label status = null!;
    public Color slotColor = Color.White;
    public Color inkColor = Color.Black;
    public Color conflictColor = Color.White;
    public Color captureColor = Color.White;

    private int capturingRow = -1, capturingSlot;
    private double captureEnds;
    private int shownVersion = -1;
    private string shownLanguage = "";

    /// <summary>The row and slot waiting for a press, or (−1, 0).</summary>
    public (int Row, int Slot) Capturing => (capturingRow, capturingSlot);

    /// <summary>What a slot's button does: waits for the press to bind there.</summary>
    public void ChooseSlot(int row, int slot)
    {
        capturingRow = row;
        capturingSlot = slot;
        captureEnds = World.Time.UnscaledTime + CaptureSeconds;
        Show();
    }

    public void ResetToDefaults()
    {
        capturingRow = -1;
        map.ResetToDefaults();
        Store();
    }

    protected override void Update()
    {
        if (!page.ActiveInHierarchy)
        {
            capturingRow = -1;
            return;
        }
        if (capturingRow >= 0) Capture(World.Input);
        if (shownVersion != map.Version || shownLanguage != texts.Language) Show();
    }

    private void Capture(InputState input)
    {
        var action = InputMap.Bindable[capturingRow];
        bool padSlot = capturingSlot == InputMap.PadSlot;
        bool done = false;
        if (World.Time.UnscaledTime > captureEnds) done = true;
        else if (!padSlot && input.KeysPressed.Without(Key.Shift).Without(Key.Control).Without(Key.Alt).TryFirst(out var key))
        {
            map.Bind(action, capturingSlot, key == Key.Backspace ? default(InputSource) : key);
            done = true;
        }
        else if (padSlot && FirstPad(input.PadPressed) is { } button)
        {
            map.Bind(action, capturingSlot, button);
            done = true;
        }
        else if (padSlot ? input.AnyKeyPressed && input.WasKeyPressed(Key.Backspace) : input.PadPressed != 0)
        {
            if (padSlot) map.Bind(action, capturingSlot, default);
            done = true;
        }
        // Nothing else acts on a press meant for the page, nor on the pointer's click elsewhere.
        input.TakeAllPresses();
        if (!done) return;
        capturingRow = -1;
        Store();
    }

    private static PadButton? FirstPad(uint bits)
    {
        if (bits == 0) return null;
        return (PadButton)System.Numerics.BitOperations.TrailingZeroCount(bits);
    }

    private void Store()
    {
        var stored = map.ToStored();
        options.Change(o => o.bindings = stored.Count == 0 ? null : stored);
        Show();
    }

    private void Show()
    {
        shownVersion = map.Version;
        shownLanguage = texts.Language;
        string? conflict = null;
        for (int r = 0; r < names.Length && r < InputMap.Bindable.Length; r++)
        {
            var action = InputMap.Bindable[r];
            names[r].Text = texts.Get("action" + action);
            for (int s = 0; s <= InputMap.PadSlot; s++)
            {
                var source = map.At(action, s);
                bool capturing = r == capturingRow && s == capturingSlot;
                var other = map.ConflictOf(action, source);
                // Marked in words too, not by colour alone.
                slotTexts[r, s].Text = capturing ? texts.Get("controlsPress")
                    : (other is null ? "" : "! ") + Name(source, InputMap.For(action).Shift == true);
                slotFaces[r, s].Color = capturing ? captureColor : other is null ? slotColor : conflictColor;
                if (other is { } o && conflict is null)
                    conflict = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("controlsConflict"),
                        Name(source, false), texts.Get("action" + action) + ", " + texts.Get("action" + o));
            }
        }
        status.Text = conflict ?? texts.Get("controlsHelp");
        status.Color = inkColor;
    }

    /// <summary>
    /// A source as the player's language names it: Space, Enter, Shift, the arrows and the pad's
    /// cross are words (Shift short, for the slot); other keys and buttons are as marked on them.
    /// </summary>
    private string Name(InputSource source, bool shift)
    {
        // Not "-": that is the volume-down key's own name.
        if (source.IsNone) return Empty;
        if (source.Kind == InputSourceKind.Pad)
            return source.Pad is PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight
                ? texts.Get("pad" + source.Pad) : InputMap.PadName(source.Pad);
        var key = source.Key;
        string name = key is Key.Space or Key.Enter or Key.Shift or Key.Left or Key.Right or Key.Up or Key.Down
            ? texts.Get("key" + key) : InputMap.KeyName(key);
        return shift ? texts.Get("keyShiftShort") + "+" + name : name;
    }
}

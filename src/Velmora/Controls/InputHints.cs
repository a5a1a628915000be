using Velmora.Board;
using Velmora.Deals;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Host;

namespace Velmora.Controls;

/// <summary>
/// One line under the tray that names the keys, or the pad's buttons, for what the player can do
/// now: pick up, carry, answer a panel, or the tutorial's next step. Only actions that do something
/// at that moment are named (no turning while rotation mode is off, no hold slot while it is empty,
/// no rotation switch in the daily game). Shown only while the keys or the pad are the device in
/// use; a mouse player sees nothing. Texts are made only when what they say changes.
/// </summary>
public sealed class InputHints : Component
{
    public GamePlay gamePlay = null!;
    public PieceControl pieces = null!;
    public InputMap map = null!;
    public FocusNavigator? focus;
    public Label hintTx = null!;
    /// <summary>The pill behind the text.</summary>
    public GameObject? backObj;
    public Color playColor = Color.White;
    public Color tutorialColor = new(1f, 0.84f, 0.3f);
    /// <summary>The line shown under a panel: at the very bottom, below buttons that reach low (the layout moves only the play line).</summary>
    public Label? panelHintTx;
    public GameObject? panelBackObj;
    /// <summary>The ad banner at the bottom: while it shows, the panel line sits on its top edge instead of over its text.</summary>
    public Services.IAdDisplay? banner;
    public float bannerLift;
    private bool isOverBanner;

    private readonly Dictionary<(HintKind, int, InputDevice, string, int), string> texts = new();
    private (HintKind, int, InputDevice, string, int) shown = (HintKind.None, 0, InputDevice.Pointer, "", 0);

    public enum HintKind { None, Play, Carry, Panel, TutorialPick, TutorialCarry, TutorialParkPick, TutorialPark }

    /// <summary>The hint on show, for tests and the tools.</summary>
    public HintKind Shown => shown.Item1;

    protected override void Update()
    {
        var input = World.Input;
        var device = input.LastDevice;
        var (kind, arg) = device == InputDevice.Pointer ? (HintKind.None, 0) : Decide();
        var loc = GameData.Of(World).services.Localization;
        var key = (kind, arg, device, loc.Language, map.Version);
        LiftPanelLine(banner is { IsBannerVisible: true });
        if (key == shown) return;
        shown = key;
        bool panel = kind == HintKind.Panel && panelHintTx is not null;
        var label = panel ? panelHintTx! : hintTx;
        hintTx.GameObject.SetActive(kind != HintKind.None && !panel);
        backObj?.SetActive(kind != HintKind.None && !panel);
        panelHintTx?.GameObject.SetActive(panel);
        panelBackObj?.SetActive(panel);
        if (kind == HintKind.None) return;
        if (!texts.TryGetValue(key, out var text))
        {
            text = Compose(kind, arg, device == InputDevice.Gamepad, loc);
            texts[key] = text;
        }
        label.Text = text;
        label.Color = kind >= HintKind.TutorialPick ? tutorialColor : playColor;
    }

    private void LiftPanelLine(bool overBanner)
    {
        if (overBanner == isOverBanner || panelHintTx is null) return;
        isOverBanner = overBanner;
        var up = new System.Numerics.Vector3(0, overBanner ? bannerLift : -bannerLift, 0);
        panelHintTx.Transform.LocalPosition += up;
        if (panelBackObj is not null) panelBackObj.Transform.LocalPosition += up;
    }

    private (HintKind, int) Decide()
    {
        var gp = gamePlay;
        if (focus is { IsModal: true }) return focus.Focused is null ? (HintKind.None, 0) : (HintKind.Panel, 0);
        bool lifted = gp.isHeldByKeys && gp.currentSelectedPreset is not null;
        if (!GameData.Of(World).playerData.isCompletedTutorial)
        {
            bool parking = gp.turnGate.MayPark;
            if (lifted) return (parking ? HintKind.TutorialPark : HintKind.TutorialCarry, 0);
            int slot = PieceControl.TutorialPieceSlot(gp);
            if (slot < 0) return (HintKind.None, 0);
            return (parking ? HintKind.TutorialParkPick : HintKind.TutorialPick, slot);
        }
        if (gp.currentGameState != GameState.Playing) return (HintKind.None, 0);
        return lifted ? (HintKind.Carry, CarryLeftOut(gp)) : (HintKind.Play, PlayLeftOut(gp));
    }

    // The placeholders of the line whose actions would do nothing now, as bits.
    private static int PlayLeftOut(GamePlay gp) =>
        (gp.holdingFrame.holdingBlockPreset is null ? 1 << 1 : 0) | (gp.currentMode == GameMode.Daily ? 1 << 2 : 0);

    private static int CarryLeftOut(GamePlay gp) =>
        gp.blockTray.isRotationOn && gp.currentSelectedPreset is { isRotatable: true } ? 0 : 1 << 2;

    private string Compose(HintKind kind, int arg, bool pad, Texts.Localization loc)
    {
        int slot = arg;
        string K(InputAction a) => pad ? map.PadText(a) : KeyLabel(a, loc);
        string pick = pad ? map.PadText(InputAction.Drop) : K(slot == PieceControl.HoldSlot ? InputAction.PickHold : InputAction.PickSlot1 + slot);
        string device = pad ? "Pad" : "Keys";
        string move = MoveLabel(pad, loc);
        // The moves' part goes when nothing moves a piece; the panel's when nothing moves the ring.
        int noMove = move.Length == 0 ? 1 << 4 : 0;
        string choose = pad ? move : Either(move, K(InputAction.FocusNext), loc);
        return kind switch
        {
            // The pad's line names no hold slot: its {1} is the second way to pick up, never left out.
            HintKind.Play => pad
                ? Format(Without(loc.Get("hintPlayPad"), arg & ~(1 << 1)), K(InputAction.PreviousPiece) + "/" + K(InputAction.NextPiece), K(InputAction.Drop), K(InputAction.RotationMode), K(InputAction.Shop), K(InputAction.Pause))
                : Format(Without(loc.Get("hintPlayKeys"), arg), K(InputAction.PickSlot1) + " " + K(InputAction.PickSlot2) + " " + K(InputAction.PickSlot3) + " " + K(InputAction.NextPiece), K(InputAction.PickHold), K(InputAction.RotationMode), K(InputAction.Shop), K(InputAction.Pause)),
            HintKind.Carry => Format(Without(loc.Get("hintCarry" + device), arg | noMove), K(InputAction.Drop), K(InputAction.Park), K(InputAction.Turn), K(InputAction.PutBack), move),
            HintKind.Panel => Format(Without(loc.Get("hintPanel" + device), choose.Length == 0 ? 1 << 2 : 0), K(InputAction.Press), K(InputAction.Back), choose),
            HintKind.TutorialPick => Format(loc.Get("hintTutorialPick"), pick) + Format(loc.Get("hintTutorialSkip"), K(InputAction.Pause)),
            HintKind.TutorialCarry => Format(loc.Get("hintTutorialCarry" + device), K(InputAction.Drop), move),
            HintKind.TutorialParkPick => Format(loc.Get("hintTutorialParkPick"), pick, K(InputAction.Park)) + Format(loc.Get("hintTutorialSkip"), K(InputAction.Pause)),
            HintKind.TutorialPark => Format(loc.Get("hintTutorialPark"), K(InputAction.Park)),
            _ => "",
        };
    }

    private static readonly InputAction[] Moves = [InputAction.MoveUp, InputAction.MoveLeft, InputAction.MoveDown, InputAction.MoveRight];

    /// <summary>
    /// What moves a lifted piece (and the ring on a panel): "Arrows" or "D-pad" while the four
    /// directions' first keys or pad buttons are those, else each direction's, up, left, down,
    /// right ("W/A/S/D"); "" when none is bound.
    /// </summary>
    private string MoveLabel(bool pad, Texts.Localization loc)
    {
        if (pad)
        {
            if (map.PadOf(InputAction.MoveUp).Pad == PadButton.DpadUp && map.PadOf(InputAction.MoveLeft).Pad == PadButton.DpadLeft
                && map.PadOf(InputAction.MoveDown).Pad == PadButton.DpadDown && map.PadOf(InputAction.MoveRight).Pad == PadButton.DpadRight
                && !map.PadOf(InputAction.MoveUp).IsNone)
                return loc.Get("padDpad");
        }
        else if (map.KeyAt(InputAction.MoveUp, 0) == Key.Up && map.KeyAt(InputAction.MoveLeft, 0) == Key.Left
                 && map.KeyAt(InputAction.MoveDown, 0) == Key.Down && map.KeyAt(InputAction.MoveRight, 0) == Key.Right)
            return loc.Get("keyArrows");
        var names = new List<string>(4);
        foreach (var action in Moves)
        {
            string name = pad ? PadLabel(action, loc) : KeyLabel(action, loc);
            if (name.Length > 0) names.Add(name);
        }
        return string.Join("/", names);
    }

    private static string Either(string a, string b, Texts.Localization loc) =>
        a.Length == 0 ? b : b.Length == 0 ? a : a + loc.Get("hintOr") + b;

    /// <summary>The action's pad button; the cross's directions as the player's language names them.</summary>
    private string PadLabel(InputAction action, Texts.Localization loc)
    {
        var p = map.PadOf(action);
        if (p.IsNone) return "";
        return p.Pad is PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight
            ? loc.Get("pad" + p.Pad) : InputMap.PadName(p.Pad);
    }

    /// <summary>The action's first key as the player's language names it (Space, Enter, Shift and the arrows have names; letters and Esc stand as they are).</summary>
    private string KeyLabel(InputAction action, Texts.Localization loc)
    {
        var b = InputMap.For(action);
        var first = map.KeyAt(action, 0);
        if (first.IsNone) return "";
        var key = first.Key;
        string name = key is Key.Space or Key.Enter or Key.Left or Key.Right or Key.Up or Key.Down ? loc.Get("key" + key) : InputMap.KeyName(key);
        return b.Shift == true ? loc.Get("keyShift") + "+" + name : name;
    }

    /// <summary>
    /// The line without the parts (" · "-separated) that name the placeholders set in <paramref name="leftOut"/>:
    /// every language's line is made of such parts, one action each.
    /// </summary>
    public static string Without(string template, int leftOut)
    {
        if (leftOut == 0) return template;
        var parts = template.Split(" · ");
        return string.Join(" · ", parts.Where(part => !Enumerable.Range(0, 31).Any(n => (leftOut & (1 << n)) != 0 && part.Contains("{" + n + "}", StringComparison.Ordinal))));
    }

    /// <summary>Fills {0}, {1}… ; a text whose placeholders do not match is shown as it stands rather than throwing.</summary>
    private static string Format(string template, params string[] args)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, template, args); }
        catch (FormatException) { return template; }
    }
}

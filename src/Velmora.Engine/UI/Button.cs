/*
 * Gives interface controls their press, click and tint behaviour. EventSystem calls SetPressed on
 * pointer down and up, and then Click if the release is over the same enabled, interactable
 * button. SetPressed and Interactable both go through ChangeState, which records the state and
 * lets OnStateChanged show it, while the dip in scale is a separate tween. Toggle builds on this
 * by adding its own flip as a click listener.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.UI;

public enum SelectionState : byte
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>Tint per visual state of a control, and how long a change fades.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.82f, 0.82f, 0.82f), Color.White,
        new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);
}

/// <summary>
/// A clickable control. The click fires on release over the same button; the button dips a
/// little while held, which reads as a press on a mouse as well as on a finger.
/// </summary>
public class Button : Component
{
    private readonly List<Action> listeners = new();
    private bool interactable = true;
    private bool isPressed;
    private ColorTween? tint;
    private Vector3Tween? dip;
    /// <summary>
    /// Scale the release tween returns to; SetPressed reads it again at each press, so a scale set
    /// after Awake is respected.
    /// </summary>
    private Vector3 restScale = Vector3.One;

    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;
    /// <summary>
    /// Factor on the scale at the press: a scale of 2 dips to 1.88, and 1 gives no dip.
    /// </summary>
    public float PressedScale = 0.94f;

    public SelectionState State { get; private set; } = SelectionState.Normal;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            ChangeState(value ? SelectionState.Normal : SelectionState.Disabled, instant: false);
        }
    }

    public void AddListener(Action action) => listeners.Add(action);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click listeners, as a release over the button does.</summary>
    public void Click()
    {
        // An index loop that rereads Count lets a listener add or clear listeners during the
        // click, where a foreach would throw.
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e)
            {
                // A failing listener is logged and the rest still run, unless
                // RethrowComponentErrors is set.
                World.Log.Error($"click on '{GameObject.Name}': {e}");
                if (World.RethrowComponentErrors) throw;
            }
        }
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        restScale = Transform.LocalScale;
        ChangeState(interactable ? SelectionState.Normal : SelectionState.Disabled, instant: true);
    }

    protected override void OnDisable()
    {
        // Ends a press cut short by disabling, so the scale goes back; the later pointer release
        // then finds isPressed false and does nothing.
        if (isPressed) SetPressed(false);
    }

    internal void SetPressed(bool value)
    {
        if (isPressed == value) return;
        isPressed = value;
        if (value) restScale = Transform.LocalScale;
        // Without this, the old and new dip would both write the scale in the same pass.
        dip?.Kill();
        dip = World.Tweens.To(() => Transform.LocalScale, s => Transform.LocalScale = s,
            value ? restScale * PressedScale : restScale, 0.08, GameObject);
        ChangeState(value ? SelectionState.Pressed : (interactable ? SelectionState.Normal : SelectionState.Disabled), instant: false);
    }

    private void ChangeState(SelectionState state, bool instant)
    {
        State = state;
        // Interactable can be set before the component has an object; the state is only recorded
        // then, and Awake shows it.
        if (GameObject is null) return;
        OnStateChanged(state, instant);
    }

    protected Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Normal => Colors.Normal,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Color.White,
    };

    /// <summary>Shows a new state; the default tints the target graphic on top of its own colour.</summary>
    protected virtual void OnStateChanged(SelectionState state, bool instant)
    {
        if (TargetGraphic is not { } g) return;
        tint?.Kill();
        var c = ColorFor(state);
        if (instant || Colors.FadeDuration <= 0) { g.StateTint = c; return; }
        // The fade starts from the tint shown now, so an interrupted one goes on without a jump,
        // and it runs on unscaled time.
        tint = World.Tweens.To(() => g.StateTint, v => g.StateTint = v, c, Colors.FadeDuration, GameObject).SetUnscaled();
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Button
{
    private bool isOn;
    private readonly List<Action<bool>> changed = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Listeners hear of real changes only, and isOn is stored before they are called.
            if (isOn == value) return;
            isOn = value;
            foreach (var a in changed) a(value);
        }
    }

    public void AddValueChangedListener(Action<bool> action) => changed.Add(action);

    protected override void Awake()
    {
        base.Awake();
        // Listeners run in the order added, so one added before Awake still reads the old IsOn
        // during a click, and one added later reads the new.
        AddListener(() => IsOn = !IsOn);
    }
}

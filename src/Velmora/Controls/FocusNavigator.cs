using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Controls;

/// <summary>
/// Keyboard and pad focus for every panel and prompt. Whenever an interface layer covers the
/// board (a pop-up's backdrop, the shop, an ad, the store's prompt), the focusable controls are
/// the interactable buttons and switches a press at their centre would reach, as drawn in the last
/// frame; so any control a panel gains is reachable without being listed anywhere. Arrows (or the
/// D-pad and stick) move to the nearest control that way, Tab and Shift+Tab (or the shoulders) go
/// round in reading order, Enter or Space (or A) presses; left and right move a focused slider. A ring marks the focused control while
/// the keys or the pad are the device in use.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>A point in the middle of the board, local to <see cref="probe"/> (the board's stage, which a layout may move): an interface graphic over it means a panel is up.</summary>
    public InputMap map = null!;
    public Transform? probe;
    public Vector2 probeLocal;
    public KeyboardShortcuts? shortcuts;
    public Image? ring;
    public Canvas? ringCanvas;
    /// <summary>Canvas units between a control's edge and the ring.</summary>
    public float ringMargin = 12f;

    private readonly List<Target> targets = new();
    private DirectionRepeat? repeat;
    private GameObject? focusScope;
    // Until the player moves the focus, it follows the default (a close button that appears late, as an ad's does, takes it).
    private bool focusChosen;
    // Where the focus was on each panel another opened over, lowest first: it goes back there when that one leaves.
    private readonly List<(GameObject Scope, Button Button)> coveredFocus = new();

    /// <summary>An interface layer covers the board: the keys serve the panel, not the pieces.</summary>
    public bool IsModal { get; private set; }
    public Button? Focused { get; private set; }
    public int TargetCount => targets.Count;
    public Button GetTarget(int index) => targets[index].Button;

    protected override void Update()
    {
        var input = World.Input;
        var ui = World.Ui;
        var at = probe is null ? probeLocal : probe.TransformPoint(probeLocal);
        IsModal = ui.Raycast(World.Camera.WorldToScreen(at)) is not null;
        targets.Clear();
        if (!IsModal)
        {
            Focused = null;
            focusScope = null;
            focusChosen = false;
            coveredFocus.Clear();
            ShowRing(false);
            return;
        }
        Collect(ui);
        var scope = shortcuts?.TopPopUp();
        if (scope != focusScope)
        {
            Remember(focusScope);
            focusChosen = Recall(scope);
        }
        else if (Focused is null || IndexOf(Focused) < 0) focusChosen = false;
        if (!focusChosen) Focused = DefaultFocus(scope);
        focusScope = scope;

        var (dx, dy) = (repeat ??= new DirectionRepeat(map)).Step(input, World.Time.UnscaledTime);
        // Left and right move a focused slider's value; up and down leave it.
        if (dx != 0 && dy == 0 && Focused is Slider slider) slider.Step(dx);
        else if (dx != 0 || dy != 0) focusChosen = MoveFocus(dx, dy) | focusChosen;
        else if (map.Take(input, InputAction.FocusNext)) focusChosen = Cycle(+1) | focusChosen;
        else if (map.Take(input, InputAction.FocusPrevious)) focusChosen = Cycle(-1) | focusChosen;
        else if (Focused is { } focused && map.WasPressed(input, InputAction.Press))
        {
            map.Take(input, InputAction.Press);
            focused.Click();
        }
        ShowRing(Focused is not null && input.LastDevice != InputDevice.Pointer);
    }

    private void Collect(EventSystem ui)
    {
        for (int i = 0; i < ui.HitAreaCount; i++)
        {
            var g = ui.GetHitArea(i, out var center, out var size);
            if (!g.IsActiveAndEnabled) continue;
            var button = EventSystem.FindButton(g.GameObject);
            if (button is not { Interactable: true, IsActiveAndEnabled: true } || button.TargetGraphic != g) continue;
            // Reachable: on screen (not a panel still sliding in), and a press at its centre would land on it, not on a panel drawn over it.
            if (center.X < 0 || center.Y < 0 || center.X > World.Screen.Width || center.Y > World.Screen.Height) continue;
            var top = ui.Raycast(center);
            if (top is null || EventSystem.FindButton(top.GameObject) != button) continue;
            if (IndexOf(button) < 0) targets.Add(new Target(button, center, size));
        }
    }

    /// <summary>A panel that stays open under the next one keeps its focused control for when it is on top again.</summary>
    private void Remember(GameObject? scope)
    {
        if (scope is not { ActiveSelf: true } || Focused is null) return;
        for (int i = coveredFocus.Count - 1; i >= 0; i--)
            if (coveredFocus[i].Scope == scope) coveredFocus.RemoveAt(i);
        coveredFocus.Add((scope, Focused));
    }

    /// <summary>Back on a panel that was covered: its control has the focus again (the panels above it are gone).</summary>
    private bool Recall(GameObject? scope)
    {
        for (int i = coveredFocus.Count - 1; i >= 0; i--)
        {
            if (coveredFocus[i].Scope != scope) continue;
            var button = coveredFocus[i].Button;
            coveredFocus.RemoveRange(i, coveredFocus.Count - i);
            if (IndexOf(button) < 0) return false;
            Focused = button;
            return true;
        }
        return false;
    }

    private int IndexOf(Button button)
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].Button == button) return i;
        return -1;
    }

    /// <summary>The panel's main button when it declares one, else its cancel button, else the first control in reading order.</summary>
    private Button? DefaultFocus(GameObject? scope)
    {
        if (scope?.GetComponent<PanelKeys>() is { } keys)
        {
            if (keys.confirmButton is { } c && IndexOf(c) >= 0) return c;
            if (keys.cancelButton is { } k && IndexOf(k) >= 0) return k;
        }
        int best = -1;
        for (int i = 0; i < targets.Count; i++)
            if (best < 0 || ReadsBefore(targets[i].Center, targets[best].Center)) best = i;
        return best < 0 ? null : targets[best].Button;
    }

    /// <summary>Top to bottom, then left to right; controls within a few pixels of height share a row.</summary>
    private static bool ReadsBefore(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > 8f ? a.Y < b.Y : a.X < b.X;

    /// <summary>Moves to the nearest control in the direction (y up), weighting sideways distance so a row or column is followed.</summary>
    /// <returns>True when the player moved the focus to a control of their choosing.</returns>
    private bool MoveFocus(int dx, int dy)
    {
        int from = Focused is null ? -1 : IndexOf(Focused);
        if (from < 0)
        {
            Focused = DefaultFocus(focusScope);
            return false;
        }
        var origin = targets[from].Center;
        var dir = new Vector2(dx, -dy); // screen y runs down
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var v = targets[i].Center - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            // Sideways, the gap between the two controls' edges: a wide control right above a narrow
            // one is straight above it, whatever its centre.
            float centres = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            var a = targets[from].Size;
            var b = targets[i].Size;
            float halfWidths = dir.X == 0 ? (a.X + b.X) / 2 : (a.Y + b.Y) / 2;
            float across = MathF.Max(0f, centres - halfWidths);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return false;
        Focused = targets[best].Button;
        return true;
    }

    /// <summary>The next or previous control in reading order, going round.</summary>
    private bool Cycle(int direction)
    {
        if (targets.Count == 0) return false;
        int from = Focused is null ? -1 : IndexOf(Focused);
        if (from < 0)
        {
            Focused = DefaultFocus(focusScope);
            return false;
        }
        // Without sorting (no allocation): the neighbour is the closest control before or after in reading order.
        var at = targets[from].Center;
        int pick = -1;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var c = targets[i].Center;
            bool after = direction > 0 ? ReadsBefore(at, c) : ReadsBefore(c, at);
            if (!after) continue;
            if (pick < 0 || (direction > 0 ? ReadsBefore(c, targets[pick].Center) : ReadsBefore(targets[pick].Center, c))) pick = i;
        }
        if (pick < 0)
        {
            // Round the end: the first (or last) in reading order.
            for (int i = 0; i < targets.Count; i++)
                if (pick < 0 || (direction > 0 ? ReadsBefore(targets[i].Center, targets[pick].Center) : ReadsBefore(targets[pick].Center, targets[i].Center))) pick = i;
        }
        Focused = targets[pick].Button;
        return true;
    }

    private void ShowRing(bool show)
    {
        if (ring is null || ringCanvas is null) return;
        int i = show && Focused is not null ? IndexOf(Focused) : -1;
        if (i < 0)
        {
            if (ring.GameObject.ActiveSelf) ring.GameObject.SetActive(false);
            return;
        }
        var t = targets[i];
        float k = ringCanvas.ScaleFactor;
        var at = ringCanvas.ScreenToCanvas(t.Center);
        ring.Transform.LocalPosition = new Vector3(at, 0);
        ring.Size = t.Size / k + new Vector2(ringMargin * 2, ringMargin * 2);
        if (!ring.GameObject.ActiveSelf) ring.GameObject.SetActive(true);
    }

    private readonly record struct Target(Button Button, Vector2 Center, Vector2 Size);
}

using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A value from 0 to 1 along a horizontal track: the pointer sets it where it presses and drags;
/// keys or a pad move it by <see cref="StepSize"/> through <see cref="Step"/> (focus navigation's
/// left and right). The track is the target graphic; a fill grows from its left end and a knob rides
/// on the value.
/// </summary>
public sealed class Slider : Button
{
    private readonly List<Action<float>> changed = new();
    private float value;

    public float StepSize = 0.1f;
    /// <summary>Grows from the track's left end to the value (drawn about its centre, so it is moved too).</summary>
    public Graphic? Fill;
    public Transform? Knob;

    public Slider() => PressedScale = 1f;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsDragging { get; private set; }

    public void AddValueChangedListener(Action<float> action) => changed.Add(action);

    /// <summary>Shows a value the game already holds, telling no listener.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>One step right (+1) or left (-1), landing on whole steps.</summary>
    public void Step(int direction)
    {
        if (!Interactable || direction == 0 || StepSize <= 0) return;
        float steps = MathF.Round(value / StepSize) + Math.Sign(direction);
        Value = steps * StepSize;
    }

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        base.OnDisable();
    }

    /// <summary>The pointer is pressing or dragging at <paramref name="screen"/>; the value follows it along the track as last drawn.</summary>
    internal void DragTo(Vector2 screen, bool held)
    {
        IsDragging = held;
        if (!held || TargetGraphic is null || !World.Ui.TryGetHitArea(TargetGraphic, out var center, out var size) || size.X <= 0) return;
        Value = (screen.X - (center.X - size.X / 2)) / size.X;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        // Whole steps are snapped exactly, so ten presses of 0.1 reach 1 and not 0.9999.
        if (StepSize > 0 && MathF.Abs(v / StepSize - MathF.Round(v / StepSize)) < 1e-3f) v = MathF.Round(v / StepSize) * StepSize;
        if (v == value)
        {
            Refresh();
            return;
        }
        value = v;
        Refresh();
        if (!notify) return;
        for (int i = 0; i < changed.Count; i++) changed[i](v);
    }

    private void Refresh()
    {
        if (GameObject is null || TargetGraphic is null) return;
        float width = TargetGraphic.Size.X;
        float left = TargetGraphic.Transform.LocalPosition.X - width / 2;
        if (Fill is not null)
        {
            Fill.Size = new Vector2(width * value, Fill.Size.Y);
            var p = Fill.Transform.LocalPosition;
            Fill.Transform.LocalPosition = new Vector3(left + width * value / 2, p.Y, p.Z);
        }
        if (Knob is not null)
        {
            var p = Knob.LocalPosition;
            Knob.LocalPosition = new Vector3(left + width * value, p.Y, p.Z);
        }
    }
}

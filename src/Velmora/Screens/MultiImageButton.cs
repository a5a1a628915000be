using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Screens;

/// <summary>
/// A button whose whole face reacts: every graphic of it and its children (background, icon,
/// caption) is tinted by the state's colour, cross-faded over the colour block's fade time in real
/// time. The tint multiplies each graphic's own colour, so a white caption on a blue face stays
/// white and blue when normal and both darken when pressed.
/// </summary>
public class MultiImageButton : Button
{
    private readonly List<Slot> slots = new();
    private bool collected;

    /// <summary>The state's tint; the selected state and any other uses white.</summary>
    public Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Normal => Colors.Normal,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Color.White,
    };

    /// <summary>
    /// Takes the graphics' current colours as their own colours. Called before the first frame,
    /// once every part of the button exists; call it again after recolouring a part.
    /// </summary>
    public void CollectGraphics()
    {
        foreach (var s in slots) s.Tween?.Kill();
        slots.Clear();
        var found = new List<Graphic>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var g in found) slots.Add(new Slot(g, g.Color));
        collected = true;
    }

    protected override void Start()
    {
        CollectGraphics();
        OnStateChanged(State, instant: true);
    }

    protected override void OnStateChanged(SelectionState state, bool instant)
    {
        // Before the first frame the parts may still be under construction; Start shows the state.
        if (!collected) return;
        var tint = TintFor(state);
        float seconds = instant ? 0f : Colors.FadeDuration;
        foreach (var slot in slots)
        {
            slot.Tween?.Kill();
            slot.Tween = null;
            if (seconds <= 0f)
            {
                slot.Apply(tint);
                continue;
            }
            var s = slot;
            slot.Tween = World.Tweens.To(() => s.Tint, s.Apply, tint, seconds, GameObject).SetEase(Ease.Linear).SetUnscaled();
        }
    }

    private sealed class Slot(Graphic graphic, Color own)
    {
        public Color Tint = Color.White;
        public ColorTween? Tween;

        public void Apply(Color tint)
        {
            Tint = tint;
            graphic.Color = own * tint;
        }
    }
}

using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Screens;

/// <summary>
/// A button whose whole face reacts: every graphic of it and its children (background, icon,
/// caption) cross-fades its state tint to the colour of the new state, over the colour block's
/// fade time in real time, alpha included. The tint sits on top of each graphic's own colour, so
/// parts keep their colours and may be recoloured at any time.
/// </summary>
public class MultiImageButton : Button
{
    private readonly List<Graphic> graphics = new();
    private readonly List<ColorTween> fades = new();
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

    /// <summary>Finds the graphics to tint; call it again after adding a part to the button.</summary>
    public void CollectGraphics()
    {
        graphics.Clear();
        GameObject.GetComponentsInChildren(graphics, includeInactive: true);
        collected = true;
    }

    protected override void Start()
    {
        // Parts added after the button woke are only there by now.
        CollectGraphics();
        OnStateChanged(State, instant: true);
    }

    protected override void OnStateChanged(SelectionState state, bool instant)
    {
        if (!collected) return;
        foreach (var f in fades) f.Kill();
        fades.Clear();
        var tint = TintFor(state);
        float seconds = instant ? 0f : Colors.FadeDuration;
        foreach (var g in graphics)
        {
            if (seconds <= 0f)
            {
                g.StateTint = tint;
                continue;
            }
            var part = g;
            fades.Add(World.Tweens.To(() => part.StateTint, v => part.StateTint = v, tint, seconds, GameObject)
                .SetEase(Ease.Linear).SetUnscaled());
        }
    }
}

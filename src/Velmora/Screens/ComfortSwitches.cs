using Velmora.Engine;
using Velmora.Persistence;

namespace Velmora.Screens;

/// <summary>
/// Hands the comfort options to the drawing: the colour-blind marks and the text size are read by the draw list.
/// Reduced motion is read by each effect when it starts, so one under way finishes as it began.
/// </summary>
public sealed class ComfortSwitches : Component
{
    public OptionsStore options = null!;

    protected override void Awake()
    {
        options.Changed += Apply;
        Apply();
    }

    protected override void OnDestroy() => options.Changed -= Apply;

    private void Apply()
    {
        World.ShowSpriteMarks = options.Current.isColorBlindOn;
        World.TextScale = options.Current.textScale;
    }
}

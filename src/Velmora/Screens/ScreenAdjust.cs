using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Screens;

/// <summary>
/// Fits the interface to the screen's shape: screens narrower than 0.57 (width ÷ height) match the
/// reference width, wider ones the reference height, so nothing is cut off either way. A desktop
/// window can change shape, so the choice is made again whenever the screen's size changes.
/// </summary>
public sealed class ScreenAdjust : Component
{
    public const float MAX_WIDTH_MATCH_ASPECT = 0.57f;

    private Canvas? canvas;
    private int lastWidth = -1, lastHeight = -1;

    /// <summary>0 (match width) or 1 (match height) for a screen of that size.</summary>
    public static float MatchFor(int width, int height) =>
        height > 0 && (float)width / height < MAX_WIDTH_MATCH_ASPECT ? 0f : 1f;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Apply();
    }

    protected override void Update()
    {
        var s = World.Screen;
        if (s.Width != lastWidth || s.Height != lastHeight) Apply();
    }

    private void Apply()
    {
        var s = World.Screen;
        lastWidth = s.Width;
        lastHeight = s.Height;
        if (canvas is not null) canvas.MatchWidthOrHeight = MatchFor(s.Width, s.Height);
    }
}

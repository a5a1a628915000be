using System.Numerics;

namespace Velmora.Desktop;

/// <summary>
/// Maps the logical screen onto the window: uniformly scaled to fit, centred, bars on the spare sides.
/// Drawing happens at the window's own pixel size through this mapping (no full-size render target).
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Size)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        float scale = MathF.Max(1e-4f, MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight));
        var size = new Vector2(logicalWidth * scale, logicalHeight * scale);
        var offset = new Vector2((windowWidth - size.X) / 2f, (windowHeight - size.Y) / 2f);
        return new Letterbox(scale, offset, size);
    }

    public Vector2 ToLogical(Vector2 window) => (window - Offset) / Scale;
    public Vector2 ToWindow(Vector2 logical) => Offset + logical * Scale;
}

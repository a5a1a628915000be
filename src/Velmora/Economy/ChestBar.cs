using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Economy;

/// <summary>The chest bar: shows the fractional part of the running progress total.</summary>
public sealed class ChestBar : Component
{
    public const float BAR_FULL_WIDTH = 1001.776f;
    public const float BAR_MIN_WIDTH = 26.08831f;

    public Image fill = null!;
    public float currentProgress;
    public Action? barOpenAct;
    public int barIndex;

    public void SetProgress(float val, bool isAnim)
    {
        _ = isAnim;
        currentProgress = val;
        float f = val % 1f;
        fill.Size = new Vector2(MathF.Max(f * BAR_FULL_WIDTH, BAR_MIN_WIDTH), fill.Size.Y);
    }
}

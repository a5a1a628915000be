using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;

namespace Velmora.Economy;

/// <summary>
/// The chest bar: shows the fractional part of the running progress total (in full bars) and opens
/// the chest once per full bar, provided the bar was seen above 0.7 first.
/// </summary>
public sealed class ChestBar : Component
{
    public const float BAR_FULL_WIDTH = 1001.776f;
    public const float BAR_MIN_WIDTH = 26.08831f;
    private const float ARM_FRACTION = 0.7f;
    private const double SECONDS_PER_BAR = 5.0;

    /// <summary>The fill; it grows from its left end, which stays where the scene put it.</summary>
    public Image fill = null!;
    /// <summary>Local x of the fill's left end.</summary>
    public float fillLeftX = -BAR_FULL_WIDTH / 2f;
    public float currentProgress;
    public Action? barOpenAct;
    /// <summary>1 while armed: the shown fraction passed 0.7 and the bar has not filled up since.</summary>
    public int barIndex;

    protected override void Start() => SetProgress(Helper.GD.playerData.chestBarProgress, false);

    public void SetProgress(float val, bool isAnim)
    {
        float s = currentProgress;
        currentProgress = val;
        if (!isAnim)
        {
            SetWidth(val);
            return;
        }
        // Older animations keep running: each still opens the chest for a bar it crosses.
        World.Tweens.Float(s, val, Math.Max(0.0, (val - s) * SECONDS_PER_BAR), x =>
        {
            float f = SetWidth(x);
            if (f > ARM_FRACTION && barIndex == 0) barIndex = 1;
            if (barIndex == 1 && (int)x > (int)s)
            {
                barIndex = 0;
                try { barOpenAct?.Invoke(); }
                catch (Exception e) { World.Log.Error("barOpenAct failed: " + e.Message, e); }
            }
        }, GameObject);
    }

    /// <summary>Shows the fraction of <paramref name="total"/> and returns it.</summary>
    private float SetWidth(float total)
    {
        float f = total % 1f;
        float w = MathF.Max(f * BAR_FULL_WIDTH, BAR_MIN_WIDTH);
        fill.Size = new Vector2(w, fill.Size.Y);
        var p = fill.Transform.LocalPosition;
        fill.Transform.LocalPosition = new Vector3(fillLeftX + w / 2f, p.Y, p.Z);
        return f;
    }
}

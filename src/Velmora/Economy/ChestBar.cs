using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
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
    /// <summary>
    /// Drawn over the fill when the bar fills up: a full bar that empties into the chest, down to the
    /// fill's new width, so the player sees the points go into it (the fill itself follows the
    /// fraction as always). Optional.
    /// </summary>
    public Image? drainImg;
    public const double DRAIN_SECONDS = 0.55;
    private TweenBase? drainTween;
    /// <summary>Local x of the fill's left end.</summary>
    public float fillLeftX = -BAR_FULL_WIDTH / 2f;
    public float currentProgress;
    public Action? barOpenAct;
    /// <summary>1 while armed: the shown fraction passed 0.7 and the bar has not filled up since.</summary>
    public int barIndex;

    protected override void Start() => SetProgress(GameData.Of(World).playerData.chestBarProgress, false);

    public void SetProgress(float val, bool isAnim)
    {
        float s = currentProgress;
        currentProgress = val;
        if (!isAnim)
        {
            SetWidth(val);
            return;
        }
        // Older runs keep going: each still opens the chest for a bar it crosses.
        var run = idleRuns.Count > 0 && idleRuns.Peek().finishedFrame < Time.FrameCount ? idleRuns.Pop() : null;
        double seconds = Math.Max(0.0, (val - s) * SECONDS_PER_BAR);
        if (run is null)
        {
            run = new Run();
            var r = run;
            run.tween = World.Tweens.To(static () => 0f, x => Fill(r, x), val, seconds, GameObject).OnComplete(() => Finished(r));
        }
        else
        {
            run.tween.SetEnd(val).SetDuration(seconds);
            World.Tweens.Restart(run.tween);
        }
        run.from = s;
        run.tween.From(s);
    }

    // A run of the bar from where it stood to where the points took it. Finished runs are kept and
    // played again, once the frame they ended in is over (so a run played again steps after the
    // tweens made before it, as a new one would): a drop allocates nothing for the bar.
    private sealed class Run
    {
        public float from;
        public FloatTween tween = null!;
        public long finishedFrame;
    }

    private readonly Stack<Run> idleRuns = new();

    private void Fill(Run run, float x)
    {
        float f = SetWidth(x);
        if (f > ARM_FRACTION && barIndex == 0) barIndex = 1;
        if (barIndex == 1 && (int)x > (int)run.from)
        {
            barIndex = 0;
            Drain();
            try { barOpenAct?.Invoke(); }
            catch (Exception e) { World.Log.Error("barOpenAct failed: " + e.Message, e); }
        }
    }

    private void Finished(Run run)
    {
        run.finishedFrame = Time.FrameCount;
        idleRuns.Push(run);
    }

    private void Drain()
    {
        if (drainImg is null) return;
        drainTween?.Kill();
        drainImg.GameObject.SetActive(true);
        drainTween = World.Tweens.Float(1f, 0f, DRAIN_SECONDS, d =>
        {
            // From full down to wherever the fill is now (it keeps growing with the rest of the points).
            float w = fill.Size.X + (BAR_FULL_WIDTH - fill.Size.X) * d;
            drainImg.Size = new Vector2(w, drainImg.Size.Y);
            var p = drainImg.Transform.LocalPosition;
            drainImg.Transform.LocalPosition = new Vector3(fillLeftX + w / 2f, p.Y, p.Z);
            drainImg.Alpha = MathF.Min(1f, d * 3f);
            if (d <= 0f) drainImg.GameObject.SetActive(false);
        }, GameObject).SetEase(Ease.InOutQuad);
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

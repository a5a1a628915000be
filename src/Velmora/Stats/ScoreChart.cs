using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Stats;

/// <summary>
/// A bar chart of recent scores, oldest on the left: bars scaled to the highest shown, the ones
/// that reached the personal best in gold with a crown over the last of them.
/// </summary>
public sealed class ScoreChart : Component
{
    public const int Bars = 30;
    public const float MaxBarHeight = 190f;
    public const float MinBarHeight = 6f;

    public Image[] bars = [];
    public Image crown = null!;
    public Label bestTx = null!;
    public Label emptyTx = null!;
    public float baselineY;
    public Color barColor;
    public Color bestColor;

    /// <summary>Shows the last <see cref="Bars"/> of <paramref name="scores"/>; <paramref name="best"/> is the personal best they are marked against.</summary>
    public void Show(IReadOnlyList<int> scores, int best)
    {
        int shown = Math.Min(Bars, scores.Count);
        int first = scores.Count - shown;
        int top = 1;
        for (int i = first; i < scores.Count; i++) top = Math.Max(top, scores[i]);
        int crownAt = -1;
        for (int b = 0; b < bars.Length; b++)
        {
            var bar = bars[b];
            if (b >= shown)
            {
                bar.GameObject.SetActive(false);
                continue;
            }
            int score = scores[first + b];
            float h = MathF.Max(MinBarHeight, MaxBarHeight * score / top);
            bool isBest = best > 0 && score >= best;
            if (isBest) crownAt = b;
            bar.Size = new Vector2(bar.Size.X, h);
            var p = bar.Transform.LocalPosition;
            bar.Transform.LocalPosition = new Vector3(p.X, baselineY + h / 2, 0);
            bar.Color = isBest ? bestColor : barColor;
            bar.GameObject.SetActive(true);
        }
        crown.GameObject.SetActive(crownAt >= 0);
        if (crownAt >= 0)
        {
            var bar = bars[crownAt].Transform.LocalPosition;
            crown.Transform.LocalPosition = new Vector3(bar.X, baselineY + bars[crownAt].Size.Y + 30f, 0);
        }
        emptyTx.GameObject.SetActive(shown == 0);
        bestTx.SetNumber(best);
    }
}

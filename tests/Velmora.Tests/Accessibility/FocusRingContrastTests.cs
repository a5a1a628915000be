using System.Numerics;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// The key focus ring against what it surrounds: one of its tones (the dark halo, the bright
/// stroke) at least 3 : 1 (the rule for interface marks) against what lies just outside it, and one
/// against the control it encloses, on all four sides, on every panel of the tour.
/// </summary>
public class FocusRingContrastTests
{
    public const float Needed = 3f;

    [Fact]
    public void The_focus_ring_stands_out_from_what_it_surrounds()
    {
        var weak = new List<string>();
        int rings = 0;
        ScreenTour.Run(540, 960, "en", (screen, list, _) =>
        {
            int first = -1, last = -1;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Kind == DrawKind.Sprite && list[i].Sprite?.Name == "focus_ring")
                {
                    if (first < 0) first = i;
                    last = i;
                }
            if (first < 0) return;
            rings++;
            var ring = list[first];
            var half = new Vector2(MathF.Abs(ring.Size.X), MathF.Abs(ring.Size.Y)) / 2;
            foreach (var dir in new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, -1), new Vector2(0, 1) })
            {
                var edge = ring.Position + dir * half;
                var outside = ScreenSampler.At(list, first, edge + dir * 3);
                // Inward across the ring's band (its dark halo and its bright stroke), to what it encloses.
                float bestOut = 0, bestIn = 0;
                var band = new List<Vector3>();
                var inside = outside;
                bool entered = false;
                for (float d = 0; d < 60; d += 0.5f)
                {
                    var p = edge - dir * d;
                    bool on = ScreenSampler.Sample(ring, p, out var texel) && texel.W * ring.Color.A >= 0.3f;
                    if (on)
                    {
                        entered = true;
                        band.Add(ScreenSampler.At(list, last + 1, p));
                    }
                    else if (entered)
                    {
                        inside = ScreenSampler.At(list, first, p - dir * 2);
                        break;
                    }
                }
                foreach (var tone in band)
                {
                    bestOut = MathF.Max(bestOut, ScreenSampler.Contrast(tone, outside));
                    bestIn = MathF.Max(bestIn, ScreenSampler.Contrast(tone, inside));
                }
                if (bestOut < Needed || bestIn < Needed)
                    weak.Add($"{screen}, side {dir}: against {ContrastTests.Hex(outside)} outside {bestOut:F2} : 1, against {ContrastTests.Hex(inside)} inside {bestIn:F2} : 1");
            }
        });
        Assert.True(rings >= 3, $"the ring showed on {rings} screens of the tour");
        Assert.True(weak.Count == 0, "the focus ring is too faint:\n" + string.Join('\n', weak));
    }
}

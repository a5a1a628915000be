/*
 * Checks the easing curves through Easing.Evaluate alone, with no fixture or shared state: the two
 * data sets feed each Ease value, or the ones without overshoot, to a theory, and the Back curves
 * get a range test of their own.
 */
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Tests.Engine.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    public static TheoryData<Ease> SteadyEases => new(
        Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_meets_its_ends_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A point 0.0001 in from an end has to be within 0.01 of it, so a curve that steps at its
        // ends fails even when the exact ends are right.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 0.01f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1 - 1e-4f), 0.01f);
        Assert.Equal(Easing.Evaluate(ease, 0.5f - 1e-4f), Easing.Evaluate(ease, 0.5f + 1e-4f), 0.01f);
    }

    [Theory]
    [MemberData(nameof(SteadyEases))]
    public void Eases_without_overshoot_never_go_back_and_stay_within_0_and_1(Ease ease)
    {
        float last = 0;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            // The floor is the previous sample, so a dip beyond rounding fails.
            Assert.InRange(v, last - 1e-6f, 1f + 1e-6f);
            last = v;
        }
    }

    [Fact]
    public void Back_eases_overshoot_on_their_own_side()
    {
        float max = 0, min = 0;
        for (int i = 1; i < 100; i++)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 100f));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, i / 100f));
        }

        Assert.InRange(max, 1.08f, 1.12f);
        Assert.InRange(min, -0.12f, -0.08f);
    }
}

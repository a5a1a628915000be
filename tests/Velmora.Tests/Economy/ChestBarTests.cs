/*
 * Checks how the chest bar turns a running total into a fill width and into chest openings. The
 * whole part of the total counts chests and the fraction is what the bar shows. Most tests set a
 * starting total without animation, animate to a higher one, let simulated time pass and then read
 * the number of openings.
 */
using Velmora.Economy;
using Xunit;

namespace Velmora.Tests.Economy;

public class ChestBarTests
{
    private static (GameFixture g, ChestBar bar, Func<int> opens) Bar(float start)
    {
        var g = new GameFixture(GameFixture.Veteran());
        var bar = g.GP.chestBar;
        int count = 0;
        // Assigned rather than added, so the counter stands in for whatever the game had hooked
        // up. The returned function reads the captured variable and so gives the current count at
        // each call.
        bar.barOpenAct = () => count++;
        bar.SetProgress(start, false);
        return (g, bar, () => count);
    }

    [Fact]
    public void A_bar_filled_past_a_whole_opens_once_and_the_next_drop_does_not_reopen()
    {
        var (g, bar, opens) = Bar(0.95f);
        using var _ = g;
        bar.SetProgress(1.02f, true);
        g.Host.RunFor(1);
        Assert.Equal(1, opens());
        Assert.Equal(0, bar.barIndex);

        // 1.02 and 1.1 have the same whole part, so no further chest is due.
        bar.SetProgress(1.1f, true);
        g.Host.RunFor(1);
        Assert.Equal(1, opens());
    }

    [Fact]
    public void The_bar_arms_only_above_seven_tenths_and_opens_when_it_then_passes_the_whole()
    {
        var (g, bar, opens) = Bar(0.2f);
        using var _ = g;
        bar.SetProgress(0.6f, true);
        g.Host.RunFor(3);
        Assert.Equal(0, bar.barIndex);
        Assert.Equal(0, opens());

        bar.SetProgress(1.05f, true);
        // Stops at the moment the bar arms, which lies inside the animation, to show that arming
        // comes before opening.
        Assert.True(g.Host.RunUntil(() => bar.barIndex == 1, 300));
        Assert.Equal(0, opens());
        g.Host.RunFor(3);
        Assert.Equal(1, opens());
    }

    [Fact]
    public void A_newer_animation_does_not_cost_the_chest_an_older_one_was_about_to_open()
    {
        var (g, bar, opens) = Bar(0.9f);
        using var _ = g;
        bar.SetProgress(1.1f, true);
        g.Host.RunFor(0.2);
        // Replaces the first animation 0.2 s in, before its chest has opened; both totals pass the
        // same whole, so one opening is due.
        bar.SetProgress(1.3f, true);
        g.Host.RunFor(3);
        Assert.Equal(1, opens());
    }

    /// <summary>
    /// Only the fraction counts: 4.75 gives three quarters of the full width, while 2.0 leaves
    /// nothing and 3.01 leaves a hundredth, and both of these are raised to the minimum.
    /// </summary>
    [Theory]
    [InlineData(2.0f, ChestBar.BAR_MIN_WIDTH)]
    [InlineData(0f, ChestBar.BAR_MIN_WIDTH)]
    [InlineData(3.01f, ChestBar.BAR_MIN_WIDTH)]
    [InlineData(0.5f, ChestBar.BAR_FULL_WIDTH * 0.5f)]
    [InlineData(4.75f, ChestBar.BAR_FULL_WIDTH * 0.75f)]
    public void The_fill_shows_the_fraction_from_a_fixed_left_end_and_never_narrower_than_the_minimum(float total, float width)
    {
        var (g, bar, _) = Bar(total);
        using var __ = g;
        Assert.Equal(width, bar.fill.Size.X, 3);
        // The position is the centre of the fill, so it has to move as the width changes: at 0.5
        // the centre lies a quarter of the full width left of the middle, and the left end stays
        // at minus half.
        float left = bar.fill.Transform.LocalPosition.X - bar.fill.Size.X / 2f;
        Assert.Equal(-ChestBar.BAR_FULL_WIDTH / 2f, left, 3);
    }

    [Fact]
    public void A_fresh_start_shows_the_saved_fraction_unarmed()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.chestBarProgress = 3.8f));
        var bar = g.GP.chestBar;
        Assert.Equal(0.8f * ChestBar.BAR_FULL_WIDTH, bar.fill.Size.X, 1);
        Assert.Equal(3.8f, bar.currentProgress);
        Assert.Equal(0, bar.barIndex);
    }
}

/*
 * Compares three effects with and without the reduced motion option: the shards of a cleared tile,
 * the screen dip and the opening chest. Game builds a fixture with the option already set, and the
 * tests step frame by frame to catch the extremes on the way. Reduced motion may take away
 * movement and flashes, but callbacks and payment must come at the same time as before.
 */
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Screens;

public class ReducedMotionTests
{
    private static GameFixture Game(bool reducedMotion) => new(GameFixture.Veteran(), configure: s => s with { Options = OptionsStore.InMemory(new GameOptions { isReducedMotionOn = reducedMotion }) });

    [Fact]
    public void Shards_neither_fly_nor_show_the_tile_fading_on_its_own_is_the_whole_effect()
    {
        using var g = Game(reducedMotion: true);
        var fx = g.GD.fragments[3].Instantiate(g.GP.Transform);
        g.Host.RunFrames(2);
        var shards = new List<Velmora.Board.Effects.Fragments>();
        fx.GetComponentsInChildren(shards);
        Assert.NotEmpty(shards);
        g.Host.RunFor(0.5);
        // A shard that has not flown is still at the position of the effect that holds it.
        Assert.All(shards, s => Assert.Equal(fx.Transform.Position, s.Transform.Position));
        // A shard showing where its tile has just faded would light the cell up again: a flash.
        Assert.All(shards, s => Assert.Equal(0f, s.GetComponent<SpriteRenderer>()!.Color.A));
        g.Host.RunFor(1.1);
        Assert.All(shards, s => Assert.Equal(0f, s.GetComponent<SpriteRenderer>()!.Color.A));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void The_screen_dip_keeps_its_timing_and_goes_dark_only_without_reduced_motion(bool reducedMotion, float darkest)
    {
        using var g = Game(reducedMotion);
        bool switched = false;
        float seen = 0f;
        g.GP.ShowTwinkle(() => switched = true);
        // The callback must come after frame 17 and no later than frame 20, with either setting.
        // The highest alpha seen in the first 17 frames tells whether the screen went dark: about
        // 1 normally, 0 with reduced motion.
        for (int i = 0; i < 17; i++)
        {
            g.Host.RunFrame();
            seen = MathF.Max(seen, g.GP.twinkleImg.Color.A);
        }
        Assert.False(switched);
        g.Host.RunFrames(3);
        Assert.True(switched);
        Assert.Equal(darkest, seen, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chest_moment_keeps_its_timing_with_less_motion_but_no_overshoot_tilt_or_sparks(bool reducedMotion)
    {
        using var g = Game(reducedMotion);
        var chest = g.GP.chest;
        var anim = chest.chestOpenAnim;
        var coin = g.GD.chestOpenParticleEffect!.GetComponent<Velmora.Economy.CoinFlyEffect>()!;
        chest.OpenChest(null, 1);
        float biggest = 0f, tilt = 0f;
        int sparks = 0;
        for (int f = 0; f < 84; f++) // 1.4 s at 1/60: the paying coin lands at 1.4 s either way
        {
            g.Host.RunFrame(1 / 60.0);
            // The largest value over all frames is kept, because overshoot, tilt and sparks come
            // and go and a look at the last frame would miss them.
            biggest = MathF.Max(biggest, anim.lift!.LocalScale.X);
            tilt = MathF.Max(tilt, MathF.Abs(anim.lidImg!.Transform.LocalEulerZ));
            sparks = Math.Max(sparks, coin.trail.AliveCount + coin.landBurst.AliveCount);
        }
        g.Host.RunFrames(3, 1 / 60.0);
        // The coins are paid by the same frame with either setting, three frames being allowed
        // after the 1.4 s.
        Assert.Equal(3, g.GD.playerData.coinNum);
        // Comparing with reducedMotion checks both directions: with full motion the chest must
        // overshoot, tilt and throw sparks. Without that half, the test would also pass if the
        // animation did not run at all.
        Assert.Equal(reducedMotion, biggest <= anim.liftScale + 1e-3f);
        Assert.Equal(reducedMotion, tilt == 0f);
        Assert.Equal(reducedMotion, sparks == 0);
    }
}

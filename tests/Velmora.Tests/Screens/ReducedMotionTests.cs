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
}

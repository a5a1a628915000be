using Velmora.Board;
using Velmora.Board.Effects;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Board.Effects;

public class FragmentsTests
{
    [Fact]
    public void Shards_of_a_burst_fly_apart_spin_and_have_faded_within_a_second_and_a_half()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var fx = g.GD.fragments[3].Instantiate(g.GP.Transform);
        g.Host.RunFrames(2);
        var shards = new List<Fragments>();
        fx.GetComponentsInChildren(shards);
        Assert.NotEmpty(shards);
        var bodies = shards.Select(s => s.GetComponent<Rigidbody2D>()!).ToList();
        Assert.True(bodies.Select(b => b.Velocity).Distinct().Count() > 1);
        Assert.All(bodies, b =>
        {
            Assert.InRange(b.Velocity.Length(), 0f, 6f); // a pop of about a cell (5 units a second at most, plus a frame of gravity), not off the screen
            Assert.InRange(b.GravityScale, 1f, 1.5f);
        });

        Assert.Contains(bodies, b => b.AngularVelocity > 0);

        g.Host.RunFor(1.55);
        Assert.All(shards, s => Assert.Equal(0f, s.GetComponent<SpriteRenderer>()!.Color.A));
    }

    [Fact]
    public void Bursts_for_a_big_clear_are_made_with_the_scene_and_reused_across_colours_starting_afresh()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        int Bursts() => Enumerable.Range(0, g.GP.Transform.ChildCount)
            .Count(i => g.GP.Transform.GetChild(i).GameObject.Name.StartsWith("Fragments", StringComparison.Ordinal));
        Assert.Equal(GamePlay.PrefilledBursts, Bursts());

        for (int round = 0; round < 2; round++)
        {
            g.Lay(Enumerable.Range(1, 9).Select(c => (c, 0)).ToArray());
            g.SetTray(round == 0 ? 0 : 1, 4, 8); // another colour the second time
            var piece = g.Tray.GetBlockPresetByIndex(0)!;
            int color = piece.colorType;
            g.Drop(piece, 0, 0);
            g.Host.RunFor(0.1);
            if (round == 1)
            {
                // The first bursts of the second clear are reused ones: back at their centre, opaque, freshly thrown.
                var shards = new List<Fragments>();
                g.GP.GameObject.GetComponentsInChildren(shards, includeInactive: false);
                Assert.NotEmpty(shards);
                // Painted as a burst made for that colour would be.
                var fresh = g.GD.fragments[color].Instantiate(g.GP.Transform, active: false);
                var tint = fresh.GetComponentInChildren<Fragments>(includeInactive: true)!.GetComponent<SpriteRenderer>()!.Color;
                g.World.DestroyImmediate(fresh);
                Assert.All(shards, s =>
                {
                    var c = s.GetComponent<SpriteRenderer>()!.Color;
                    Assert.Equal(tint.WithAlpha(c.A), c);
                    Assert.True(c.A > 0.5f);
                    Assert.True(s.Transform.LocalPosition.Length() < 1f);
                });
                // A settled look switched itself off; reused, it plays again from its strike.
                var looks = new List<BurstLook>();
                g.GP.GameObject.GetComponentsInChildren(looks, includeInactive: false);
                Assert.All(looks, l => Assert.True(l.Enabled && l.flash.Color.A > 0f));
            }
            g.Host.RunFor(1.7);
            var playing = new List<BurstLook>();
            g.GP.GameObject.GetComponentsInChildren(playing, includeInactive: false);
            // Those that have faded out have stopped their frame work; the later ones still play.
            Assert.Contains(playing, l => !l.Enabled);
            Assert.Contains(playing, l => l.Enabled);
            Assert.All(playing.Where(l => !l.Enabled), l => Assert.All(l.shards, s => Assert.Equal(0f, s.Color.A)));
            g.Host.RunFor(0.7);
            Assert.Equal(GamePlay.PrefilledBursts, Bursts());
        }
    }
}

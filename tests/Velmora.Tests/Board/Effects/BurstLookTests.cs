using Velmora.Board.Effects;
using Velmora.Scene;
using Xunit;

namespace Velmora.Tests.Board.Effects;

public class BurstLookTests
{
    /// <summary>Clears the bottom row with a single tile and returns the bursts that play.</summary>
    private static List<BurstLook> ClearBottomRow(GameFixture g)
    {
        g.Lay(Enumerable.Range(1, 9).Select(c => (c, 0)).ToArray());
        g.SetTray(0, 4, 8);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 0, 0);
        g.Host.RunFor(0.7); // the last tile of the row bursts 0.63 s after the drop
        var looks = new List<BurstLook>();
        g.GP.GameObject.GetComponentsInChildren(looks, includeInactive: false);
        return looks;
    }

    [Fact]
    public void A_cleared_tile_flashes_and_its_shards_are_gone_before_they_reach_the_tray()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var looks = ClearBottomRow(g);
        Assert.Equal(10, looks.Count);
        // The row's last tile has just burst: its flash is bright; the first one's has long faded.
        Assert.Contains(looks, l => l.flash.Color.A > 0.5f);
        Assert.Contains(looks, l => l.flash.Color.A == 0f);

        for (int frame = 0; frame < 90; frame++)
        {
            g.Host.RunFrame();
            foreach (var shard in looks.SelectMany(l => l.shards))
            {
                bool drawn = shard.GameObject.ActiveInHierarchy && shard.Color.A > 0f && shard.Size.X > 0f;
                if (drawn) Assert.True(shard.Transform.Position.Y > Layout.TrayY, "a shard is drawn over the tray's pieces");
            }
        }
    }

    [Fact]
    public void With_reduced_motion_a_burst_has_no_ring_or_glints_and_only_a_soft_glow()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GD.services.Options.Change(o => o.isReducedMotionOn = true);
        var looks = ClearBottomRow(g);
        Assert.All(looks, l =>
        {
            Assert.Equal(0f, l.ring.Color.A);
            Assert.True(l.flash.Color.A <= 0.3f);
            Assert.Equal(0f, l.glints!.StartColor.A);
        });
    }
}

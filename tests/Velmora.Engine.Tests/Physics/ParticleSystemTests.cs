/*
 * Tests the life of a particle burst: how many spawn, when they die and what switching the object
 * off and on does. `Burst` builds a system that has already burst when it returns, the host's
 * frames age the particles, and `SparksDrawn` checks the draw list against `AliveCount`.
 */
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Engine.Physics;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private static readonly Sprite Spark = new("spark", 8, 8);

    public void Dispose() => _fx.Dispose();

    private ParticleSystem Burst(int burst, int max, float lifetime)
    {
        // The build scope stays open until the method returns, so the settings below are in place
        // before the burst spawns. Callers see the particles without running a frame.
        using var _ = _fx.World.BeginBuild();
        var ps = _fx.Object("Burst").AddComponent<ParticleSystem>();
        ps.Sprite = Spark;
        ps.BurstCount = burst;
        ps.MaxParticles = max;
        ps.LifetimeMin = ps.LifetimeMax = lifetime;
        return ps;
    }

    private int SparksDrawn() => _fx.Host.DrawList.AsSpan().ToArray().Count(c => c.Sprite == Spark);

    [Theory]
    [InlineData(10, 16, 10)]
    [InlineData(24, 16, 16)]
    public void A_burst_spawns_its_count_within_the_pool_and_each_is_drawn(int burst, int max, int alive)
    {
        var ps = Burst(burst, max, 0.5f);
        Assert.Equal(alive, ps.AliveCount);

        _fx.Host.RunFrame();
        Assert.Equal(alive, ps.AliveCount);
        Assert.Equal(alive, SparksDrawn());
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_new_activation_bursts_again()
    {
        var ps = Burst(10, 16, 0.5f);
        // 0.45 s is short of the 0.5 s lifetime; the next 0.1 s passes it.
        _fx.Host.RunFor(0.45);
        Assert.Equal(10, ps.AliveCount);

        _fx.Host.RunFor(0.1);
        Assert.Equal(0, ps.AliveCount);
        Assert.Equal(0, SparksDrawn());

        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        Assert.Equal(10, ps.AliveCount);
    }

    [Fact]
    public void Hiding_a_system_mid_burst_drops_its_particles_so_showing_it_again_starts_clean()
    {
        var ps = Burst(10, 16, 1f);
        // At 0.2 s of a 1 s lifetime none has expired, so the zero below comes from hiding.
        _fx.Host.RunFor(0.2);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.AliveCount);
        ps.GameObject.SetActive(true);
        Assert.Equal(10, ps.AliveCount);
    }
}

/*
 * Puts a Spark over two inactive particle systems in a bare world and checks that two frames are
 * enough to switch them on, colour them and make them emit.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Screens;

public class SparkTests
{
    [Fact]
    public void Sparks_take_their_colour_and_go_off_when_first_shown()
    {
        using var world = new World(3);
        using var host = new HeadlessHost(world);
        world.MakeCurrent();
        var root = world.CreateObject("Spark");
        var systems = new ParticleSystem[2];
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i] = new GameObject("P" + i, root.Transform).AddComponent<ParticleSystem>();
            // Switched off here so that the ActiveSelf check can pass only if Spark turned them
            // on.
            systems[i].GameObject.SetActive(false);
        }
        var spark = root.AddComponent<Spark>();
        // Assigned after AddComponent, so Spark must not need these values before the first frame.
        spark.particles = systems;
        spark.color = new Color(1, 0.2f, 0.6f);
        host.RunFrames(2);

        Assert.All(systems, ps =>
        {
            Assert.True(ps.GameObject.ActiveSelf);
            Assert.Equal(spark.color, ps.StartColor);
            Assert.True(ps.AliveCount > 0);
        });
    }
}

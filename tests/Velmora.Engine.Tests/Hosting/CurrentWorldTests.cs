using Velmora.Engine;
using Xunit;

namespace Velmora.Tests.Engine.Hosting;

public class CurrentWorldTests
{
    private sealed class Counter { public int Value; }

    [Fact]
    public void A_frame_runs_with_its_own_world_current_and_leaves_the_one_before()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture(); // made last: current for this flow
        Assert.Same(b.World, World.Current);

        World? seen = null;
        a.Probe("P").OnUpdate = _ => seen = World.Current;
        a.Host.RunFrames(2);

        Assert.Same(a.World, seen);
        Assert.Same(b.World, World.Current);
        using (a.World.EnterCurrent()) Assert.Same(a.World, World.Current);
        Assert.Same(b.World, World.Current);
    }

    [Fact]
    public void World_state_is_one_per_world()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        a.World.State<Counter>().Value = 3;

        Assert.Same(a.World.State<Counter>(), a.World.State<Counter>());
        Assert.Equal(3, a.World.State<Counter>().Value);
        Assert.Equal(0, b.World.State<Counter>().Value);
    }

    [Fact]
    public void Worlds_on_parallel_threads_each_see_their_own()
    {
        const int Threads = 8;
        var barrier = new Barrier(Threads);
        var wrong = 0;
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, k =>
        {
            using var fx = new EngineFixture();
            fx.World.State<Counter>().Value = k;
            fx.Probe("P").OnUpdate = _ =>
            {
                if (World.Current != fx.World || World.Current.State<Counter>().Value != k) Interlocked.Increment(ref wrong);
            };
            barrier.SignalAndWait(); // every world exists before any plays
            fx.Host.RunFrames(50);
            if (World.Current != fx.World) Interlocked.Increment(ref wrong);
        });
        Assert.Equal(0, wrong);
    }
}

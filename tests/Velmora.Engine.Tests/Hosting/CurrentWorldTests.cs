/*
 * Checks which world World.Current names on each thread, and that state and posted work stay with
 * their own world. A fixture makes its world current when built, while a bare HeadlessHost leaves
 * the current one alone. Running a frame enters the host's world and restores the previous one
 * afterwards, so several worlds can be used in turn or on parallel threads.
 */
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
        // B's world is current here, so a's frame has to switch to its own world for the probe and
        // then switch back.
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

        // State creates its object on first request and returns the same one afterwards. The other
        // world gets a separate Counter, still at 0.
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
        // The barrier needs all eight bodies waiting at the same time, so the degree of
        // parallelism must not be below the thread count, or the test would hang.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, k =>
        {
            using var fx = new EngineFixture();
            fx.World.State<Counter>().Value = k;
            fx.Probe("P").OnUpdate = _ =>
            {
                // Counts mismatches with Interlocked because the callbacks run on several threads
                // at once; the total is asserted after they have all finished.
                if (World.Current != fx.World || World.Current.State<Counter>().Value != k) Interlocked.Increment(ref wrong);
            };
            barrier.SignalAndWait(); // every world exists before any plays
            fx.Host.RunFrames(50);
            if (World.Current != fx.World) Interlocked.Increment(ref wrong);
        });
        Assert.Equal(0, wrong);
    }

    [Fact]
    public async Task Making_a_host_leaves_the_current_world_alone_and_work_started_from_it_sees_none_of_it()
    {
        var before = World.Current;
        var world = new World(1);
        using var host = new Velmora.Engine.Hosting.HeadlessHost(world);
        Assert.Same(before, World.Current);
        Assert.NotSame(world, await Task.Run(() => World.Current));
        World? inFrame = null;
        // The scope covers only the building of the object. It is closed before the frame runs, so
        // what the callback sees was set by the frame itself.
        using (world.EnterCurrent()) world.CreateObject("P").AddComponent<Probe>().OnUpdate = _ => inFrame = World.Current;
        host.RunFrames(1);
        Assert.Same(world, inFrame);
        Assert.Same(before, World.Current);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_at_the_next_frame_start_on_the_frame_thread()
    {
        // With rethrowing off, the failing callback below ends up as an error line in the log and
        // does not abort the frame.
        using var fx = new EngineFixture(rethrowComponentErrors: false);
        var ran = new List<(int order, int thread, World? current)>();
        var frameThread = Environment.CurrentManagedThreadId;
        var posters = Enumerable.Range(0, 4).Select(k => new Thread(() =>
        {
            // The callback reads the thread id when it runs, not when it is posted. The plain list
            // needs no lock because the callbacks run on the frame thread, one after another.
            for (int i = 0; i < 100; i++) fx.World.Inbox.Post(() => ran.Add((k, Environment.CurrentManagedThreadId, World.Current)));
        })).ToArray();
        foreach (var t in posters) t.Start();
        // Joining ensures that all 4 * 100 = 400 callbacks are queued before the frame, which
        // makes the count exact.
        foreach (var t in posters) t.Join();
        fx.World.Inbox.Post(() => throw new InvalidOperationException("a failing callback"));
        Assert.Empty(ran); // nothing runs until a frame does
        Assert.True(fx.World.Inbox.HasWork);

        fx.Host.RunFrames(1);
        Assert.Equal(400, ran.Count);
        Assert.All(ran, r => Assert.Equal(frameThread, r.thread));
        Assert.All(ran, r => Assert.Same(fx.World, r.current));
        Assert.Contains(fx.Errors, e => e.Contains("a failing callback", StringComparison.Ordinal));
        Assert.False(fx.World.Inbox.HasWork);
    }
}

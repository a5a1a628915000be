/*
 * Checks that LocalMainThread holds callbacks posted from other threads, or before a world is
 * attached, and runs them on the thread that runs the frames.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Services.Local;
using Xunit;

namespace Velmora.Tests.Services.Local;

public class LocalMainThreadTests
{
    [Fact]
    public void A_callback_posted_from_another_thread_runs_on_the_frame_thread_in_a_later_frame()
    {
        var world = new World(1) { RethrowComponentErrors = true };
        using var host = new HeadlessHost(world);
        var main = new LocalMainThread();
        int early = 0;
        main.Post(0, () => early++); // before the scene: waits for it
        main.Attach(world);
        host.RunFrames(2); // the frames' thread is known now
        Assert.Equal(1, early);

        int frameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var poster = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) main.Post(0, () => ranOn.Add(Environment.CurrentManagedThreadId));
            main.Post(0, state => ranOn.Add(Environment.CurrentManagedThreadId), new object());
        });
        poster.Start();
        // Joining ensures that the posts are finished, so the empty list below means they wait for
        // a frame and are not merely late.
        poster.Join();
        Assert.Empty(ranOn);
        host.RunFrames(1);
        // 50 plain callbacks and one with a state object, all run by a single frame.
        Assert.Equal(51, ranOn.Count);
        Assert.All(ranOn, t => Assert.Equal(frameThread, t));
    }
}

/*
 * Checks the queue that carries mouse button changes and wheel turns from platform events to
 * frames. `Push` stores changes per button, and `Step`, called once a frame, hands out at most one
 * of them, so a click shorter than a frame still shows as a press and then a release. With nothing
 * stored, `Step` compares the polled state with the last one shown. The wheel is a plain sum that
 * `TakeWheel` returns and clears.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Xunit;

namespace Velmora.Tests.Engine.Input;

public class MouseButtonQueueTests
{
    private const int Left = 0, Right = 1;

    /// <summary>Frame after frame: what the button showed (P pressed, R released, H held, - nothing).</summary>
    private static string Frames(MouseButtonQueue queue, int button, params bool[] polled)
    {
        var seen = new List<string>();
        foreach (bool down in polled)
        {
            var step = queue.Step(button, down);
            // The order of the tests matters: a step that presses is also held, as the
            // `ButtonStep` values below show, and must read as P. H is thus left for frames after
            // the press.
            seen.Add(step.Pressed ? "P" : step.Released ? "R" : step.Held ? "H" : "-");
        }
        return string.Join(' ', seen);
    }

    public static TheoryData<string, bool[], bool[], string> Cases => new()
    {
        // the changes queued before the first frame, the state polled at each frame, what the frames show
        { "a click between two frames: press, then release the next frame", [true, false], [false, false, false], "P R -" },
        { "two quick clicks are two", [true, false, true, false], [false, false, false, false, false], "P R P R -" },
        { "a press held over frames", [true], [true, true, true], "P H H" },
        { "a repeated state is no change", [true, true, false], [false, false, false], "P R -" },
        { "nothing queued (no events reach the queue): the polled states", [], [true, true, false, false], "P H R -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_change_reaches_a_frame_in_order(string what, bool[] queued, bool[] polled, string expected)
    {
        _ = what;
        var queue = new MouseButtonQueue();
        foreach (bool down in queued) queue.Push(Left, down, Vector2.Zero);
        Assert.Equal(expected, Frames(queue, Left, polled));
    }

    [Fact]
    public void Buttons_are_apart_and_each_change_keeps_where_the_pointer_was()
    {
        var queue = new MouseButtonQueue();
        queue.Push(Left, true, new Vector2(10, 20));
        queue.Push(Right, true, new Vector2(30, 40));
        queue.Push(Left, false, new Vector2(50, 60));

        // The polled state is up, yet the stored press comes first, with the position it was
        // pushed with. The release at (50, 60) waits for the next step of the left button.
        Assert.Equal(new ButtonStep(true, false, true, new Vector2(10, 20)), queue.Step(Left, false));
        Assert.Equal(new ButtonStep(true, false, true, new Vector2(30, 40)), queue.Step(Right, true));
        Assert.Equal(new ButtonStep(false, true, false, new Vector2(50, 60)), queue.Step(Left, false));
        Assert.Equal(default, queue.Step(-1, true)); // a button the platform made up
        queue.Push(99, true, Vector2.Zero);
        Assert.Equal(0, queue.Pending(99));
    }

    [Fact]
    public void A_full_queue_drops_changes_and_the_polled_state_mends_the_button()
    {
        var queue = new MouseButtonQueue();
        // Even turns press and odd ones release, so no push is a repeated state that would be
        // skipped, and the five beyond the capacity are the ones dropped.
        for (int i = 0; i < MouseButtonQueue.Capacity + 5; i++) queue.Push(Left, i % 2 == 0, Vector2.Zero);
        Assert.Equal(MouseButtonQueue.Capacity, queue.Pending(Left));

        // While changes are stored they win over the polled `true`; these steps empty the queue.
        for (int i = 0; i < MouseButtonQueue.Capacity; i++) queue.Step(Left, true);
        // The last kept change was a release, but the button is down now: the next frame says so.
        Assert.True(queue.Step(Left, true).Pressed);
    }

    [Fact]
    public void The_wheel_sums_every_turn_between_frames()
    {
        var queue = new MouseButtonQueue();
        queue.AddWheel(1);
        queue.AddWheel(1);
        queue.AddWheel(-0.5f);
        Assert.Equal(1.5f, queue.TakeWheel());
        Assert.Equal(0f, queue.TakeWheel());
    }
}

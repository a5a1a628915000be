/*
 * Checks how key presses that pile up between two frames are drained into an ordered list and a
 * set of keys. `Drain` reads a key source and, if given, a character source until they run dry,
 * maps the codes and returns the set, while `Presses` and `Count` keep repeats. The queue is
 * static and shared by the tests, which works because a drain starts from an empty list.
 */
using Velmora.Engine.Input;
using Xunit;

namespace Velmora.Tests.Engine.Input;

public class KeyPressQueueTests
{
    private const int Esc = 256, Right = 262, Equal = 61, Unmapped = 999;

    private static readonly KeyPressQueue Queue = new([(Esc, Key.Escape), (Right, Key.Right), (Equal, Key.Plus)], [('+', Key.Plus)]);

    /// <summary>A platform queue holding these codes, then empty for good.</summary>
    private static Func<int> Platform(params int[] codes)
    {
        var left = new Queue<int>(codes);
        // Zero ends the queue, so it can't stand for a key; later calls keep giving zero.
        return () => left.Count > 0 ? left.Dequeue() : 0;
    }

    public static TheoryData<string, int[], int[], Key[]> Frames => new()
    {
        // what happened between two frames, the key queue, the character queue, presses seen
        { "a tap pressed and released within the frame", [Esc], [], [Key.Escape] },
        { "two keys, in the order they came", [Right, Esc], [], [Key.Right, Key.Escape] },
        { "the same key twice counts twice", [Right, Right], [], [Key.Right, Key.Right] },
        { "keys the game does not use are left out", [Unmapped, Esc], [], [Key.Escape] },
        { "a + typed on a layout where it has its own key", [], ['+'], [Key.Plus] },
        { "a + whose key press already came counts once", [Equal], ['+'], [Key.Plus] },
        { "nothing", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_queued_press_counts_once(string frame, int[] keys, int[] chars, Key[] expected)
    {
        _ = frame;
        var bits = Queue.Drain(Platform(keys), Platform(chars));

        Assert.Equal(expected, Queue.Presses.ToArray());
        // The set folds repeats together: Right twice gives two presses but one member.
        Assert.Equal(expected.Aggregate(KeySet.Empty, (b, k) => b.With(k)), bits);
        Assert.Equal(KeySet.Empty, Queue.Drain(Platform(), Platform())); // drained: the next frame starts empty
        Assert.Equal(0, Queue.Count);
    }

    [Fact]
    public void A_queue_that_never_empties_does_not_hang_the_frame()
    {
        // This source never gives zero, so the cap alone ends the loop.
        var bits = Queue.Drain(() => Right);
        Assert.Equal(KeySet.Of(Key.Right), bits);
        Assert.Equal(KeyPressQueue.MaxPresses, Queue.Count);
    }
}

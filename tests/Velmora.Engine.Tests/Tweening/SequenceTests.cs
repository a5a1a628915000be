/*
 * Checks how tween sequences lay out, play, loop and end on a timeline. Each test builds a
 * sequence through Tweens, lets the fixture's host run frames, then compares the floats in _v, the
 * log in _calls or the sequence's own state with values worked out by hand. Slot makes linear
 * tweens on one element of _v, so expected values are plain proportions of elapsed time, and At
 * moves on to an absolute time. xUnit creates a new instance for each test case, so _v, _calls and
 * the world start fresh.
 */
using System.Numerics;
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Tests.Engine.Tweening;

/// <summary>Frames of 1/16 s keep sequence times exact in binary.</summary>
public sealed class SequenceTests : IDisposable
{
    private const double Step = 1.0 / 16.0;
    private readonly EngineFixture _fx = new(frameSeconds: Step);
    private readonly float[] _v = new float[3];
    private readonly List<string> _calls = [];

    public void Dispose() => _fx.Dispose();

    private TweenManager Tweens => _fx.World.Tweens;

    private FloatTween Slot(int index, float to, double seconds) =>
        Tweens.To(() => _v[index], x => _v[index] = x, to, seconds).SetEase(Ease.Linear);

    /// <summary>
    /// Runs only the difference from the world's current time, so the times given within a test
    /// must rise: At(1.25) after At(0.25) runs one second.
    /// </summary>
    private void At(double seconds) => _fx.Host.RunFor(seconds - _fx.World.Time.Time);

    [Fact]
    public void Append_join_and_interval_lay_out_the_timeline()
    {
        var seq = Tweens.Sequence()
            .Append(Slot(0, 1, 1))
            .Join(Slot(1, 1, 0.5))
            .AppendInterval(0.5)
            .Append(Slot(2, 1, 1));
        // 1 + 0.5 + 1: the joined half-second tween plays alongside the first and adds no length.
        Assert.Equal(2.5, seq.Duration);

        At(0.25);
        // Slot 1 starts together with slot 0 but lasts half as long, so it is at 0.25 / 0.5 while
        // slot 0 is at 0.25 / 1.
        Assert.Equal([0.25f, 0.5f, 0f], _v);
        At(1.25);
        Assert.Equal([1f, 1f, 0f], _v);
        At(2);
        Assert.Equal([1f, 1f, 0.5f], _v);
        At(3);
        Assert.Equal([1f, 1f, 1f], _v);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order_once_each_and_the_sequence_completes_after_the_last()
    {
        Tweens.Sequence()
            .AppendCallback(() => _calls.Add("start"))
            .Append(Slot(0, 1, 0.5).OnComplete(() => _calls.Add("moved")))
            .AppendCallback(() => _calls.Add("middle"))
            .AppendInterval(0.5)
            .AppendCallback(() => _calls.Add("end"))
            .OnComplete(() => _calls.Add("complete"));
        _fx.Host.RunFor(3);

        Assert.Equal(["start", "moved", "middle", "end", "complete"], _calls);
    }

    [Fact]
    public void An_endless_hand_loop_sets_the_hand_at_the_piece_before_the_move_reads_its_start()
    {
        var piece = new Vector3(1, 1, 0);
        var target = new Vector3(3, 1, 0);
        var hand = _fx.Object("Hand").Transform;
        Tweens.Sequence(hand.GameObject)
            .AppendCallback(() => hand.LocalPosition = piece)
            .Append(hand.LocalMoveTo(target, 1).SetEase(Ease.Linear))
            .AppendInterval(0.5)
            .SetLoops(-1);

        _fx.Host.RunFrame();
        // The move covers 2 units in a second, so one frame takes it from 1 to 1.125. Had it read
        // its start before the callback placed the hand, X would not count from the piece.
        Assert.Equal(1 + 2 * (float)Step, hand.LocalPosition.X, 5);
        for (int loop = 0; loop < 6; loop++)
        {
            // One loop is 1 s of move and 0.5 s of pause: 0.5 s in, the hand is halfway, and at
            // 1.25 s it rests on the target.
            double start = loop * 1.5;
            At(start + 0.5);
            Assert.Equal(new Vector3(2, 1, 0), hand.LocalPosition);
            At(start + 1.25);
            Assert.Equal(target, hand.LocalPosition);
        }
    }

    [Fact]
    public void An_endless_sequence_carries_a_long_frames_overshoot_into_later_loops()
    {
        // Lifts the cap on frame time so the 2.75 s frame below counts in full.
        _fx.World.Time.MaximumDeltaTime = 10;
        int starts = 0;
        Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(Slot(0, 1, 1))
            .SetLoops(-1);
        _fx.Host.RunFrame(0.5);
        Assert.Equal((1, 0.5f), (starts, _v[0]));

        _fx.Host.RunFrame(2.75);

        // 0.5 + 2.75 = 3.25 s: three loops are over and the fourth is 0.25 in. The callback has
        // run for each loop begun within the one long frame.
        Assert.Equal((4, 0.25f), (starts, _v[0]));
    }

    [Fact]
    public void Counted_loops_rewind_to_the_start_values()
    {
        _v[0] = 2;
        var seq = Tweens.Sequence().Append(Slot(0, 4, 1)).Append(Slot(1, 1, 1)).SetLoops(2);
        At(2.5);
        // 2.5 s is half a second into the second 2 s loop: slot 0 is halfway from 2 to 4 again,
        // and slot 1 is back at 0 although the first loop left it at 1.
        Assert.Equal([3f, 0f], _v[..2]);

        At(5);
        Assert.Equal([4f, 1f], _v[..2]);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_from_its_callback_stops_the_callbacks_after_it()
    {
        Sequence? seq = null;
        // The callback runs in a later frame, when seq is already assigned, which is why it can be
        // captured while still null.
        seq = Tweens.Sequence()
            .AppendCallback(() => { _calls.Add("a"); seq!.Kill(); })
            .AppendCallback(() => _calls.Add("b"))
            .Append(Slot(0, 1, 1))
            .OnComplete(() => _calls.Add("complete"));
        _fx.Host.RunFor(2);

        Assert.Equal(["a"], _calls);
        Assert.Equal(0f, _v[0]);
    }

    [Fact]
    public void Completing_a_sequence_from_its_own_callback_jumps_to_the_end_once()
    {
        Sequence? seq = null;
        seq = Tweens.Sequence()
            .AppendCallback(() => { _calls.Add("a"); seq!.Kill(complete: true); })
            .Append(Slot(0, 1, 1))
            .AppendCallback(() => _calls.Add("b"))
            .OnComplete(() => _calls.Add("complete"));
        _fx.Host.RunFor(2);

        // Completing runs the callback still ahead and OnComplete, but not the one already under
        // way, so "a" appears once.
        Assert.Equal(["a", "b", "complete"], _calls);
        Assert.Equal(1f, _v[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sequence_whose_target_is_destroyed_ends_quietly(bool namedTarget)
    {
        var target = _fx.Object("Target");
        // A child of the target, so destroying the target takes the hand with it; that ends the
        // sequence that took its target from the hand's tween.
        var hand = _fx.Object("Hand", target);
        (namedTarget ? Tweens.Sequence(target) : Tweens.Sequence().Append(hand.Transform.ScaleTo(2, 0.25)))
            .AppendInterval(0.5)
            .AppendCallback(() => _calls.Add("late"))
            .Append(Slot(0, 1, 1))
            .OnComplete(() => _calls.Add("complete"))
            .SetLoops(-1);
        _fx.Host.RunFor(0.25);
        _fx.World.Destroy(target);
        _fx.Host.RunFor(3);

        Assert.Empty(_calls);
        Assert.Equal(0f, _v[0]);
        Assert.Empty(_fx.Errors);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_inside_a_sequence_is_skipped_and_the_rest_plays()
    {
        var board = _fx.Object("Board");
        var piece = _fx.Object("Piece", board);
        // Aimed at the board, the sequence outlives the piece (unaimed, it would adopt the piece).
        Tweens.Sequence(board)
            .Append(Slot(0, 1, 1))
            .Join(piece.Transform.LocalMoveXTo(5, 1).OnUpdate(() => _calls.Add("piece")))
            .AppendCallback(() => _calls.Add("end"));
        _fx.Host.RunFor(0.25);
        _fx.World.Destroy(piece);
        _fx.Host.RunFor(2);

        Assert.Equal(1f, _v[0]);
        // Four frames fit in the 0.25 s before Destroy, and the piece still gets one update in the
        // frame after it.
        Assert.Equal([.. Enumerable.Repeat("piece", 5), "end"], _calls);
        Assert.Empty(_fx.Errors);
    }

    [Fact]
    public void A_looped_tween_in_a_sequence_plays_every_loop_then_completes_once()
    {
        int completes = 0;
        var pulse = Slot(0, 1, 0.5).SetLoops(3).OnComplete(() => completes++);
        var seq = Tweens.Sequence()
            .Append(pulse)
            .AppendCallback(() => _calls.Add("after"))
            .Append(Slot(1, 1, 0.5));
        Assert.Equal(2.0, seq.Duration);

        At(0.25);
        Assert.Equal(0.5f, _v[0]);
        At(0.75); // the second loop, from the start again
        Assert.Equal(0.5f, _v[0]);
        Assert.Equal(0, completes);
        At(1.25);
        Assert.Equal(0.5f, _v[0]);
        Assert.Empty(_calls);
        At(1.75);
        Assert.Equal((1f, 0.5f), (_v[0], _v[1]));
        Assert.Equal(["after"], _calls);
        Assert.Equal(1, completes);
        Assert.True(pulse.IsComplete);
        At(3);
        Assert.True(seq.IsComplete);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(int.MinValue)]
    public void A_loop_count_that_is_neither_positive_nor_endless_is_refused(int loops)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Slot(0, 1, 1).SetLoops(loops));
        Assert.Equal("loops", e.ParamName);
    }

    [Fact]
    public void Sequences_do_not_nest_and_endless_tweens_cannot_be_appended()
    {
        var outer = Tweens.Sequence();
        Assert.Throws<NotSupportedException>(() => outer.Append(Tweens.Sequence()));
        Assert.Throws<NotSupportedException>(() => outer.Append(Slot(0, 1, 1).SetLoops(-1)));
    }
}

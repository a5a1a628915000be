/*
 * Checks when a host that watches stillness reports the scene as still, and how the clock and
 * endless tweens behave then. The constructor switches watching on and runs frames until a single
 * sprite has settled, so each test starts from a still scene with frames of 0.1 s. Tests then
 * cause motion, input or scheduled work and read IsStill, StillFrames or SecondsToNextDue. The
 * last test uses a separate fixture without watching, where the usual limits apply.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Tests.Engine.Hosting;

/// <summary>When a host may stop drawing: the scene is still until input, motion or a due action.</summary>
public sealed class StillnessTests : IDisposable
{
    private readonly EngineFixture _fx = new(frameSeconds: 0.1);
    private readonly SpriteRenderer _tile;

    public StillnessTests()
    {
        _fx.Host.WatchesStillness = true;
        _tile = _fx.Object("Tile").AddComponent<SpriteRenderer>();
        _tile.Sprite = new Sprite("tile", 16, 16);
        _fx.Host.RunFrames(3);
    }

    public void Dispose() => _fx.Dispose();

    public static TheoryData<string> Wakers() =>
    [
        "tween", "particles", "body", "action due", "condition", "new object", "destroy", "picture changed",
        "pointer moved", "pointer held", "key held", "key pressed", "pad stick", "pause",
    ];

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_scene_with_nothing_moving_is_still_and_anything_that_moves_or_is_due_makes_it_busy(string waker)
    {
        var world = _fx.World;
        var host = _fx.Host;
        Assert.True(host.IsStill);
        Assert.True(host.StillFrames >= 2);
        // What the scene does happens inside a frame (as everything in a running game does); input comes before it.
        var trigger = _fx.Probe("Trigger");
        // Adding the probe disturbs the scene, so it gets two frames to settle. Its own Update
        // runs in each frame and does not count as motion.
        host.RunFrames(2);
        Assert.True(host.IsStill);
        bool done = false;
        trigger.OnUpdate = _ =>
        {
            // The change is made once, in the next frame; a waker that names an input matches no
            // case here and is handled by the second switch.
            if (done) return;
            done = true;
            switch (waker)
            {
                case "tween": _tile.Transform.MoveTo(new Vector3(1, 0, 0), 1.0); break;
                case "particles": _fx.Object("Sparks").AddComponent<ParticleSystem>(); break;
                case "body": _fx.Object("Shard").AddComponent<Rigidbody2D>(); break;
                case "action due": world.Scheduler.After(0, () => { }); break;
                // A condition has no due time and must be tested each frame, so it keeps the scene
                // busy even though it never comes true.
                case "condition": world.Scheduler.When(() => false, () => { }); break;
                case "new object": _fx.Probe("Late"); break;
                case "destroy": world.Destroy(_tile.GameObject); break;
                case "picture changed": _tile.Color = Color.Black; break;
            }
        };
        switch (waker)
        {
            case "pointer moved": host.PointerMoveScreen(new Vector2(10, 10)); break;
            case "pointer held": host.PointerPressScreen(default); break;
            case "key held": host.HoldKey(Key.Left); break;
            case "key pressed": host.PressKey(Key.Space); break;
            case "pad stick": host.PadStick = new Vector2(0, 1); break;
            case "pause": host.Pause(); break;
        }
        host.RunFrame();
        Assert.False(host.IsStill);
        // One busy frame sets the count back to zero instead of lowering it.
        Assert.Equal(0, host.StillFrames);
    }

    [Fact]
    public void Deferred_actions_say_when_to_wake_and_a_frame_after_a_still_one_takes_the_whole_gap()
    {
        var world = _fx.World;
        bool ran = false;
        world.Scheduler.After(5, () => ran = true);
        world.Scheduler.After(8, () => { }, realTime: true);
        _fx.Host.RunFrames(2);
        Assert.True(_fx.Host.IsStill);
        // Two frames used 0.2 s of the 5 s, and the nearer of the two actions sets the answer.
        // Waiting actions do not disturb stillness until they are due.
        Assert.Equal(4.8, _fx.Host.SecondsToNextDue, 6);

        // The host slept until the action was due: nothing moved, so the clock takes the gap whole.
        double before = world.Time.Time;
        _fx.Host.RunFrame(4.8);
        Assert.Equal(before + 4.8, world.Time.Time, 6);
        // The clock stands at about 5.0 s after the gap; one more frame takes it to 5.1, clear of
        // rounding at the due time. That leaves 8 - 5.1 = 2.9 s for the other action.
        _fx.Host.RunFrame();
        Assert.True(ran);
        Assert.Equal(8 - 5.1, _fx.Host.SecondsToNextDue, 6);

        // Once something moves, a long frame is cut to the step limit again.
        _tile.Transform.MoveTo(new Vector3(1, 0, 0), 10.0);
        // Puts a moving frame before the long one. The limit depends on the scene not having been
        // still, so without this frame the 4 s might be taken whole.
        _fx.Host.RunFrame();
        before = world.Time.Time;
        _fx.Host.RunFrame(4.0);
        Assert.Equal(before + world.Time.MaximumDeltaTime, world.Time.Time, 6);
    }

    [Fact]
    public void Endless_loops_rest_at_the_end_of_their_round_after_the_quiet_spell_and_go_on_from_there_on_input()
    {
        var host = _fx.Host;
        host.AmbientRestSeconds = 2;
        float value = -1;
        _fx.World.Tweens.Float(0, 1, 1.0, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        host.PointerMoveScreen(new Vector2(1, 1));
        host.RunFrame();
        // Quiet from here on: past 2 s the loop plays its round to the end (3 s) and holds there.
        host.RunFor(2.5);
        // About 2.6 s have passed, beyond the quiet spell, but the loop is still finishing its
        // third round.
        Assert.False(host.IsStill);
        host.RunFor(1.0);
        Assert.True(host.IsStill);
        // The loop holds at the start value of the next round, 0 and not 1, so it can go on
        // without a jump.
        Assert.Equal(0f, value, 3);
        Assert.Equal((0, 0), _fx.World.Tweens.CountMoving());
        host.RunFor(5.0);
        Assert.Equal(0f, value, 3);

        // Input sets it going from where it held, as if no time had passed for it.
        host.PointerMoveScreen(new Vector2(5, 5));
        host.RunFor(0.4);
        // 0.4 s of frames moves the value by 0.3, not 0.4: one 0.1 s frame goes into waking the
        // loop and adds no progress.
        Assert.Equal(0.3f, value, 3);
        Assert.False(host.IsStill);
    }

    [Fact]
    public void Unfocused_endless_loops_rest_at_once()
    {
        var host = _fx.Host;
        float value = -1;
        _fx.World.Tweens.Float(0, 1, 1.0, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        host.RunFor(0.3);
        host.Pause();
        // The loop is paused at 0.3 with no quiet spell set by the test. It plays the remaining
        // 0.7 s of its round, well within the 1.1 s run here, and rests at 0.
        host.RunFrame();
        host.RunFor(1.0);
        Assert.True(host.IsStill);
        Assert.Equal(0f, value, 3);
    }

    [Fact]
    public void Hosts_that_do_not_ask_see_every_frame_as_changed_and_never_still()
    {
        using var fx = new EngineFixture();
        fx.Object("Tile").AddComponent<SpriteRenderer>().Sprite = new Sprite("tile", 16, 16);
        fx.Host.RunFrames(5);
        Assert.False(fx.Host.IsStill);
        Assert.True(fx.Host.DrawList.Changed);
        // The step limit holds as before.
        double before = fx.World.Time.Time;
        // Nothing moves in this scene either, but without watching the host cannot count it as
        // still, so the 3 s frame is cut to the maximum.
        fx.Host.RunFrame(3.0);
        Assert.Equal(before + fx.World.Time.MaximumDeltaTime, fx.World.Time.Time, 6);
    }
}

/*
 * Checks what the headless host does around and inside a frame: the order of its phases, the
 * notices it sends to components, the pointer input it passes on and the frame budget of RunUntil.
 * Tests drive the host as a platform would, with presses, pauses and quits between frames, then
 * read the log or the input state. Input and host calls take effect in the frame that follows
 * them.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Tests.Engine.Hosting;

public sealed class GameHostTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void One_frame_runs_starts_deferred_actions_clicks_updates_tweens_and_destroys_in_that_order()
    {
        var world = _fx.World;
        var canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        var button = _fx.Object("Button", canvas.GameObject);
        button.AddComponent<Image>().RaycastTarget = true;
        button.AddComponent<Button>().AddListener(() => world.Log.Info("click"));
        _fx.Host.RunFrame();

        // The press goes into this frame and the release into the measured one, because the click
        // fires on release.
        _fx.Host.PointerPressScreen(new(540, 960));
        _fx.Host.RunFrame();
        _fx.Host.PointerRelease();
        var probe = _fx.Probe("P");
        probe.OnUpdate = _ => world.Log.Info("update");
        world.Scheduler.After(0, () => world.Log.Info("deferred"));
        world.Tweens.Float(0, 1, 1, _ => world.Log.Info("tween"));
        // Requested before the frame, yet the probe still starts and updates in it, as destruction
        // is the last phase.
        world.Destroy(probe.GameObject);
        // Drops the probe's Awake and OnEnable, which were logged when it was created.
        _fx.TakeLog();
        _fx.Host.RunFrame();

        Assert.Equal(
            ["P.Start", "deferred", "click", "P.Update", "update", "tween", "P.OnDisable", "P.OnDestroy"],
            _fx.TakeLog());
    }

    [Fact]
    public void Pause_resume_background_and_quit_reach_active_enabled_components_only_and_quit_ends_the_frames()
    {
        var active = _fx.Probe("Active");
        var hidden = _fx.Probe("Hidden");
        hidden.GameObject.SetActive(false);
        var disabled = _fx.Probe("Disabled");
        disabled.Enabled = false;
        _fx.Host.RunFrame();
        _fx.TakeLog();

        _fx.Host.Pause();
        // A repeated pause sends no second notice. Frames keep running while paused, so an Update
        // line follows the Pause line.
        _fx.Host.Pause();
        _fx.Host.RunFrame();
        Assert.True(_fx.Host.IsPaused);
        _fx.Host.Resume();
        _fx.Host.RunFrame();
        // Leaving the screen is its own notification, sent once however often it is reported.
        _fx.Host.Background();
        _fx.Host.Background();
        _fx.Host.RunFrame();
        Assert.True(_fx.Host.IsInBackground);
        Assert.False(_fx.Host.IsPaused);
        _fx.Host.Foreground();
        _fx.Host.RunFrame();
        _fx.Host.Quit();
        // None of these three frames runs after the quit, so no Update follows Active.Quit. Hidden
        // and Disabled appear nowhere in the record.
        _fx.Host.RunFrames(3);

        Assert.Equal(
            ["Active.Pause", "Active.Update", "Active.Resume", "Active.Update", "Active.Background", "Active.Update",
             "Active.Foreground", "Active.Update", "Active.Quit"],
            _fx.TakeLog());
        Assert.True(_fx.Host.HasQuit);
    }

    [Fact]
    public void The_pointer_is_placed_at_world_points_and_read_back_in_both_spaces()
    {
        var input = _fx.World.Input;
        _fx.Host.PointerPress(new(1, 2));
        _fx.Host.RunFrame();
        Assert.True(input.PointerDown && input.PointerHeld);
        // World (0, 0) lies at screen (540, 960) with 192 pixels to a unit, and screen Y grows
        // downwards: 540 + 192 = 732 and 960 - 2 * 192 = 576.
        Assert.Equal(new(732, 576), input.PointerScreen);
        Assert.Equal(1f, input.PointerWorld.X, 4);
        Assert.Equal(2f, input.PointerWorld.Y, 4);

        _fx.Host.PointerMove(new(-1, 0));
        _fx.Host.RunFrame();
        // PointerDown holds for the frame of the press alone, as PointerUp does for the frame of
        // the release; PointerHeld spans the frames between.
        Assert.False(input.PointerDown);
        Assert.Equal(new(348, 960), input.PointerScreen);
        _fx.Host.PointerRelease();
        _fx.Host.RunFrame();
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
        _fx.Host.RunFrame();
        Assert.False(input.PointerUp);
    }

    [Fact]
    public void Run_until_gives_up_after_the_frame_budget()
    {
        Assert.False(_fx.Host.RunUntil(() => false, maxFrames: 10));
        Assert.Equal(10, _fx.World.Time.FrameCount);
        // The budget counts frames of this call, not the world's total: it starts at frame 10 and
        // needs 5 of its 10 frames.
        Assert.True(_fx.Host.RunUntil(() => _fx.World.Time.FrameCount >= 15, maxFrames: 10));
        Assert.Equal(15, _fx.World.Time.FrameCount);
    }
}

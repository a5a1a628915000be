using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Owns the world and runs its frame, always in this order:
/// 1 application events (pause, resume, background, foreground, quit); 2 the clock; 3 the input snapshot;
/// 4 first-active calls of new or re-activated components; 5 deferred actions that are due;
/// 6 interface events, then component updates in tree order; 7 tweens; 8 physics and particles;
/// 9 destruction of objects destroyed this frame; 10 the draw list.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly Queue<AppEvent> events = new();
    private readonly DrawListBuilder builder;

    protected GameHost(World world)
    {
        World = world;
        builder = new DrawListBuilder(world);
        // The flow that makes a host is the one that drives it (and, in tests, looks into it between frames).
        world.MakeCurrent();
    }

    public World World { get; }
    public DrawList DrawList { get; } = new();
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }
    /// <summary>The window is minimised or hidden: the player has left, not just looked away.</summary>
    public bool IsInBackground { get; private set; }

    /// <summary>
    /// For runs nobody watches (autoplay, soak runs): the frame leaves the draw list empty and keeps
    /// only the interface hit areas that pointer presses are tested against.
    /// </summary>
    public bool HitAreasOnly
    {
        get => builder.HitAreasOnly;
        set => builder.HitAreasOnly = value;
    }

    /// <summary>Focus lost (or any other reason to stop the game for a while).</summary>
    public void Pause() => events.Enqueue(AppEvent.Pause);
    public void Resume() => events.Enqueue(AppEvent.Resume);
    /// <summary>The application left the screen (minimised, hidden); independent of <see cref="Pause"/>.</summary>
    public void Background() => events.Enqueue(AppEvent.Background);
    public void Foreground() => events.Enqueue(AppEvent.Foreground);
    public void Quit() => events.Enqueue(AppEvent.Quit);

    public void Frame(double realDeltaSeconds, in InputSample input)
    {
        if (HasQuit) return;
        using var current = World.EnterCurrent();
        while (events.Count > 0)
        {
            switch (events.Dequeue())
            {
                case AppEvent.Pause when !IsPaused:
                    IsPaused = true;
                    World.SendApplicationPause(true);
                    break;
                case AppEvent.Resume when IsPaused:
                    IsPaused = false;
                    World.SendApplicationPause(false);
                    break;
                case AppEvent.Background when !IsInBackground:
                    IsInBackground = true;
                    World.SendApplicationBackground(true);
                    break;
                case AppEvent.Foreground when IsInBackground:
                    IsInBackground = false;
                    World.SendApplicationBackground(false);
                    break;
                case AppEvent.Quit:
                    HasQuit = true;
                    World.SendApplicationQuit();
                    return;
            }
        }
        World.Time.Advance(realDeltaSeconds);
        World.Input.Set(input, World.Camera.ScreenToWorld(input.PointerScreen));
        World.RunPendingStarts();
        World.Scheduler.RunDue();
        World.Ui.Process();
        World.RunUpdates();
        World.Tweens.Update();
        World.Physics.Step();
        World.ProcessDestroys();
        builder.Build(DrawList);
    }

    public virtual void Dispose()
    {
        using (World.EnterCurrent()) World.Dispose();
        GC.SuppressFinalize(this);
    }

    private enum AppEvent
    {
        Pause,
        Resume,
        Background,
        Foreground,
        Quit,
    }
}

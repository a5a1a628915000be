using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Owns the world and runs its frame, always in this order:
/// 1 application events (pause, resume, background, foreground, quit); 2 the clock; 3 the input snapshot;
/// 4 first-active calls of new or re-activated components; 5 deferred actions that are due;
/// 6 interface events, then component updates in tree order; 7 tweens; 8 physics and particles;
/// 9 destruction of objects destroyed this frame; 10 the draw list.
/// A host that sleeps while nothing changes turns on <see cref="WatchesStillness"/> and reads
/// <see cref="IsStill"/> and <see cref="SecondsToNextDue"/> after each frame.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly Queue<AppEvent> events = new();
    private readonly DrawListBuilder builder;

    protected GameHost(World world)
    {
        World = world;
        builder = new DrawListBuilder(world);
        // Making a host does not make its world current: the world is current around its frames and
        // its disposal only. A driver that looks into it between frames (a test, an autoplay session)
        // says so with World.MakeCurrent or EnterCurrent.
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

    /// <summary>
    /// Judges every frame whether the scene is still (<see cref="IsStill"/>) and lets endless loops
    /// rest while nobody plays. Off by default: hosts that step frames themselves (tests, autoplay) see
    /// the frame exactly as it was.
    /// </summary>
    public bool WatchesStillness
    {
        get => DrawList.TracksChanges;
        set => DrawList.TracksChanges = value;
    }

    /// <summary>
    /// Seconds with no input and nothing but endless loops moving after which those loops play to the
    /// end of their round and hold; at once while the window is unfocused or hidden.
    /// </summary>
    public double AmbientRestSeconds { get; set; } = 10;

    /// <summary>
    /// The last frame changed nothing and nothing is due: no input, no tween or particle or body
    /// moving, no object waiting to start or be destroyed, no deferred action due or waiting on a
    /// condition, endless loops at rest, and the draw list the same as the frame before. Until input
    /// comes or <see cref="SecondsToNextDue"/> passes, further frames would draw the same picture.
    /// Only judged while <see cref="WatchesStillness"/> is on.
    /// </summary>
    public bool IsStill { get; private set; }

    /// <summary>Frames in a row that were still; a host waits from the second on, so the first can show it is about to.</summary>
    public int StillFrames { get; private set; }

    /// <summary>Real seconds from the last frame until the next deferred action is due (infinity for none).</summary>
    public double SecondsToNextDue { get; private set; } = double.PositiveInfinity;

    private Vector2 lastPointer;
    private double quietSince;
    private bool endlessRested;

    public void Frame(double realDeltaSeconds, in InputSample input)
    {
        if (HasQuit) return;
        using var current = World.EnterCurrent();
        World.MarkFrameThread();
        bool hadEvents = events.Count > 0 || World.Inbox.HasWork;
        World.Inbox.Drain();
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
        World.Time.IsSettling = StillFrames > 0;
        World.Time.Advance(realDeltaSeconds, wholeGap: StillFrames > 0);
        World.Input.Set(input, World.Camera.ScreenToWorld(input.PointerScreen));
        World.RunPendingStarts();
        World.Scheduler.RunDue();
        World.Ui.Process();
        World.RunUpdates();
        World.Tweens.Update();
        World.Physics.Step();
        World.ProcessDestroys();
        builder.Build(DrawList);
        if (WatchesStillness) JudgeStillness(input, hadEvents);
    }

    private void JudgeStillness(in InputSample input, bool hadEvents)
    {
        bool inputAtRest = !input.PointerDown && !input.PointerUp && !input.PointerHeld && input.KeysPressed.IsEmpty
            && input.KeysHeld.IsEmpty && !input.SecondaryDown && !input.MiddleDown && input.Wheel == 0 && input.PadPressed == 0 && input.PadHeld == 0
            && input.PadStick.LengthSquared() < InputState.StickThreshold * InputState.StickThreshold
            && input.PointerScreen == lastPointer;
        lastPointer = input.PointerScreen;
        var (finite, endless) = World.Tweens.CountMoving();
        SecondsToNextDue = World.Scheduler.SecondsToNextDue();
        bool busy = hadEvents || !inputAtRest || finite > 0 || !World.Physics.IsAtRest || World.HasPendingLifecycle || SecondsToNextDue <= 0;
        double now = World.Time.UnscaledTime;
        if (busy)
        {
            quietSince = now;
            if (endlessRested) World.Tweens.WakeEndless();
            endlessRested = false;
        }
        else if (endless > 0 && (IsPaused || IsInBackground || now - quietSince >= AmbientRestSeconds))
        {
            World.Tweens.RestEndless();
            endlessRested = true;
        }
        IsStill = !busy && endless == 0 && !DrawList.Changed;
        StillFrames = IsStill ? StillFrames + 1 : 0;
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

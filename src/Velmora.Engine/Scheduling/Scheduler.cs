namespace Velmora.Engine.Scheduling;

/// <summary>
/// Deferred actions: run after a delay (game or real time) or once a condition holds.
/// An action never runs inside the call that schedules it, nor in the frame it was scheduled in;
/// a pass runs only the entries that existed when it began. Failures are logged and contained,
/// unless the world rethrows them (tests), in which case the rest of the pass waits for the next frame.
/// </summary>
public sealed class Scheduler
{
    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> free = new();
    private bool running;

    /// <summary>Frame times are sums of inexact steps (60 frames of 1/60 s fall just short of 1 s); this keeps such a delay on its frame.</summary>
    private const double DueTolerance = 1e-9;

    internal Scheduler(World world) => this.world = world;

    public int PendingCount => entries.Count;

    public ScheduleHandle After(double delaySeconds, Action action, Component? owner = null, bool realTime = false)
    {
        var e = Rent();
        e.Action = action;
        e.RealTime = realTime;
        e.Due = (realTime ? world.Time.UnscaledTime : world.Time.Time) + Math.Max(0, delaySeconds);
        e.Owner = owner;
        e.OwnerGeneration = owner?.GameObject.Generation ?? 0;
        return Add(e);
    }

    /// <summary>
    /// As <see cref="After(double, Action, Component?, bool)"/>, handing <paramref name="state"/> to the
    /// action: a caller that schedules often keeps one action and passes what differs, allocating nothing.
    /// </summary>
    public ScheduleHandle After(double delaySeconds, Action<object> action, object state, Component? owner = null, bool realTime = false)
    {
        var e = Rent();
        e.StateAction = action;
        e.State = state;
        e.RealTime = realTime;
        e.Due = (realTime ? world.Time.UnscaledTime : world.Time.Time) + Math.Max(0, delaySeconds);
        e.Owner = owner;
        e.OwnerGeneration = owner?.GameObject.Generation ?? 0;
        return Add(e);
    }

    public ScheduleHandle When(Func<bool> condition, Action action, Component? owner = null)
    {
        var e = Rent();
        e.Action = action;
        e.Condition = condition;
        e.Owner = owner;
        e.OwnerGeneration = owner?.GameObject.Generation ?? 0;
        return Add(e);
    }

    /// <summary>
    /// Real seconds until the next action is due (0 when one is due at the next frame, or waits on a
    /// condition, which only a frame can test); infinity when none is pending. A host that sleeps while
    /// nothing moves wakes by then.
    /// </summary>
    public double SecondsToNextDue()
    {
        double next = double.PositiveInfinity;
        var time = world.Time;
        foreach (var e in entries)
        {
            if (!e.Live) continue;
            if (e.Condition is not null) return 0;
            double left = e.RealTime ? e.Due - time.UnscaledTime
                : time.TimeScale > 0 ? (e.Due - time.Time) / time.TimeScale : double.PositiveInfinity;
            if (left < next) next = Math.Max(0, left);
        }
        return next;
    }

    private ScheduleHandle Add(Entry e)
    {
        e.Frame = world.Time.FrameCount;
        e.Live = true;
        entries.Add(e);
        return new ScheduleHandle(this, e, e.Generation);
    }

    private Entry Rent() => free.Count > 0 ? free.Pop() : new Entry();

    internal void RunDue()
    {
        int count = entries.Count;
        long frame = world.Time.FrameCount;
        running = true;
        try
        {
            RunEntries(count, frame);
        }
        finally
        {
            running = false;
        }
        Compact();
    }

    private void RunEntries(int count, long frame)
    {
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (!e.Live || e.Frame >= frame) continue;
            if (e.Owner is { } owner && (owner.GameObject.IsDestroyed || !owner.GameObject.ActiveInHierarchy || owner.GameObject.Generation != e.OwnerGeneration))
            {
                e.Live = false; // a routine ends with the object it runs on, and with its time on it before a pool took it back
                continue;
            }
            if (e.Condition is { } condition)
            {
                bool ready;
                try { ready = condition(); }
                catch (Exception ex)
                {
                    world.Log.Error("deferred condition failed: " + ex);
                    e.Live = false;
                    if (world.RethrowComponentErrors) throw;
                    continue;
                }
                if (!ready) continue;
            }
            else if ((e.RealTime ? world.Time.UnscaledTime : world.Time.Time) + DueTolerance < e.Due) continue;

            e.Live = false;
            try
            {
                if (e.StateAction is { } withState) withState(e.State!);
                else e.Action!();
            }
            catch (Exception ex)
            {
                world.Log.Error("deferred action failed: " + ex);
                if (world.RethrowComponentErrors) throw;
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Live) entries[write++] = e;
            else Return(e);
        }
        entries.RemoveRange(write, entries.Count - write);
    }

    private void Return(Entry e)
    {
        e.Generation++;
        e.Action = null;
        e.StateAction = null;
        e.State = null;
        e.Condition = null;
        e.Owner = null;
        free.Push(e);
    }

    internal bool IsLive(Entry e, int generation) => e.Generation == generation && e.Live;

    internal void Cancel(Entry e, int generation)
    {
        if (e.Generation == generation) e.Live = false;
    }

    public void CancelAll()
    {
        foreach (var e in entries) e.Live = false;
        // Inside a pass the list is still being walked; the pass compacts when it ends.
        if (!running) Compact();
    }

    internal sealed class Entry
    {
        public Action? Action;
        public Action<object>? StateAction;
        public object? State;
        public Func<bool>? Condition;
        public Component? Owner;
        public int OwnerGeneration;
        public double Due;
        public bool RealTime;
        public long Frame;
        public bool Live;
        public int Generation;
    }
}

/// <summary>Handle of a deferred action; stale handles (the action ran or was cancelled) do nothing.</summary>
public readonly struct ScheduleHandle
{
    private readonly Scheduler? scheduler;
    private readonly Scheduler.Entry? entry;
    private readonly int generation;

    internal ScheduleHandle(Scheduler scheduler, Scheduler.Entry entry, int generation)
    {
        this.scheduler = scheduler;
        this.entry = entry;
        this.generation = generation;
    }

    public bool IsPending => scheduler is not null && entry is not null && scheduler.IsLive(entry, generation);

    public void Cancel()
    {
        if (scheduler is not null && entry is not null) scheduler.Cancel(entry, generation);
    }
}

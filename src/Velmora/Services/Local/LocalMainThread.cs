using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// How the local service stand-ins call back: on the game's main thread, through the world's
/// deferred actions in real time, never inside the call that started the work. Work posted before
/// the scene exists waits for it; work posted from another thread (a platform's own callback thread)
/// enters through the world's inbox and is scheduled at the start of the next frame.
/// </summary>
public sealed class LocalMainThread
{
    private readonly List<(double delaySeconds, Action? action, Action<object>? withState, object? state)> early = new();
    private World? world;

    public bool IsAttached => world is not null;
    public World? World => world;

    public void Attach(World target)
    {
        lock (early)
        {
            world = target;
            foreach (var (delay, action, withState, state) in early)
            {
                if (action is not null) target.Scheduler.After(delay, action, realTime: true);
                else target.Scheduler.After(delay, withState!, state!, realTime: true);
            }
            early.Clear();
        }
    }

    public void Post(double delaySeconds, Action action)
    {
        lock (early)
        {
            if (world is null) early.Add((delaySeconds, action, null, null));
            else if (world.IsOnFrameThread) world.Scheduler.After(delaySeconds, action, realTime: true);
            else FromOtherThread(world, delaySeconds, action);
        }
    }

    /// <summary>As <see cref="Post(double, Action)"/>, handing <paramref name="state"/> to one kept action: work that repeats (a load retried) leaves no garbage.</summary>
    public void Post(double delaySeconds, Action<object> action, object state)
    {
        lock (early)
        {
            if (world is null) early.Add((delaySeconds, null, action, state));
            else if (world.IsOnFrameThread) world.Scheduler.After(delaySeconds, action, state, realTime: true);
            else FromOtherThread(world, delaySeconds, action, state);
        }
    }

    // Apart from the posts above: a lambda's captures are allocated where its method begins, so the
    // frame thread's path, taken every few seconds by the stand-ins' retries, would pay for them too.
    private static void FromOtherThread(World target, double delaySeconds, Action action) =>
        target.Inbox.Post(() => target.Scheduler.After(delaySeconds, action, realTime: true));

    private static void FromOtherThread(World target, double delaySeconds, Action<object> action, object state) =>
        target.Inbox.Post(() => target.Scheduler.After(delaySeconds, action, state, realTime: true));
}

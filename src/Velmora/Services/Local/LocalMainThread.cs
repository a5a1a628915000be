using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// How the local service stand-ins call back: on the game's main thread, through the world's
/// deferred actions in real time, never inside the call that started the work. Work posted before
/// the scene exists waits for it.
/// </summary>
public sealed class LocalMainThread
{
    private readonly List<(double delaySeconds, Action? action, Action<object>? withState, object? state)> early = new();
    private World? world;

    public bool IsAttached => world is not null;
    public World? World => world;

    public void Attach(World target)
    {
        world = target;
        foreach (var (delay, action, withState, state) in early)
        {
            if (action is not null) target.Scheduler.After(delay, action, realTime: true);
            else target.Scheduler.After(delay, withState!, state!, realTime: true);
        }
        early.Clear();
    }

    public void Post(double delaySeconds, Action action)
    {
        if (world is null) early.Add((delaySeconds, action, null, null));
        else world.Scheduler.After(delaySeconds, action, realTime: true);
    }

    /// <summary>As <see cref="Post(double, Action)"/>, handing <paramref name="state"/> to one kept action: work that repeats (a load retried) leaves no garbage.</summary>
    public void Post(double delaySeconds, Action<object> action, object state)
    {
        if (world is null) early.Add((delaySeconds, null, action, state));
        else world.Scheduler.After(delaySeconds, action, state, realTime: true);
    }
}

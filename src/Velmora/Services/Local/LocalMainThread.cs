using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// How the local service stand-ins call back: on the game's main thread, through the world's
/// deferred actions in real time, never inside the call that started the work. Work posted before
/// the scene exists waits for it.
/// </summary>
public sealed class LocalMainThread
{
    private readonly List<(double delaySeconds, Action action)> early = new();
    private World? world;

    public bool IsAttached => world is not null;
    public World? World => world;

    public void Attach(World target)
    {
        world = target;
        foreach (var (delay, action) in early) target.Scheduler.After(delay, action, realTime: true);
        early.Clear();
    }

    public void Post(double delaySeconds, Action action)
    {
        if (world is null) early.Add((delaySeconds, action));
        else world.Scheduler.After(delaySeconds, action, realTime: true);
    }
}

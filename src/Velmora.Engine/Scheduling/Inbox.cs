namespace Velmora.Engine.Scheduling;

/// <summary>
/// Work handed in from other threads (a platform's callback, a signal, a service's reply): it runs on
/// the frame's thread at the start of the next frame, with the world current, in the order it came.
/// The one part of a world that may be touched from another thread. A failure is logged and
/// contained, unless the world rethrows (tests); the rest waits for the next frame then.
/// </summary>
public sealed class Inbox
{
    private readonly World world;
    private readonly object gate = new();
    private List<Action> incoming = new();
    private List<Action> draining = new();
    private int next;
    private Action? posted;

    internal Inbox(World world) => this.world = world;

    /// <summary>
    /// Called on the posting thread after each post, once the work is visible to <see cref="HasWork"/>:
    /// a host whose loop blocks while nothing moves ends the block here. It must be safe from any thread.
    /// </summary>
    public Action? Posted
    {
        get => Volatile.Read(ref posted);
        set => Volatile.Write(ref posted, value);
    }

    /// <summary>Hands <paramref name="action"/> to the frame's thread; from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) incoming.Add(action);
        // After the add: a loop woken before it could see no work and block again.
        Volatile.Read(ref posted)?.Invoke();
    }

    /// <summary>Work is waiting for the next frame.</summary>
    public bool HasWork
    {
        get
        {
            lock (gate) return incoming.Count > 0 || next < draining.Count;
        }
    }

    /// <summary>Runs what came in before this frame began; work posted meanwhile waits for the next.</summary>
    internal void Drain()
    {
        if (next >= draining.Count)
        {
            draining.Clear();
            next = 0;
            lock (gate) (incoming, draining) = (draining, incoming);
        }
        while (next < draining.Count)
        {
            var action = draining[next++];
            try
            {
                action();
            }
            catch (Exception ex)
            {
                world.Log.Error("posted action failed: " + ex);
                if (world.RethrowComponentErrors) throw;
            }
        }
    }
}

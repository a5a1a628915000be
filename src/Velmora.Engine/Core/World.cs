using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Engine;

/// <summary>
/// One scene and the services its components share. Single-threaded: everything happens
/// inside <see cref="Hosting.GameHost.Frame"/> or inside the calls it makes.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> current = new();
    private static int stateSlotCount;

    private readonly List<GameObject> roots = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> updateSnapshot = new();
    internal readonly ComponentRegistry Registry = new();
    private readonly List<Component> walkScratch = new();
    private int buildDepth;
    private object?[] states = [];

    public World(int? randomSeed = null)
    {
        Random = new GameRandom(randomSeed);
        Scheduler = new Scheduler(this);
        Inbox = new Inbox(this);
        Tweens = new TweenManager(this);
        Ui = new EventSystem(this);
        Physics = new PhysicsWorld(this);
        Screen = new ScreenInfo(1080, 1920);
    }

    public GameTime Time { get; } = new();
    public Scheduler Scheduler { get; }
    /// <summary>Work from other threads, run at the start of the next frame (the only thread-safe door into the world).</summary>
    public Inbox Inbox { get; }

    private volatile int frameThread = -1;

    /// <summary>The calling thread is the one that runs this world's frames (or no frame has run yet).</summary>
    public bool IsOnFrameThread => frameThread is var t && (t == -1 || t == Environment.CurrentManagedThreadId);

    internal void MarkFrameThread() => frameThread = Environment.CurrentManagedThreadId;
    public TweenManager Tweens { get; }
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public EngineLog Log { get; } = new();
    public IAudioPlayer Audio { get; set; } = new SilentAudioPlayer();
    /// <summary>The gamepad's motors; null where the host has none.</summary>
    public IGamepadRumble? Rumble { get; set; }
    /// <summary>The pointer's look the game asks for; the host shows it after the frame.</summary>
    public CursorShape Cursor { get; set; }
    public Camera Camera { get; } = new();
    /// <summary>Draws each sprite's mark (and overlay) over it: an aid for players who cannot tell its colours apart.</summary>
    public bool ShowSpriteMarks { get; set; }
    /// <summary>Every text is drawn this much larger (a player's "larger text"); one that would outgrow a shrink-to-fit box shrinks to it.</summary>
    public float TextScale { get; set; } = 1f;
    /// <summary>
    /// World graphics lifted over part of the interface (a piece being carried over the HUD); none by
    /// default, when all world graphics draw under every canvas.
    /// </summary>
    public RaisedLayer? Raised { get; set; }

    public ScreenInfo Screen
    {
        get => screen;
        set
        {
            bool changed = value != screen;
            screen = value;
            Camera.Screen = value;
            if (changed) ScreenChanged?.Invoke();
        }
    }

    /// <summary>
    /// Raised when the host gives the screen a new size, at once (hosts set it before a frame), so a
    /// layout can follow before that frame's pointer is mapped into the world.
    /// </summary>
    public event Action? ScreenChanged;

    private ScreenInfo screen;
    public EventSystem Ui { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>
    /// The world whose code runs on this flow of control (a thread, or an async flow across its
    /// awaits): its host makes it current for the flow that creates the host and around each frame.
    /// It is how static facades of the layers above find their own world's state, so two worlds in
    /// one process never see each other's. Null where no world has been made current.
    /// </summary>
    public static World? Current => current.Value;

    /// <summary>Makes this the current world of the calling flow and of the work it starts, until another is.</summary>
    public void MakeCurrent()
    {
        // Setting an async-local to the value it has is free; any other set allocates.
        if (current.Value != this) current.Value = this;
    }

    /// <summary>Makes this world current until the scope is disposed, then restores the one before.</summary>
    public CurrentScope EnterCurrent()
    {
        var previous = current.Value;
        if (previous == this) return default;
        current.Value = this;
        return new CurrentScope(previous, true);
    }

    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? previous;
        private readonly bool changed;
        internal CurrentScope(World? previous, bool changed) { this.previous = previous; this.changed = changed; }
        public void Dispose() { if (changed) current.Value = previous; }
    }

    /// <summary>
    /// The world's one instance of <typeparamref name="T"/>, made at first use: state that belongs
    /// to the world as a whole rather than to any object in it.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        return (T)(states[slot] ??= new T());
    }

    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref stateSlotCount) - 1;
    }

    public int RootCount => roots.Count;
    public GameObject GetRoot(int index) => roots[index];
    internal void AddRoot(GameObject go)
    {
        go.Transform.siblingIndex = roots.Count;
        go.Transform.attached = true;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        int index = go.Transform.siblingIndex;
        roots.RemoveAt(index);
        for (int i = index; i < roots.Count; i++) roots[i].Transform.siblingIndex = i;
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>
    /// Inside a build scope components are not woken as they are added, so a template can fill in
    /// every field first; leaving the outermost scope wakes them all in the order they were added.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            c.InPendingAwake = false;
            if (!c.IsAwake && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        pendingAwake.Clear();
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) => this.world = world;
        public void Dispose() => world.EndBuild();
    }

    internal void OnComponentAdded(Component c, ComponentKinds kinds)
    {
        Registry.OnAdded(this, c, kinds, c.GameObject.Components.Count - 1);
        if (buildDepth > 0)
        {
            c.InPendingAwake = true;
            pendingAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        c.IsAwake = true;
        Guard(c, static x => x.InvokeAwake());
        if (c.Enabled && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.IsEnabledCalled) return;
        c.IsEnabledCalled = true;
        Registry.Enable(c);
        Guard(c, static x => x.InvokeOnEnable());
        if (!c.IsStarted && !c.InPendingStart)
        {
            c.InPendingStart = true;
            pendingStart.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.IsEnabledCalled) return;
        c.IsEnabledCalled = false;
        Registry.Disable(c);
        Guard(c, static x => x.InvokeOnDisable());
    }

    internal void ActivateSubtree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (!c.IsAwake)
            {
                if (buildDepth == 0) Wake(c);
                else if (!c.InPendingAwake)
                {
                    c.InPendingAwake = true;
                    pendingAwake.Add(c);
                }
            }
            else if (c.Enabled) EnableComponent(c);
            if (!go.ActiveSelf) return; // a component switched its own object off again
        }
        for (int i = 0; i < go.Transform.ChildCount; i++) ActivateSubtree(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Called once the subtree's root has gone inactive in the hierarchy; the root itself may already
    /// have ActiveSelf false (SetActive(false)), children switched off on their own were disabled already.
    /// </summary>
    internal void DeactivateSubtree(GameObject go)
    {
        for (int i = 0; i < go.Components.Count; i++) DisableComponent(go.Components[i]);
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) DeactivateSubtree(child);
        }
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.IsDestroyRequested) return;
        go.IsDestroyRequested = true;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys at once; for teardown and for code that must not see the object again this frame.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        DestroyTree(go);
        go.Transform.DetachForDestroy();
    }

    internal void ProcessDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var go = destroyQueue[i];
            if (go.IsDestroyed) continue;
            DestroyTree(go);
            go.Transform.DetachForDestroy();
        }
        destroyQueue.Clear();
    }

    private void DestroyTree(GameObject go)
    {
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            DisableComponent(c);
            if (c.IsAwake) Guard(c, static x => x.InvokeOnDestroy());
        }
        go.IsDestroyed = true;
    }

    /// <summary>Components to wake or start at the next frame, objects to destroy: the next frame has work.</summary>
    internal bool HasPendingLifecycle
    {
        get
        {
            if (pendingAwake.Count > 0 || destroyQueue.Count > 0) return true;
            // Inactive components wait in the list until they are shown; they give no frame work.
            foreach (var c in pendingStart)
                if (!c.IsStarted && c.IsActiveAndEnabled && c.IsAwake) return true;
            return false;
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may create objects; those start next frame.
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            if (c.IsStarted || !c.IsActiveAndEnabled || !c.IsAwake) continue;
            c.IsStarted = true;
            Guard(c, static x => x.InvokeStart());
        }
        int write = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (i >= count || (!c.IsStarted && !c.GameObject.IsDestroyed)) pendingStart[write++] = c;
            else c.InPendingStart = false;
        }
        pendingStart.RemoveRange(write, pendingStart.Count - write);
    }

    internal void RunUpdates()
    {
        // The pass runs what was enabled when it began, in tree order.
        Registry.Updatables.CopyTo(updateSnapshot);
        for (int i = 0; i < updateSnapshot.Count; i++)
        {
            var c = updateSnapshot[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.InvokeUpdate());
        }
        updateSnapshot.Clear();
    }

    internal void SendApplicationPause(bool paused)
    {
        CollectAwake();
        foreach (var c in walkScratch)
            if (c.IsActiveAndEnabled) Guard(c, paused ? static x => x.InvokeApplicationPause(true) : static x => x.InvokeApplicationPause(false));
        walkScratch.Clear();
    }

    internal void SendApplicationBackground(bool isBackground)
    {
        CollectAwake();
        foreach (var c in walkScratch)
            if (c.IsActiveAndEnabled) Guard(c, isBackground ? static x => x.InvokeApplicationBackground(true) : static x => x.InvokeApplicationBackground(false));
        walkScratch.Clear();
    }

    internal void SendApplicationQuit()
    {
        CollectAwake();
        foreach (var c in walkScratch)
            if (c.IsActiveAndEnabled) Guard(c, static x => x.InvokeApplicationQuit());
        walkScratch.Clear();
    }

    private void CollectAwake()
    {
        walkScratch.Clear();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(walkScratch, includeInactive: false);
        walkScratch.RemoveAll(static c => !c.IsAwake);
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}': {e}");
            if (RethrowComponentErrors) throw;
        }
    }

    /// <summary>
    /// Tests set this so a failure the engine would contain (a component call, a deferred action, a
    /// tween callback, a click) fails the test instead of only being logged.
    /// </summary>
    public bool RethrowComponentErrors { get; set; }

    public void Dispose()
    {
        for (int i = roots.Count - 1; i >= 0; i--) DestroyTree(roots[i]);
        roots.Clear();
        destroyQueue.Clear();
        Tweens.KillAll();
        Scheduler.CancelAll();
    }
}

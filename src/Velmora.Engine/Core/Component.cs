namespace Velmora.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods:
/// Awake when created (or first activated), OnEnable/OnDisable on every activation change,
/// Start before the first Update, Update once per frame, the application notifications, and OnDestroy.
/// </summary>
// Keeps every component type's methods through trimming: the frame looks up Update by reflection.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods
    | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public GameTime Time => GameObject.World.Time;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsEnabledCalled;
    internal bool InPendingAwake;
    internal bool InPendingStart;
    // Bookkeeping of the world's registry.
    internal ComponentKinds Kinds;
    internal int IndexOnObject;
    internal long Sequence;
    internal int DrawOrder;
    internal Rendering.Canvas? DrawCanvas;
    internal byte ListBits;

    /// <summary>Re-files the component among the world's drawables, which are kept sorted by this order.</summary>
    private protected void SetDrawOrder(int value)
    {
        if (DrawOrder == value) return;
        World.Registry.BeforeDrawOrderChange(this);
        DrawOrder = value;
        World.Registry.AfterDrawOrderChange(this);
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAwake || !GameObject.ActiveInHierarchy) return;
            if (value) World.EnableComponent(this);
            else World.DisableComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application went to the background (minimised, hidden) or came back to the screen.</summary>
    protected virtual void OnApplicationBackground(bool isBackground) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationBackground(bool isBackground) => OnApplicationBackground(isBackground);
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}

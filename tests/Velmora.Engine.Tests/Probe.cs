using Velmora.Engine;

namespace Velmora.Tests.Engine;

/// <summary>
/// Writes each lifecycle call to the world's log as "ObjectName.Call", so a test reads the order
/// of calls across objects from one list. Optional hooks run inside the calls.
/// </summary>
public sealed class Probe : Component
{
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStarted;
    public Action<Probe>? OnUpdate;
    public int Value;

    private void Note(string call) => World.Log.Info(GameObject.Name + "." + call);

    protected override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");

    protected override void Start()
    {
        Note("Start");
        OnStarted?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected override void OnApplicationBackground(bool isBackground) => Note(isBackground ? "Background" : "Foreground");
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnDestroy() => Note("OnDestroy");
}

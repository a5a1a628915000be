using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Tests.Engine;

/// <summary>
/// A world on the headless host with its log captured. Component failures fail the test unless
/// the test asks to see them logged instead.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(bool rethrowComponentErrors = true, double frameSeconds = 1.0 / 60.0)
    {
        World = new World(randomSeed: 1234) { RethrowComponentErrors = rethrowComponentErrors };
        World.Log.Sink = Log.Add;
        Host = new HeadlessHost(World) { FrameSeconds = frameSeconds };
        World.MakeCurrent(); // the test looks into its world between frames
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public List<string> Log { get; } = [];

    public IEnumerable<string> Errors => Log.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    /// <summary>Returns the lines logged so far and starts a fresh record.</summary>
    public string[] TakeLog()
    {
        var lines = Log.ToArray();
        Log.Clear();
        return lines;
    }

    public GameObject Object(string name, GameObject? parent = null, Vector3 localPosition = default)
    {
        var go = World.CreateObject(name, parent?.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>An object with a <see cref="Probe"/> that logs its lifecycle calls as "Name.Call".</summary>
    public Probe Probe(string name, GameObject? parent = null) => Object(name, parent).AddComponent<Probe>();

    public void Dispose() => Host.Dispose();
}

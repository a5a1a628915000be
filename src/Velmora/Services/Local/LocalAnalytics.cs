/*
 * Turns analytics calls into JsonLineLog entries, written during the call itself; only the
 * dependency check is answered later, through mainThread. The status given to the constructor
 * decides both that answer and whether DefaultInstance can be read.
 */
using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// Stand-in for the analytics service: every event goes to <c>analytics.jsonl</c> in the data folder.
/// The dependency check answers after a short delay, like the real one.
/// </summary>
public sealed class LocalAnalytics(JsonLineLog events, DependencyStatus dependencyStatus = DependencyStatus.Available) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Shared by all entries without parameters, which the log keeps by reference, so it must stay
    /// empty.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object?> NoFields = new Dictionary<string, object?>();
    private readonly LocalMainThread mainThread = new();

    public static LocalAnalytics InFolder(string folder, Action<string>? log) =>
        new(new JsonLineLog(Path.Combine(folder, FileName), log));

    public JsonLineLog Events { get; } = events;
    public bool IsCollectionEnabled { get; private set; }
    public bool HasDependencyCheckRun { get; private set; }

    public void Attach(World world) => mainThread.Attach(world);

    public void CheckAndFixDependencies(Action<DependencyStatus> onResult) =>
        mainThread.Post(0.3, () =>
        {
            // Set before the callback, which can therefore already rely on it.
            HasDependencyCheckRun = true;
            onResult(dependencyStatus);
        });

    /// <summary>
    /// Throws for any status but Available, whether or not the check has run.
    /// </summary>
    public string DefaultInstance => dependencyStatus == DependencyStatus.Available
        ? "[DEFAULT]"
        : throw new InvalidOperationException("analytics dependencies are not available");

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        IsCollectionEnabled = enabled;
        Events.Write("collection", enabled ? "enabled" : "disabled", NoFields);
    }

    public void LogEvent(string name) => Events.Write("event", name, NoFields);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // A new dictionary per call, since the log holds on to it.
        var fields = new Dictionary<string, object?>(parameters.Length);
        // When a name occurs twice, the last value wins.
        foreach (var p in parameters) fields[p.Name] = p.Value;
        Events.Write("event", name, fields);
    }
}

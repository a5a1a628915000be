/*
 * Turns app activations, purchases and named events into records on a JsonLineLog, once the
 * Accepting check lets them through. That check passes only after Init has completed, and the
 * completion is posted through LocalMainThread, so a world must be attached as well. Init and
 * Attach may come in either order, but the delay starts counting no earlier than the later of the
 * two.
 */
using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// Stand-in for the social analytics service, writing to <c>social.jsonl</c>. It initialises
/// asynchronously; calls made before that are dropped, as the real service drops them.
/// </summary>
public sealed class LocalSocialAnalytics(JsonLineLog records, double initSeconds = 0.4, Action<string>? log = null) : ISocialAnalytics
{
    public const string FileName = "social.jsonl";

    private readonly LocalMainThread mainThread = new();
    private bool initRequested;

    public static LocalSocialAnalytics InFolder(string folder, Action<string>? log) =>
        new(new JsonLineLog(Path.Combine(folder, FileName), log), log: log);

    public JsonLineLog Records { get; } = records;
    public bool IsInitialized { get; private set; }

    public void Attach(World world) => mainThread.Attach(world);

    public void Init(Action onInitComplete)
    {
        // A repeated call returns here without posting anything, so its onInitComplete is never
        // invoked, even if the first start has already completed.
        if (initRequested) return;
        initRequested = true;
        mainThread.Post(initSeconds, () =>
        {
            // Set before the callback runs, so events logged from inside onInitComplete are
            // accepted.
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        if (Accepting("activate app")) Records.Write("activate_app", "activate_app", new Dictionary<string, object?>());
    }

    public void LogPurchase(decimal amount, string currency, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!Accepting("purchase")) return;
        // The params key is handed over even when parameters is null, whereas LogAppEvent leaves
        // it out.
        Records.Write("purchase", "purchase", new Dictionary<string, object?>
        {
            ["amount"] = amount,
            ["currency"] = currency,
            ["params"] = parameters,
        });
    }

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!Accepting(name)) return;
        var fields = new Dictionary<string, object?>();
        // Only null omits the field; a value of 0 is still recorded.
        if (valueToSum is { } v) fields["value_to_sum"] = v;
        if (parameters is not null) fields["params"] = parameters;
        Records.Write("app_event", name, fields);
    }

    private bool Accepting(string what)
    {
        if (IsInitialized) return true;
        log?.Invoke($"social analytics not initialised; {what} dropped");
        return false;
    }
}

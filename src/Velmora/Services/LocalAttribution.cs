using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// Stand-in for the attribution service, writing to <c>attribution.jsonl</c>. Like the real one it
/// holds what is tracked before it is started and sends it once started. Tokens are identifiers of
/// the game's account and never appear in the file: the app token only as a fingerprint, event
/// tokens as the event names the account knows them by (a fingerprint for unknown ones).
/// </summary>
public sealed class LocalAttribution(JsonLineLog records, IReadOnlyDictionary<string, string>? eventNames = null) : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly List<Action> beforeStart = new();
    private readonly LocalMainThread mainThread = new();

    public static LocalAttribution InFolder(string folder, IReadOnlyDictionary<string, string>? eventNames, Action<string>? log) =>
        new(new JsonLineLog(Path.Combine(folder, FileName), log), eventNames);

    public JsonLineLog Records { get; } = records;
    public bool IsStarted { get; private set; }
    public AttributionConfig? Config { get; private set; }

    public void Attach(World world) => mainThread.Attach(world);

    public void Start(AttributionConfig config)
    {
        if (IsStarted) return;
        IsStarted = true;
        Config = config;
        Records.Write("session", "start", new Dictionary<string, object?>
        {
            ["app"] = JsonLineLog.Fingerprint(config.AppToken),
            ["environment"] = config.Environment.ToString().ToLowerInvariant(),
            ["send_in_background"] = config.SendInBackground,
        });
        foreach (var send in beforeStart) send();
        beforeStart.Clear();
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        var name = eventNames is not null && eventNames.TryGetValue(attributionEvent.EventToken, out var known)
            ? known
            : "token:" + JsonLineLog.Fingerprint(attributionEvent.EventToken);
        Send(() => Records.Write("event", name, new Dictionary<string, object?>()));
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        var fields = new Dictionary<string, object?>
        {
            ["source"] = adRevenue.Source,
            ["revenue"] = adRevenue.Revenue,
            ["currency"] = adRevenue.Currency,
        };
        if (adRevenue.AdRevenueNetwork is not null) fields["network"] = adRevenue.AdRevenueNetwork;
        if (adRevenue.AdRevenueUnit is not null) fields["ad_unit"] = adRevenue.AdRevenueUnit;
        if (adRevenue.AdRevenuePlacement is not null) fields["placement"] = adRevenue.AdRevenuePlacement;
        Send(() => Records.Write("ad_revenue", adRevenue.Source, fields));
    }

    private void Send(Action write)
    {
        if (IsStarted) write();
        else beforeStart.Add(write);
    }
}

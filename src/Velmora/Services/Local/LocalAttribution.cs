using Velmora.Engine;
using Velmora.Settings;

namespace Velmora.Services.Local;

/// <summary>
/// Stand-in for the attribution service, writing to <c>attribution.jsonl</c>. Like the real one it
/// holds what is tracked before it is started and sends it once started. Tokens are identifiers of
/// the game's account and never appear in the file: the app token only as a fingerprint, event
/// tokens as the event names the account knows them by (a fingerprint for unknown ones). Ad unit
/// identifiers are settings too: a revenue line names the unit's ad format instead.
/// </summary>
public sealed class LocalAttribution(
    JsonLineLog records,
    IReadOnlyDictionary<string, string>? eventNames = null,
    IReadOnlyDictionary<string, AdFormat>? adFormats = null) : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    /// <summary>The ad format of each of the game's ad units.</summary>
    public static Dictionary<string, AdFormat> AdFormatsByUnit(BuildSettings settings)
    {
        var formats = new Dictionary<string, AdFormat>(StringComparer.Ordinal);
        formats.TryAdd(settings.BannerAdUnitId, AdFormat.Banner);
        formats.TryAdd(settings.InterstitialAdUnitId, AdFormat.Interstitial);
        formats.TryAdd(settings.RewardedAdUnitId, AdFormat.Rewarded);
        formats.TryAdd(settings.AppOpenAdUnitId, AdFormat.AppOpen);
        return formats;
    }

    /// <summary>The name a revenue line gives an ad unit: its format, or "unknown" for a unit the game does not own.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.AppOpen => "app_open",
        _ => "unknown",
    };

    private readonly List<Action> beforeStart = new();
    private readonly LocalMainThread mainThread = new();

    public static LocalAttribution InFolder(string folder, IReadOnlyDictionary<string, string>? eventNames, Action<string>? log,
        IReadOnlyDictionary<string, AdFormat>? adFormats = null) =>
        new(new JsonLineLog(Path.Combine(folder, FileName), log), eventNames, adFormats);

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
        if (adRevenue.AdRevenueUnit is not null)
            fields["ad_format"] = adFormats is not null && adFormats.TryGetValue(adRevenue.AdRevenueUnit, out var format)
                ? FormatName(format)
                : "unknown";
        if (adRevenue.AdRevenuePlacement is not null) fields["placement"] = adRevenue.AdRevenuePlacement;
        Send(() => Records.Write("ad_revenue", adRevenue.Source, fields));
    }

    private void Send(Action write)
    {
        if (IsStarted) write();
        else beforeStart.Add(write);
    }
}

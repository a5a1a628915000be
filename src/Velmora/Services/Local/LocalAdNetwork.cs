/*
 * Answers ad requests in-process, with posted delays and random draws in place of a network. A
 * request usually posts an action to mainThread; when it runs, it updates the state and raises the
 * matching event. SetSdkKey must come before InitializeSdk, and Attach before an ad can be shown.
 * Each full-screen unit goes from Idle through Loading and Ready to Showing, then back to Idle,
 * while the single banner runs its own reload loop from CreateBanner on.
 */
using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// Stand-in for the ad mediation SDK. It starts after a delay, loads ads after a delay and fills
/// only <see cref="LocalAdOptions.FillRate"/> of the requests; its ads are house ads drawn on the
/// game's <see cref="IAdDisplay"/>. Every shown ad and every banner display is a paid impression.
/// Notifications come on the main thread, a frame or more after the call that caused them.
/// </summary>
public sealed class LocalAdNetwork : IAdSdk
{
    public const string NetworkName = "LocalAdNetwork";

    private readonly LocalAdOptions options;
    /// <summary>
    /// Fill decisions, load times and revenues share this one sequence, so a fixed seed repeats a
    /// run only if the calls come in the same order.
    /// </summary>
    private readonly Random random;
    private readonly Action<string>? log;
    private readonly LocalMainThread mainThread = new();
    private readonly Dictionary<string, FullScreenUnit> units = new();
    private IAdDisplay? display;
    private Banner? banner;
    private string sdkKey = "";
    private bool initRequested;

    public LocalAdNetwork(LocalAdOptions? options = null, Action<string>? log = null)
    {
        this.options = options ?? new LocalAdOptions();
        random = this.options.CreateRandom();
        this.log = log;
    }

    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool VerboseLogging { get; private set; }
    /// <summary>
    /// Rises when a load's delay ends, filled or not, banner refreshes included; loads refused
    /// before initialisation are not counted.
    /// </summary>
    public int LoadRequests { get; private set; }
    public bool IsBannerCreated => banner is not null;

    public event Action? SdkInitialized;
    public event Action<string, AdInfo>? BannerAdLoaded;
    public event Action<string, AdInfo>? BannerAdRevenuePaid;
    public event Action<string, AdError>? InterstitialAdLoadFailed;
    public event Action<string, AdError, AdInfo>? InterstitialAdDisplayFailed;
    public event Action<string, AdInfo>? InterstitialAdHidden;
    public event Action<string, AdInfo>? InterstitialAdRevenuePaid;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;

    /// <summary>Binds the network to the game's main thread and to the surface its ads are drawn on.</summary>
    public void Attach(World world, IAdDisplay adDisplay)
    {
        display = adDisplay;
        mainThread.Attach(world);
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;
    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        // The flag is set before the key is checked, so a call with an empty key counts as the one
        // start and later calls return here.
        if (initRequested) return;
        initRequested = true;
        if (sdkKey.Length == 0)
        {
            log?.Invoke("ad network: no SDK key, not starting");
            return;
        }
        mainThread.Post(options.InitSeconds, () =>
        {
            // Set before the event, so a handler can create the banner or load ads straight away.
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    // ---- banner ----

    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }

    public void SetBannerBackgroundColor(string adUnitId, Color color) { }

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        // Before initialisation, or once a banner exists under whatever id, the call is dropped
        // without an event.
        if (!IsInitialized || banner is not null) return;
        banner = new Banner(adUnitId);
        LoadBanner(banner, options.MinLoadSeconds);
    }

    public void ShowBanner(string adUnitId)
    {
        // An already visible banner stops here, so repeated calls do not add paid impressions.
        if (banner is null || banner.AdUnitId != adUnitId || banner.Visible) return;
        banner.Visible = true;
        // With no creative yet, only the wish to be visible is kept, and BannerLoaded displays the
        // first one that arrives.
        if (banner.Info is { } info) Display(banner, info);
    }

    public void HideBanner(string adUnitId)
    {
        if (banner is null || banner.AdUnitId != adUnitId) return;
        // The refresh loop keeps running while hidden; clearing Visible also cancels an impression
        // still waiting in Display.
        banner.Visible = false;
        display?.SetBannerVisible(false);
    }

    // Refreshes and retries go on for as long as the game runs: one kept action each, the unit as its state.
    private Action<object>? bannerLoadDone, unitLoadDone, unitLoadRefused;
    private static readonly AdError NoFill = new(204, "No fill"), NotInitialized = new(-5601, "SDK not initialized");

    private void LoadBanner(Banner b, double delaySeconds) =>
        mainThread.Post(delaySeconds, bannerLoadDone ??= state => BannerLoaded((Banner)state), b);

    private void BannerLoaded(Banner b)
    {
        LoadRequests++;
        // NextDouble gives 0 up to but not including 1, so a FillRate of 0 never fills and 1
        // always does.
        if (Fills())
        {
            // Hidden, a refresh changes nothing the game sees: the creative it had stands.
            var info = b.Visible || b.Info is null ? NewInfo(b.AdUnitId, AdFormat.Banner) : b.Info;
            b.Info = info;
            BannerAdLoaded?.Invoke(b.AdUnitId, info);
            if (b.Visible) Display(b, info);
        }
        // A failed banner keeps its last creative and simply tries again at the next refresh.
        LoadBanner(b, options.BannerRefreshSeconds);
    }

    /// <summary>
    /// The impression is paid 0.1 seconds later and only if the banner is still visible then:
    /// hidden after 0.05 seconds, it earns nothing.
    /// </summary>
    private void Display(Banner b, AdInfo info)
    {
        display?.SetBannerVisible(true);
        mainThread.Post(0.1, () =>
        {
            if (b.Visible) BannerAdRevenuePaid?.Invoke(b.AdUnitId, info);
        });
    }

    // ---- interstitial and rewarded ----

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string placement = "", string customData = "") =>
        Show(adUnitId, AdFormat.Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement = "", string customData = "") =>
        Show(adUnitId, AdFormat.Rewarded, placement);

    /// <summary>
    /// The format is fixed by the first call that names the id, and load failures are reported by
    /// that format, so an id must keep to one format.
    /// </summary>
    private FullScreenUnit Unit(string adUnitId, AdFormat format)
    {
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new FullScreenUnit(adUnitId, format);
        return unit;
    }

    private bool IsReady(string adUnitId) => units.TryGetValue(adUnitId, out var unit) && unit.Status == UnitStatus.Ready;

    private void Load(string adUnitId, AdFormat format)
    {
        var unit = Unit(adUnitId, format);
        if (!IsInitialized)
        {
            // The status stays Idle, so the same unit can be loaded normally once the network has
            // started.
            mainThread.Post(0.1, unitLoadRefused ??= state => LoadFailed((FullScreenUnit)state, NotInitialized), unit);
            return;
        }
        // This also covers an ad on screen. No event answers a dropped load, so the next one has
        // to wait until the ad has closed.
        if (unit.Status != UnitStatus.Idle) return; // a load under way or an ad waiting: nothing to do
        unit.Status = UnitStatus.Loading;
        mainThread.Post(LoadSeconds(), unitLoadDone ??= state => UnitLoaded((FullScreenUnit)state), unit);
    }

    private void UnitLoaded(FullScreenUnit unit)
    {
        LoadRequests++;
        if (Fills())
        {
            // Success raises no event; the caller learns of it by asking IsInterstitialReady or
            // IsRewardedAdReady.
            unit.Status = UnitStatus.Ready;
            unit.Info = NewInfo(unit.AdUnitId, unit.Format);
        }
        else
        {
            // Idle comes before the failure event, so a handler that loads again at once is not
            // turned away by the status check in Load.
            unit.Status = UnitStatus.Idle;
            LoadFailed(unit, NoFill);
        }
    }

    private void LoadFailed(FullScreenUnit unit, AdError error) => LoadFailed(unit.AdUnitId, unit.Format, error);

    private void LoadFailed(string adUnitId, AdFormat format, AdError error)
    {
        if (format == AdFormat.Rewarded) RewardedAdLoadFailed?.Invoke(adUnitId, error);
        else InterstitialAdLoadFailed?.Invoke(adUnitId, error);
    }

    private void Show(string adUnitId, AdFormat format, string placement)
    {
        var unit = Unit(adUnitId, format);
        // A unit without an ad gets fresh details, because the failure event needs an AdInfo too.
        var info = (unit.Info ?? NewInfo(adUnitId, format)) with { Placement = placement };
        if (unit.Status != UnitStatus.Ready || display is null || display.IsShowingFullScreen)
        {
            // The unit is left as it was: a ready ad blocked by another one stays Ready and can be
            // shown later.
            var error = new AdError(-23, unit.Status == UnitStatus.Ready ? "Another ad is on screen" : "Ad not ready");
            mainThread.Post(0, () =>
            {
                if (format == AdFormat.Rewarded) RewardedAdDisplayFailed?.Invoke(adUnitId, error, info);
                else InterstitialAdDisplayFailed?.Invoke(adUnitId, error, info);
            });
            return;
        }
        // Status and Info change before the display is called. If it closed the ad inside that
        // call, setting Showing afterwards would overwrite Idle and block every later load of the
        // unit.
        unit.Status = UnitStatus.Showing;
        unit.Info = null;
        display.ShowFullScreen(format, () =>
        {
            // The unit is free as soon as the ad closes, so a handler of the posted hidden event
            // can load the next one.
            unit.Status = UnitStatus.Idle;
            mainThread.Post(0, () =>
            {
                if (format == AdFormat.Rewarded) RewardedAdHidden?.Invoke(adUnitId, info);
                else InterstitialAdHidden?.Invoke(adUnitId, info);
            });
        }, () => log?.Invoke($"ad network: {format} ad clicked"));
        // Payment does not depend on the ad staying open; one closed within 0.2 seconds is still
        // paid, and its hidden event can come first.
        mainThread.Post(0.2, () =>
        {
            if (format == AdFormat.Rewarded) RewardedAdRevenuePaid?.Invoke(adUnitId, info);
            else InterstitialAdRevenuePaid?.Invoke(adUnitId, info);
        });
    }

    // ---- chance ----

    private bool Fills() => random.NextDouble() < options.FillRate;

    /// <summary>
    /// With the default range of 0.8 to 2.4, a draw of 0.5 gives 0.8 + 0.5 * 1.6 = 1.6 seconds. A
    /// maximum below the minimum counts as a zero range, so the minimum is used.
    /// </summary>
    private double LoadSeconds() =>
        options.MinLoadSeconds + random.NextDouble() * Math.Max(0, options.MaxLoadSeconds - options.MinLoadSeconds);

    private AdInfo NewInfo(string adUnitId, AdFormat format)
    {
        // By default a draw of 0.5 gives 0.0005 + 0.5 * 0.0035 = 0.00225 dollars; rounding keeps
        // millionths of a dollar.
        double revenue = options.MinRevenue + random.NextDouble() * Math.Max(0, options.MaxRevenue - options.MinRevenue);
        return new AdInfo(adUnitId, NetworkName, "", Math.Round(revenue, 6), format);
    }

    private enum UnitStatus
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed class FullScreenUnit(string adUnitId, AdFormat format)
    {
        public string AdUnitId { get; } = adUnitId;
        public AdFormat Format { get; } = format;
        public UnitStatus Status;
        /// <summary>
        /// Filled when a load succeeds and taken by Show, so an ad's details serve one showing.
        /// </summary>
        public AdInfo? Info;
    }

    private sealed class Banner(string adUnitId)
    {
        public string AdUnitId { get; } = adUnitId;
        public bool Visible;
        /// <summary>
        /// Null until the first fill; after that a failed refresh leaves it in place.
        /// </summary>
        public AdInfo? Info;
    }
}

using Velmora.Analytics;
using Velmora.Engine;
using Velmora.Engine.Scheduling;
using Velmora.Host;
using Velmora.Services;

namespace Velmora.Ads;

/// <summary>
/// Drives the ad mediation SDK: keeps one interstitial and one rewarded video loaded, shows them
/// when the game asks, shows and hides the banner, and reports every paid impression. Its start is
/// the game's start: the loading page comes down and play begins before the SDK is even asked to
/// start, so play never waits for ads.
/// </summary>
public sealed class AdMediationManager : Component
{
    public const string ValueGoldKey = "value_gold";
    private const float ValueGoldStep = 0.01f;
    private const float RetrySeconds = 3f;
    private const float ShowingAdTailSeconds = 3f;

    public string itAdUnit = "";
    public string rwAdUnit = "";
    public string bannerAdUnit = "";
    public GameObject? loadPage;
    /// <summary>Starts the game once the loading page goes; the scene's builder hands it in.</summary>
    public Action? startGameAct;
    public Action? showInterstitialCompletedAct;
    public Action? rewardedCompleteAct;
    public bool isShowBanner;

    private IAdSdk? sdk;
    private ScheduleHandle showingAdTail;

    private IAdSdk Sdk => sdk ??= GameData.Of(World).services.AdSdk;

    protected override void Start()
    {
        StartGame();
        var ads = Sdk;
        ads.SetHasUserConsent(true);
        ads.SetDoNotSell(false);
        ads.SetVerboseLogging(false);
        ads.SdkInitialized += OnSdkInitialized;
        ads.SetSdkKey(GameData.Of(World).services.Settings.AdSdkKey);
        ads.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (sdk is not { } ads) return;
        ads.SdkInitialized -= OnSdkInitialized;
        ads.BannerAdRevenuePaid -= OnAdRevenuePaidEvent;
        ads.BannerAdLoaded -= OnBannerAdLoadedEvent;
        ads.InterstitialAdRevenuePaid -= OnAdRevenuePaidEvent;
        ads.InterstitialAdLoadFailed -= OnItAdLoadFailedEvent;
        ads.InterstitialAdDisplayFailed -= OnItAdDisplayFailedEvent;
        ads.InterstitialAdHidden -= OnItAdHiddenEvent;
        ads.RewardedAdLoadFailed -= OnRwAdLoadFailedEvent;
        ads.RewardedAdRevenuePaid -= OnAdRevenuePaidEvent;
        ads.RewardedAdDisplayFailed -= OnRwAdDisplayFailedEvent;
        ads.RewardedAdHidden -= OnRwAdHiddenEvent;
    }

    private void StartGame()
    {
        loadPage?.SetActive(false);
        startGameAct?.Invoke();
    }

    private void OnSdkInitialized()
    {
        if (!GameObject.Exists) return;
        var ads = Sdk;
        ads.BannerAdRevenuePaid += OnAdRevenuePaidEvent;

        // The banner is created hidden; only RequestBanner shows it.
        ads.SetBannerExtraParameter(bannerAdUnit, "adaptive_banner", "true");
        ads.SetBannerBackgroundColor(bannerAdUnit, new Color(1, 1, 1, 0));
        ads.CreateBanner(bannerAdUnit, AdViewPosition.BottomCenter);
        ads.BannerAdLoaded += OnBannerAdLoadedEvent;

        ads.InterstitialAdRevenuePaid += OnAdRevenuePaidEvent;
        ads.InterstitialAdLoadFailed += OnItAdLoadFailedEvent;
        ads.InterstitialAdDisplayFailed += OnItAdDisplayFailedEvent;
        ads.InterstitialAdHidden += OnItAdHiddenEvent;
        LoadInterstitial();

        ads.RewardedAdLoadFailed += OnRwAdLoadFailedEvent;
        ads.RewardedAdRevenuePaid += OnAdRevenuePaidEvent;
        ads.RewardedAdDisplayFailed += OnRwAdDisplayFailedEvent;
        ads.RewardedAdHidden += OnRwAdHiddenEvent;
        LoadRewardedVideo();
    }

    // Loads always wait 3 s, so a failing network is asked again every 3 s rather than in a tight loop.
    // Loads retry every few seconds for as long as the game runs: the actions are made once.
    private Action? loadInterstitialAct, loadRewardedAct;

    private void LoadInterstitial() =>
        Helper.DW(RetrySeconds, loadInterstitialAct ??= () => Sdk.LoadInterstitial(itAdUnit), nameof(LoadInterstitial), this);

    private void LoadRewardedVideo() =>
        Helper.DW(RetrySeconds, loadRewardedAct ??= () => Sdk.LoadRewardedAd(rwAdUnit), nameof(LoadRewardedVideo), this);

    // ---- interstitial ----

    public void ShowInterstitial(Action showInterstitialCompleted)
    {
        if (!Sdk.IsInterstitialReady(itAdUnit))
        {
            showInterstitialCompleted();
            return;
        }
        showInterstitialCompletedAct = showInterstitialCompleted;
        Sdk.ShowInterstitial(itAdUnit);
        MarkShowingAd();
    }

    private void OnItAdLoadFailedEvent(string adUnitId, AdError error)
    {
        World.Log.Info("OnItAdLoadFailedEvent");
        LoadInterstitial();
    }

    private void OnItAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadInterstitial();

    private void OnItAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadInterstitial();
        EndShowingAdLater();
        showInterstitialCompletedAct?.Invoke();
    }

    // ---- rewarded video ----

    public void ShowRewarded(Action sucAct)
    {
        if (!Sdk.IsRewardedAdReady(rwAdUnit)) return;
        rewardedCompleteAct = sucAct;
        Sdk.ShowRewardedAd(rwAdUnit);
        MarkShowingAd();
    }

    public bool IsRewardedReady() => Sdk.IsRewardedAdReady(rwAdUnit);

    private void OnRwAdLoadFailedEvent(string adUnitId, AdError error) => LoadRewardedVideo();

    private void OnRwAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadRewardedVideo();

    // The reward is paid when the video closes; the network's own reward notification is not used.
    private void OnRwAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedVideo();
        EndShowingAdLater();
        rewardedCompleteAct?.Invoke();
    }

    // The flag outlives the ad by 3 s so that the app's return to the foreground as an ad closes
    // never counts as a return that earns an app-open ad. A new ad cancels the pending clear of an
    // earlier one, so the flag is never cleared while an ad is on screen.
    private void MarkShowingAd()
    {
        showingAdTail.Cancel();
        GameData.isShowingAd = true;
    }

    private void EndShowingAdLater()
    {
        showingAdTail.Cancel();
        showingAdTail = Helper.DW(ShowingAdTailSeconds, static () => GameData.isShowingAd = false, nameof(EndShowingAdLater));
    }

    // ---- banner ----

    public void RequestBanner()
    {
        isShowBanner = true;
        Sdk.ShowBanner(bannerAdUnit);
    }

    public void RemoveBanner()
    {
        isShowBanner = false;
        Sdk.HideBanner(bannerAdUnit);
    }

    // A banner asked for before it had loaded (or before the SDK was ready) appears as soon as it loads.
    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (isShowBanner) RequestBanner();
    }

    // ---- revenue ----

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        var record = new AttributionAdRevenue(AttributionAdRevenue.SourceMediation);
        record.SetRevenue(adInfo.Revenue, "USD");
        record.AdRevenueNetwork = adInfo.NetworkName;
        record.AdRevenueUnit = adInfo.AdUnitIdentifier;
        record.AdRevenuePlacement = adInfo.Placement;
        GameData.Of(World).services.Attribution.TrackAdRevenue(record);
        TrackAdRevenue(adInfo.Revenue);
    }

    private static readonly Dictionary<string, object> UsdParameters = new() { [ISocialAnalytics.ParameterCurrency] = "USD" };

    /// <summary>
    /// Reports one paid impression (in US dollars) and counts it towards "value_gold", which goes out
    /// each time a cent has been earned; what lies beyond the cent counts towards the next one.
    /// </summary>
    public static void TrackAdRevenue(double revenue)
    {
        if (GameData.instance is not { } gd) return;
        var services = gd.services;
        services.Analytics.LogEvent("ad_revenue",
            new AnalyticsParameter(IAnalyticsService.ParameterCurrency, "USD"),
            new AnalyticsParameter(IAnalyticsService.ParameterValue, revenue));
        var social = services.Social;
        if (social.IsInitialized)
        {
            social.LogPurchase((decimal)revenue, "USD");
            social.LogAppEvent("AdImpression", (float)revenue, UsdParameters);
        }

        var prefs = services.Preferences;
        double s = prefs.GetFloat(ValueGoldKey, 0f) + revenue;
        if (s >= ValueGoldStep)
        {
            prefs.SetFloat(ValueGoldKey, (float)s - ValueGoldStep);
            services.Analytics.LogEvent("value_gold");
            if (social.IsInitialized) social.LogAppEvent("value_gold");
            services.Attribution.TrackEvent(new AttributionEvent(services.Settings.ValueGoldEventToken));
            RealPlayerTracker.TrackRealPlayer();
        }
        else prefs.SetFloat(ValueGoldKey, (float)s);
    }
}

using Velmora.Engine;
using Velmora.Host;
using Velmora.Services;

namespace Velmora.Ads;

/// <summary>
/// Shows an app-open ad when the player brings the game back to the foreground, to players past
/// their first two games without the ad removal. One ad is kept loaded and replaced after every
/// showing or failure. A cold start never shows one: the first ad loads after the app is already up.
/// Only a real return counts: a foreground notice after a trip to the background.
/// </summary>
public sealed class AppOpenAdController : Component
{
    private const float RetrySeconds = 3f;

    public IAppOpenAd? appOpenAd;
    public string _adUnitId = "";

    private IAppOpenAdSdk sdk = null!;
    private bool wasInBackground;

    public bool IsAdAvailable
    {
        get
        {
            if (appOpenAd is null || !appOpenAd.CanShowAd()) return false;
            var pd = GameData.Of(World).playerData;
            return !pd.isBuyNoAds && !GameData.isShowingAd && pd.lvCompleteTime > 2;
        }
    }

    protected override void Awake()
    {
        sdk = GameData.Of(World).services.AppOpenAdSdk;
        sdk.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        sdk.AppStateChanged -= OnAppStateChanged;
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    protected override void Start()
    {
        sdk.Initialize(() =>
        {
            if (GameObject.Exists) LoadAppOpenAd();
        });
    }

    public void LoadAppOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        World.Log.Info("Loading the app open ad.");
        sdk.Load(_adUnitId, AnyAd, onLoaded ??= OnLoaded);
    }

    // Loads are retried every few seconds while none fills: the request and the actions are made once.
    private static readonly AdRequest AnyAd = new();
    private Action<IAppOpenAd?, AdError?>? onLoaded;
    private Action? retryLoad;
    private AdError? lastError;
    private string lastErrorText = "";

    private void OnLoaded(IAppOpenAd? ad, AdError? error)
    {
        if (!GameObject.Exists)
        {
            ad?.Destroy();
            return;
        }
        if (ad is null || error is not null)
        {
            ad?.Destroy();
            Helper.DW(RetrySeconds, retryLoad ??= LoadAppOpenAd, nameof(LoadAppOpenAd), this);
            // An empty auction is the network's ordinary answer, not a fault. The same answer every few
            // seconds is told in the same words: its text is built once.
            if (lastErrorText.Length == 0 || !ReferenceEquals(error, lastError)) (lastError, lastErrorText) = (error, "app open ad failed to load an ad with error : " + error);
            if (error?.Code == AdError.NoFillCode) World.Log.Info(lastErrorText);
            else World.Log.Error(lastErrorText);
            return;
        }
        World.Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
        appOpenAd = ad;
        RegisterEventHandlers(ad);
    }

    public void ShowAppOpenAd()
    {
        if (appOpenAd is not null && appOpenAd.CanShowAd())
        {
            World.Log.Info("Showing app open ad.");
            appOpenAd.Show();
        }
        else World.Log.Error("App open ad is not ready yet.");
    }

    public void OnAppStateChanged(AppState state)
    {
        World.Log.Info("App State changed to : " + state);
        if (state == AppState.Background)
        {
            wasInBackground = true;
            return;
        }
        // A foreground notice with no trip away before it (a duplicate, or one at start) is no return.
        bool returned = wasInBackground;
        wasInBackground = false;
        if (returned && IsAdAvailable) ShowAppOpenAd();
    }

    public void RegisterEventHandlers(IAppOpenAd ad)
    {
        ad.OnAdImpressionRecorded += () => World.Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => World.Log.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => World.Log.Info("App open ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            LoadAppOpenAd();
            World.Log.Info("App open ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            LoadAppOpenAd();
            World.Log.Error("App open ad failed to open full screen content with error : " + error);
        };
        ad.OnAdPaid += OnAdPaid;
    }

    private void OnAdPaid(AdValue adValue)
    {
        double revenue = (float)adValue.Value / 1_000_000f;
        var record = new AttributionAdRevenue(AttributionAdRevenue.SourceAppOpenNetwork);
        record.SetRevenue(revenue, adValue.CurrencyCode);
        if (appOpenAd is not null) record.AdRevenueNetwork = appOpenAd.GetResponseInfo()?.AdSourceName;
        GameData.Of(World).services.Attribution.TrackAdRevenue(record);
        AdMediationManager.TrackAdRevenue(revenue);
    }
}

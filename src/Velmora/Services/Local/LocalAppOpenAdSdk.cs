using Velmora.Engine;

namespace Velmora.Services.Local;

/// <summary>
/// Stand-in for the app-open ad SDK. Its application-state notifier follows the app leaving the
/// screen and coming back (a minimised or hidden window), not a mere focus change; it loads after a
/// delay, fills a share of the requests, and shows its ad on the game's <see cref="IAdDisplay"/>.
/// </summary>
public sealed class LocalAppOpenAdSdk : IAppOpenAdSdk
{
    public const string AdSourceName = "LocalAdNetwork";
    /// <summary>An app-open ad older than this is stale and can no longer be shown.</summary>
    public const double AdLifetimeSeconds = 4 * 3600;

    private readonly LocalAdOptions options;
    private readonly Random random;
    private readonly LocalMainThread mainThread = new();
    private IAdDisplay? display;
    private int responseCount;

    public LocalAppOpenAdSdk(LocalAdOptions? options = null)
    {
        this.options = options ?? new LocalAdOptions();
        random = this.options.CreateRandom();
    }

    public event Action<AppState>? AppStateChanged;

    public bool IsInitialized { get; private set; }
    public int LoadRequests { get; private set; }

    /// <summary>Binds the SDK to the game's main thread, its trips to the background, and the surface its ads are drawn on.</summary>
    public void Attach(World world, IAdDisplay adDisplay)
    {
        display = adDisplay;
        mainThread.Attach(world);
        var listener = world.CreateObject(nameof(LocalAppOpenAdSdk)).AddComponent<AppStateListener>();
        listener.sdk = this;
    }

    public void Initialize(Action onComplete) => mainThread.Post(options.InitSeconds * 0.5, () =>
    {
        IsInitialized = true;
        onComplete();
    });

    // A failing load is retried every few seconds for as long as the game runs: the answer's action is
    // kept, with the caller's callback as its state, and the errors are fixed.
    private Action<object>? loadDone;
    private static readonly AdError NotInitialized = new(0, "Internal error: the SDK is not initialized."), NoFill = new(AdError.NoFillCode, "No fill.");

    public void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        double delay = options.MinLoadSeconds + random.NextDouble() * Math.Max(0, options.MaxLoadSeconds - options.MinLoadSeconds);
        mainThread.Post(delay, loadDone ??= state => Loaded((Action<IAppOpenAd?, AdError?>)state), onLoaded);
    }

    private void Loaded(Action<IAppOpenAd?, AdError?> onLoaded)
    {
        LoadRequests++;
        if (!IsInitialized) onLoaded(null, NotInitialized);
        else if (random.NextDouble() < options.FillRate)
            onLoaded(new LocalAppOpenAd(this, new AdResponseInfo("local-" + ++responseCount, AdSourceName)), null);
        else onLoaded(null, NoFill);
    }

    private double Now => mainThread.World?.Time.UnscaledTime ?? 0;

    private long NextMicros() =>
        (long)Math.Round((options.MinRevenue + random.NextDouble() * Math.Max(0, options.MaxRevenue - options.MinRevenue)) * 1_000_000);

    private void OnApplicationBackground(bool isBackground) => AppStateChanged?.Invoke(isBackground ? AppState.Background : AppState.Foreground);

    /// <summary>Hears the app leave and return for the SDK, as the platform's lifecycle would tell it.</summary>
    private sealed class AppStateListener : Component
    {
        public LocalAppOpenAdSdk? sdk;

        protected override void OnApplicationBackground(bool isBackground) => sdk?.OnApplicationBackground(isBackground);
    }

    private sealed class LocalAppOpenAd(LocalAppOpenAdSdk sdk, AdResponseInfo responseInfo) : IAppOpenAd
    {
        private readonly double loadedAt = sdk.Now;
        private bool shown, destroyed;

        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;
        public event Action<AdValue>? OnAdPaid;

        public bool CanShowAd() => !shown && !destroyed && sdk.Now - loadedAt < AdLifetimeSeconds;

        public AdResponseInfo? GetResponseInfo() => destroyed ? null : responseInfo;

        public void Destroy()
        {
            destroyed = true;
            OnAdImpressionRecorded = OnAdClicked = OnAdFullScreenContentOpened = OnAdFullScreenContentClosed = null;
            OnAdFullScreenContentFailed = null;
            OnAdPaid = null;
        }

        public void Show()
        {
            if (!CanShowAd() || sdk.display is not { IsShowingFullScreen: false } surface)
            {
                var error = new AdError(1, destroyed ? "The ad was destroyed." : shown ? "The ad has already been shown." : "Another ad is on screen.");
                sdk.mainThread.Post(0, () => OnAdFullScreenContentFailed?.Invoke(error));
                return;
            }
            shown = true;
            surface.ShowFullScreen(AdFormat.AppOpen,
                () => sdk.mainThread.Post(0, () => OnAdFullScreenContentClosed?.Invoke()),
                () => OnAdClicked?.Invoke());
            long micros = sdk.NextMicros();
            sdk.mainThread.Post(0, () => OnAdFullScreenContentOpened?.Invoke());
            sdk.mainThread.Post(0.1, () => OnAdImpressionRecorded?.Invoke());
            sdk.mainThread.Post(0.15, () => OnAdPaid?.Invoke(new AdValue(micros, "USD")));
        }
    }
}

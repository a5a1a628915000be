/*
 * Stands in for the app-open SDK and its ads, so that tests decide when each answer and event
 * arrives. The controller's calls are stored as callbacks, and the test fires them with
 * CompleteInit, CompleteLoad or FailLoad. Ads write to the SDK's journal, which puts loads and
 * destroys in one sequence.
 */
using Velmora.Services;

namespace Velmora.Tests.Ads;

/// <summary>An app-open SDK the test drives by hand; it notes every call in one journal, in order.</summary>
public sealed class ScriptedAppOpenAdSdk : IAppOpenAdSdk
{
    private Action? pendingInit;
    /// <summary>
    /// Holds one request at a time; a new Load replaces the one waiting.
    /// </summary>
    private Action<IAppOpenAd?, AdError?>? pendingLoad;

    public List<string> Journal { get; } = new();
    public event Action<AppState>? AppStateChanged;

    public void Initialize(Action onComplete) => pendingInit = onComplete;

    public void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        Journal.Add("load " + adUnitId);
        pendingLoad = onLoaded;
    }

    public void CompleteInit() => pendingInit?.Invoke();

    public ScriptedAppOpenAd CompleteLoad(string adSource = "ScriptedNetwork")
    {
        var ad = new ScriptedAppOpenAd(this, adSource);
        var load = pendingLoad!;
        // Cleared before the callback runs, so a load requested from inside it is kept. With no
        // load waiting, the call throws.
        pendingLoad = null;
        load(ad, null);
        return ad;
    }

    public void FailLoad()
    {
        var load = pendingLoad!;
        pendingLoad = null;
        load(null, new AdError(3, "No fill."));
    }

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);
}

public sealed class ScriptedAppOpenAd(ScriptedAppOpenAdSdk sdk, string adSource) : IAppOpenAd
{
    public bool IsDestroyed { get; private set; }
    public int Shows { get; private set; }

    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// An ad can be shown once; Show itself only counts and raises no event.
    /// </summary>
    public bool CanShowAd() => !IsDestroyed && Shows == 0;
    public void Show() => Shows++;
    public AdResponseInfo GetResponseInfo() => new("scripted", adSource);
    AdResponseInfo? IAppOpenAd.GetResponseInfo() => GetResponseInfo();

    public void Destroy()
    {
        IsDestroyed = true;
        sdk.Journal.Add("destroy " + adSource);
    }

    public void Close() => OnAdFullScreenContentClosed?.Invoke();
    public void FailToShow() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "failed"));
    /// <summary>
    /// The amount is in millionths, so 2500 means 0.0025.
    /// </summary>
    public void Pay(long micros, string currency) => OnAdPaid?.Invoke(new AdValue(micros, currency));
    public void Touch()
    {
        OnAdImpressionRecorded?.Invoke();
        OnAdClicked?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
    }
}

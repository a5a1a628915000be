namespace Velmora.Services;

/// <summary>
/// The app-open ad SDK, separate from the mediation SDK. Its application-state notifier reports
/// the app going to the background and coming back. Callbacks arrive on the game's main thread.
/// </summary>
public interface IAppOpenAdSdk
{
    void Initialize(Action onComplete);
    event Action<AppState>? AppStateChanged;
    /// <summary>Loads one ad; <paramref name="onLoaded"/> gets the ad, or no ad and (usually) an error.</summary>
    void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
}

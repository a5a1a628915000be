/*
 * Methods here return no outcome beyond the two readiness checks; results come back through events
 * that carry the ad unit id, so one handler can tell several units apart. Interstitials and
 * rewarded ads share one cycle of load, readiness check, show, then a hidden or display-failed
 * event.
 */
using Velmora.Engine;

namespace Velmora.Services;

/// <summary>
/// The ad mediation SDK: one interstitial, one rewarded video and one banner per ad unit.
/// Notifications arrive on the game's main thread, never inside the call that caused them.
/// </summary>
public interface IAdSdk
{
    void SetHasUserConsent(bool hasUserConsent);
    void SetDoNotSell(bool doNotSell);
    void SetVerboseLogging(bool enabled);
    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    event Action? SdkInitialized;

    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void CreateBanner(string adUnitId, AdViewPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    /// <summary>
    /// Banners have no load call or failure event here, only this success notice.
    /// </summary>
    event Action<string, AdInfo>? BannerAdLoaded;
    event Action<string, AdInfo>? BannerAdRevenuePaid;

    void LoadInterstitial(string adUnitId);
    /// <summary>
    /// No event announces a successful load, so callers ask here before showing.
    /// </summary>
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement = "", string customData = "");
    event Action<string, AdError>? InterstitialAdLoadFailed;
    /// <summary>
    /// Carries an AdInfo besides the error, unlike a failed load, which has no ad to describe.
    /// </summary>
    event Action<string, AdError, AdInfo>? InterstitialAdDisplayFailed;
    event Action<string, AdInfo>? InterstitialAdHidden;
    event Action<string, AdInfo>? InterstitialAdRevenuePaid;

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement = "", string customData = "");
    event Action<string, AdError>? RewardedAdLoadFailed;
    event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;
}

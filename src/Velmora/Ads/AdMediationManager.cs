using Velmora.Engine;
using Velmora.Persistence;

namespace Velmora.Ads;

/// <summary>
/// Starts the game, then the ad SDK: play never waits for ads. Until an SDK is wired in no ad is
/// ever ready, so interstitial callers go on at once and rewarded offers stay hidden.
/// </summary>
public sealed class AdMediationManager : Component
{
    public GameObject? loadPage;
    public Action? showInterstitialCompletedAct;
    public Action? rewardedCompleteAct;
    public bool isShowBanner;

    protected override void Start() => StartGame();

    private void StartGame()
    {
        loadPage?.SetActive(false);
        Helper.GP?.Init();
    }

    public void ShowInterstitial(Action showInterstitialCompleted) => showInterstitialCompleted();

    public void ShowRewarded(Action sucAct) => _ = sucAct;

    public bool IsRewardedReady() => false;

    public void RequestBanner() => isShowBanner = true;

    public void RemoveBanner() => isShowBanner = false;

    public static void TrackAdRevenue(double revenue) => _ = revenue;
}

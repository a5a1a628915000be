using Velmora.Ads;
using Velmora.Persistence;
using Velmora.Services;
using Xunit;

namespace Velmora.Tests.Ads;

public class AppOpenAdControllerTests
{
    private static void LeaveAndReturn(AdScene s)
    {
        s.Game.Host.Pause();
        s.Game.Host.RunFrame();
        s.Game.Host.Resume();
        s.Game.Host.RunFrames(2);
    }

    public static TheoryData<uint, bool, bool, bool> Conditions => new()
    {
        // lvCompleteTime, ad removal, a full-screen ad closed just now, app-open ad shown
        { 3, false, false, true },
        { 2, false, false, false },
        { 50, true, false, false },
        { 3, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Returning_to_the_foreground_shows_a_loaded_ad_only_to_the_right_players(
        uint lvCompleteTime, bool isBuyNoAds, bool isShowingAd, bool shown)
    {
        using var s = new AdScene(GameFixture.Veteran(pd =>
        {
            pd.lvCompleteTime = lvCompleteTime;
            pd.isBuyNoAds = isBuyNoAds;
        }));
        s.RunUntil(() => s.AppOpen.appOpenAd is not null, "the app-open load");
        GameData.isShowingAd = isShowingAd;

        LeaveAndReturn(s);

        Assert.Equal(shown, s.Overlay.IsShowingFullScreen);
        if (shown) Assert.Equal(AdFormat.AppOpen, s.Overlay.ShowingFormat);
        Assert.Contains("App State changed to : Foreground", s.Log);
    }

    [Fact]
    public void A_cold_start_shows_nothing_and_the_ad_loaded_later_waits_for_the_next_return()
    {
        using var s = new AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 9));
        Assert.Null(s.AppOpen.appOpenAd);
        LeaveAndReturn(s); // before the first ad has loaded
        Assert.False(s.Overlay.IsShowingFullScreen);

        s.RunUntil(() => s.AppOpen.appOpenAd is not null, "the app-open load");
        s.Game.Host.RunFor(1);
        Assert.False(s.Overlay.IsShowingFullScreen);
        LeaveAndReturn(s);
        Assert.True(s.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void The_3_s_after_an_interstitial_closes_keep_app_open_ads_away()
    {
        using var s = new AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 3));
        s.RunUntilInterstitialReady();
        s.RunUntil(() => s.AppOpen.appOpenAd is not null, "the app-open load");
        s.Ads.ShowInterstitial(static () => { });
        s.CloseFullScreenAd();
        s.Game.Host.RunFor(1);

        LeaveAndReturn(s);
        Assert.False(s.Overlay.IsShowingFullScreen);

        s.Game.Host.RunFor(2.5);
        Assert.False(GameData.isShowingAd);
        LeaveAndReturn(s);
        Assert.True(s.Overlay.IsShowingFullScreen);
        Assert.Equal(AdFormat.AppOpen, s.Overlay.ShowingFormat);
    }

    [Fact]
    public void After_an_app_open_ad_closes_or_fails_the_old_ad_is_destroyed_before_the_next_request()
    {
        var sdk = new ScriptedAppOpenAdSdk();
        using var s = new AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 3), appOpenSdk: sdk);
        sdk.CompleteInit();
        var first = sdk.CompleteLoad("first");
        sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, first.Shows);

        first.Close();
        Assert.Equal(["load " + s.Settings.AppOpenAdUnitId, "destroy first", "load " + s.Settings.AppOpenAdUnitId], sdk.Journal);
        Assert.Null(s.AppOpen.appOpenAd);

        var second = sdk.CompleteLoad("second");
        second.FailToShow();
        Assert.True(second.IsDestroyed);
        Assert.Contains(s.Log, l => l.StartsWith("error: App open ad failed to open full screen content with error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_load_is_retried_3_s_later()
    {
        var sdk = new ScriptedAppOpenAdSdk();
        using var s = new AdScene(GameFixture.Veteran(), appOpenSdk: sdk);
        sdk.CompleteInit();
        sdk.FailLoad();
        Assert.Contains("error: app open ad failed to load an ad with error : 3: No fill.", s.Log);
        s.Game.Host.RunFor(2.9);
        Assert.Single(sdk.Journal);
        s.Game.Host.RunFor(0.2);
        Assert.Equal(2, sdk.Journal.Count);
    }

    [Fact]
    public void A_paid_impression_of_2500_millionths_reports_0_0025_in_its_currency_and_through_TrackAdRevenue()
    {
        var sdk = new ScriptedAppOpenAdSdk();
        using var s = new AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 3), appOpenSdk: sdk);
        sdk.CompleteInit();
        var ad = sdk.CompleteLoad("SomeAdapter");
        s.AppOpen.ShowAppOpenAd();
        ad.Pay(2500, "EUR");

        double expected = 2500f / 1_000_000f;
        Assert.Equal(0.0025, expected, 1e-9);
        var record = s.Attribution.Records.Entries.Single(e => e.Type == "ad_revenue").Fields;
        Assert.Equal(AttributionAdRevenue.SourceAppOpenNetwork, record["source"]);
        Assert.Equal(expected, record["revenue"]);
        Assert.Equal("EUR", record["currency"]);
        Assert.Equal("SomeAdapter", record["network"]);
        var analytics = s.Analytics.Events.Entries.Single(e => e.Name == "ad_revenue").Fields;
        Assert.Equal("USD", analytics[IAnalyticsService.ParameterCurrency]);
        Assert.Equal(expected, analytics[IAnalyticsService.ParameterValue]);
        Assert.Equal((float)expected, s.Preferences.GetFloat(AdMediationManager.ValueGoldKey));
    }

    [Fact]
    public void ShowAppOpenAd_without_an_ad_reports_it_is_not_ready()
    {
        var sdk = new ScriptedAppOpenAdSdk();
        using var s = new AdScene(GameFixture.Veteran(), appOpenSdk: sdk);
        s.AppOpen.ShowAppOpenAd();
        Assert.Contains("error: App open ad is not ready yet.", s.Log);
    }
}

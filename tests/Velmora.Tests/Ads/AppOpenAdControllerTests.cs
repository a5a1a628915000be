/*
 * Checks when the app-open controller shows its ad, how it replaces a used or failed one, and how
 * it reports revenue. Tests about the player's behaviour use the local SDK and drive the host
 * through pause, background, foreground and resume. Tests about exact call order or SDK answers
 * use ScriptedAppOpenAdSdk, where nothing happens until the test completes a load or raises an
 * event. In both cases the ad needs a background followed by a foreground, and
 * GameData.isShowingAd must be clear.
 */
using Velmora.Ads;
using Velmora.Host;
using Velmora.Services;
using Xunit;

namespace Velmora.Tests.Ads;

public class AppOpenAdControllerTests
{
    /// <summary>Minimised and restored, as the desktop window reports it: a real trip away.</summary>
    private static void LeaveAndReturn(AdScene s)
    {
        // Focus is lost first and regained last, so the trip to the background lies inside the
        // pause. LookAwayAndBack leaves out Background and Foreground, and that difference alone
        // decides whether an ad may show.
        s.Game.Host.Pause();
        s.Game.Host.Background();
        s.Game.Host.RunFrame();
        s.Game.Host.Foreground();
        s.Game.Host.Resume();
        s.Game.Host.RunFrames(2);
    }

    /// <summary>Another window took the focus and gave it back; the game pauses, the player never left.</summary>
    private static void LookAwayAndBack(AdScene s)
    {
        s.Game.Host.Pause();
        s.Game.Host.RunFrame();
        s.Game.Host.Resume();
        s.Game.Host.RunFrames(2);
    }

    /// <summary>
    /// The defaults meet every condition for showing an ad, so a test changes only what it is
    /// about.
    /// </summary>
    private static AdScene LoadedScene(uint lvCompleteTime = 3, bool isBuyNoAds = false, double atSeconds = 12)
    {
        var s = new AdScene(GameFixture.Veteran(pd =>
        {
            pd.lvCompleteTime = lvCompleteTime;
            pd.isBuyNoAds = isBuyNoAds;
        }));
        s.RunUntil(() => s.AppOpen.appOpenAd is not null, "the app-open load");
        // Runs on to a moment counted from the start of the scene, not from the load. If the load
        // ended at 2 s, atSeconds = 12 runs 10 s more, so atSeconds must lie after the load.
        s.Game.Host.RunFor(atSeconds - s.Game.World.Time.UnscaledTime);
        return s;
    }

    /// <summary>
    /// The first row shows the ad, and the refused ones each break a condition: focus lost only, a
    /// count of 2 where 3 is enough, ads removed even at a count of 50, or another ad marked as
    /// showing.
    /// </summary>
    public static TheoryData<bool, double, uint, bool, bool, bool> Conditions => new()
    {
        // minimised (not only unfocused), seconds since start, lvCompleteTime, ad removal, isShowingAd, shown
        { true, 12, 3, false, false, true },
        { false, 12, 3, false, false, false },
        { true, 6, 3, false, false, true }, // no quiet first seconds: any real return counts
        { true, 12, 2, false, false, false },
        { true, 12, 50, true, false, false },
        { true, 12, 3, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Only_a_real_return_shows_a_loaded_ad_to_the_right_players(
        bool minimised, double atSeconds, uint lvCompleteTime, bool isBuyNoAds, bool isShowingAd, bool shown)
    {
        using var s = LoadedScene(lvCompleteTime, isBuyNoAds, atSeconds);
        // Set by hand with no ad on screen, so in the last row the flag alone has to hold the ad
        // back.
        GameData.isShowingAd = isShowingAd;

        if (minimised) LeaveAndReturn(s);
        else LookAwayAndBack(s);

        Assert.Equal(shown, s.Overlay.IsShowingFullScreen);
        if (shown) Assert.Equal(AdFormat.AppOpen, s.Overlay.ShowingFormat);
        // The controller logs this line only after a real return, so a mere change of focus must
        // not reach it.
        Assert.Equal(minimised, s.Log.Contains("App State changed to : Foreground"));
        // Focus loss still pauses the game (and saves) as before.
        Assert.False(s.Game.Host.IsPaused);
    }

    [Fact]
    public void Repeated_focus_changes_never_show_an_ad_and_a_minimise_afterwards_still_does()
    {
        using var s = LoadedScene();
        // Several rounds, to show that focus changes do not add up to a return.
        for (int i = 0; i < 3; i++) LookAwayAndBack(s);
        Assert.False(s.Overlay.IsShowingFullScreen);
        LeaveAndReturn(s);
        Assert.True(s.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void A_cold_start_shows_nothing_and_the_ad_loaded_later_waits_for_the_next_return()
    {
        using var s = new AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 9));
        Assert.Null(s.AppOpen.appOpenAd);
        // This return finds no ad and must not be saved up: the ad that loads later stays hidden
        // until the player leaves and returns again.
        LeaveAndReturn(s); // before the first ad has loaded
        Assert.False(s.Overlay.IsShowingFullScreen);

        s.RunUntil(() => s.AppOpen.appOpenAd is not null, "the app-open load");
        s.Game.Host.RunFor(1);
        Assert.False(s.Overlay.IsShowingFullScreen);
        LeaveAndReturn(s);
        Assert.True(s.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void Only_the_ad_flag_keeps_app_open_ads_away_after_a_full_screen_ad()
    {
        // The scene has an app-open ad loaded throughout, so when none shows below it is not for
        // want of one.
        using var s = LoadedScene();
        s.RunUntilInterstitialReady();
        s.Ads.ShowInterstitial(static () => { });
        s.CloseFullScreenAd();

        // Within the 3 s before the ad flag is cleared: the return that closing the ad brings shows nothing.
        s.Game.Host.RunFor(1);
        Assert.True(GameData.isShowingAd);
        LeaveAndReturn(s);
        Assert.False(s.Overlay.IsShowingFullScreen);

        // Once it is cleared, the next real return shows one: no further waiting window.
        s.Game.Host.RunFor(3);
        // About 4 s have passed since the close, beyond the 3 s after which the flag clears.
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
        // Declared up front, though the error comes only with FailToShow at the end.
        s.Game.ExpectError("App open ad failed to open full screen content");
        sdk.CompleteInit();
        var first = sdk.CompleteLoad("first");
        // A foreground event with no background before it, as at a cold start, must not show the
        // ad.
        sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(0, first.Shows); // no trip away before it
        sdk.RaiseAppState(AppState.Background);
        sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, first.Shows);

        // The event runs its handlers directly and no frame follows, so the destroy and the new
        // load must both happen inside the handler. The journal proves their order.
        first.Close();
        Assert.Equal(["load " + s.Settings.AppOpenAdUnitId, "destroy first", "load " + s.Settings.AppOpenAdUnitId], sdk.Journal);
        Assert.Null(s.AppOpen.appOpenAd);

        // Works only because closing the first ad requested another load; without that request no
        // callback would be waiting.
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
        Assert.Contains("app open ad failed to load an ad with error : 3: No fill.", s.Log); // an ordinary answer: information, not an error
        // The journal holds only the first load at 2.9 s and a second one at 3.1 s, which places
        // the retry between them.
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
        // Called directly, so no trip to the background is needed before the impression is paid.
        s.AppOpen.ShowAppOpenAd();
        ad.Pay(2500, "EUR");

        // Divided as float and then widened to double, so it carries the float's rounding. The
        // exact comparisons below depend on that, while the check against 0.0025 needs a
        // tolerance.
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
        // The scene's store is new, so after a single impression the saved value is just that
        // revenue, as a float.
        Assert.Equal((float)expected, s.Preferences.GetFloat(AdMediationManager.ValueGoldKey));
    }

    [Fact]
    public void ShowAppOpenAd_without_an_ad_reports_it_is_not_ready()
    {
        var sdk = new ScriptedAppOpenAdSdk();
        // Initialisation is never completed, so no load is requested and the controller has no ad
        // to show.
        using var s = new AdScene(GameFixture.Veteran(), appOpenSdk: sdk);
        s.Game.ExpectError("App open ad is not ready yet.");
        s.AppOpen.ShowAppOpenAd();
        Assert.Contains("error: App open ad is not ready yet.", s.Log);
    }
}

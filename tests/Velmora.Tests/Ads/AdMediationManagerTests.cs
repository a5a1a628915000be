/*
 * Checks when the ad manager loads, shows and clears banners, interstitials and rewarded videos,
 * and where it reports the revenue of an impression. Each test builds an AdScene, which runs the
 * game over a seeded local ad network, and moves on by running frames, so a 3 s wait is simulated
 * time. Typically a test waits for a load, triggers the ad through the manager or the game, and
 * reads the outcome from the overlay, the network, the log and GameData.isShowingAd.
 */
using Velmora.Ads;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Services;
using Velmora.Services.Local;
using Xunit;

namespace Velmora.Tests.Ads;

public class AdMediationManagerTests
{
    [Fact]
    public void Play_starts_before_the_sdk_which_is_told_consent_and_no_sale()
    {
        // Building the scene starts the game, while the local network needs 1 s to initialise.
        // These checks look at the gap between the two: the game is ready and the consent values
        // are already set, but the SDK is not up yet.
        using var s = new AdScene(GameFixture.Veteran());
        Assert.False(s.Ads.loadPage!.ActiveSelf);
        Assert.True(s.Game.GP.isInitCompleted);
        Assert.False(s.Network.IsInitialized);
        Assert.True(s.Network.HasUserConsent);
        Assert.False(s.Network.DoNotSell);
        Assert.False(s.Network.VerboseLogging);

        s.RunUntil(() => s.Network.IsInitialized, "the SDK start");
        Assert.True(s.Network.IsBannerCreated);
        // Loads wait 3 s after the SDK is ready.
        s.Game.Host.RunFor(2.9);
        Assert.Equal(1, s.Network.LoadRequests); // the banner only
    }

    /// <summary>
    /// In these rows a review takes the interstitial's place at counts 2, 5 and 20, and the other
    /// counts from 3 on bring the interstitial. Ad removal takes away the interstitial (count 3)
    /// but leaves the review (count 5).
    /// </summary>
    public static TheoryData<uint, bool, bool, bool> GameOverChoices => new()
    {
        // lvCompleteTime (this game counted), ad removal, interstitial, review
        { 1, false, false, false },
        { 2, false, false, true },
        { 3, false, true, false },
        { 4, false, true, false },
        { 5, false, false, true },
        { 6, false, true, false },
        { 20, false, false, true },
        { 21, false, true, false },
        { 3, true, false, false },
        { 5, true, false, true },
    };

    [Theory]
    [MemberData(nameof(GameOverChoices))]
    public void The_game_over_panel_brings_an_interstitial_or_a_review(uint lvCompleteTime, bool isBuyNoAds, bool interstitial, bool review)
    {
        using var s = new AdScene(GameFixture.Veteran(pd => pd.isBuyNoAds = isBuyNoAds));
        s.RunUntilInterstitialReady();
        // Set by hand to the value it has after this game, because the panel is opened directly
        // here and not through CheckIsGameOver, which takes the count from 2 to 3 in the next
        // test.
        s.Record.lvCompleteTime = lvCompleteTime;

        s.Game.GP.ShowGameOverPanel();
        s.Game.Host.RunFrames(2);

        Assert.Equal(interstitial, s.Overlay.IsShowingFullScreen);
        Assert.Equal(interstitial, GameData.isShowingAd);
        Assert.Equal(review ? 1 : 0, s.Review.Requests);
        Assert.True(s.Game.GP.losePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_third_game_over_the_interstitial_covers_the_result_and_its_flag_clears_3_s_after_closing()
    {
        using var s = new AdScene(GameFixture.Veteran(pd =>
        {
            // One short of 3, the lowest count in the table that brings an interstitial, so the
            // game over below must do the counting itself.
            pd.lvCompleteTime = 2;
            pd.isShowBuyNoAds = true;
        }));
        s.RunUntilInterstitialReady();
        // All 100 coordinates, columns and rows 0 to 9, so the board is full and CheckIsGameOver
        // finds the game lost.
        var cells = new List<(int, int)>();
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++) cells.Add((c, r));
        s.Game.Lay(cells.ToArray());
        s.Game.GP.CheckIsGameOver();
        s.RunUntil(() => s.Overlay.IsShowingFullScreen, "the interstitial");

        Assert.Equal(3u, s.Record.lvCompleteTime);
        Assert.Equal(AdFormat.Interstitial, s.Overlay.ShowingFormat);
        Assert.True(s.Game.GP.losePanel.GameObject.ActiveSelf);
        Assert.True(GameData.isShowingAd);

        s.CloseFullScreenAd();
        // The flag outlives the ad. Two frames plus 2.8 s is still short of the 3 s delay, and the
        // further 0.3 s passes it, so the two checks enclose the moment it clears.
        s.Game.Host.RunFrames(2);
        Assert.False(s.Overlay.IsShowingFullScreen);
        Assert.True(GameData.isShowingAd);
        s.Game.Host.RunFor(2.8);
        Assert.True(GameData.isShowingAd);
        s.Game.Host.RunFor(0.3);
        Assert.False(GameData.isShowingAd);
        // The next interstitial is on its way.
        s.RunUntilInterstitialReady();
    }

    [Fact]
    public void The_interstitial_completion_runs_when_it_closes_or_at_once_when_none_is_ready()
    {
        using var s = new AdScene(GameFixture.Veteran());
        int completed = 0;
        // Nothing has loaded yet, so the callback runs inside the call. It adds 1 and the later
        // one adds 10, so the totals 1 and 11 tell which callback ran and that neither ran twice.
        s.Ads.ShowInterstitial(() => completed++);
        Assert.Equal(1, completed);
        Assert.False(GameData.isShowingAd);

        s.RunUntilInterstitialReady();
        s.Ads.ShowInterstitial(() => completed += 10);
        // The ad is on screen during these frames, and the total must stay at 1 until it is
        // closed.
        s.Game.Host.RunFrames(5);
        Assert.Equal(1, completed);
        s.CloseFullScreenAd();
        s.Game.Host.RunFrames(2);
        Assert.Equal(11, completed);
    }

    [Fact]
    public void ShowRewarded_with_nothing_loaded_runs_nothing_and_shows_nothing()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        // Long enough for the 1 s start, the 3 s wait and a 1 s load, so the video is missing
        // because the load got no fill, not because it was never requested.
        s.Game.Host.RunFor(10);
        Assert.False(s.Ads.IsRewardedReady());
        bool rewarded = false;
        s.Ads.ShowRewarded(() => rewarded = true);
        s.Game.Host.RunFor(6);
        Assert.False(rewarded);
        Assert.False(GameData.isShowingAd);
        Assert.False(s.Overlay.IsShowingFullScreen);
    }

    [Fact]
    public void A_rewarded_video_pays_only_once_it_has_been_watched_and_closed()
    {
        using var s = new AdScene(GameFixture.Veteran());
        s.RunUntilRewardedReady();
        int rewards = 0;
        s.Ads.ShowRewarded(() => rewards++);
        Assert.True(GameData.isShowingAd);
        // Showing the video uses it up; a new one has to load, which the last line of the test
        // waits for.
        Assert.False(s.Ads.IsRewardedReady());

        s.Game.Host.RunFor(4.5);
        Assert.False(s.Overlay.IsCloseAvailable); // five seconds before it can be closed
        // Waits out what is left of the countdown before pressing the button, so the reward is
        // counted after a full watch.
        s.CloseFullScreenAd();
        s.Game.Host.RunFrames(2);
        Assert.Equal(1, rewards);
        s.RunUntilRewardedReady();
    }

    [Fact]
    public void Failed_loads_are_retried_every_3_s_and_only_the_interstitial_logs_them()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        s.RunUntil(() => s.Network.IsInitialized, "the SDK start");
        // Counted from the SDK start. The half second past 20 s leaves room for the fifth failure,
        // and the sixth would come only at 24 s.
        s.Game.Host.RunFor(20.5);
        // Each cycle is the 3 s wait plus the network's 1 s load: failures at 4, 8, 12, 16 and 20 s.
        Assert.Equal(5, s.Log.Count(l => l == "OnItAdLoadFailedEvent"));
        Assert.DoesNotContain(s.Log, l => l.Contains("Rw", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row passes every condition, and each of the others breaks one: a count of 1 is too
    /// low, the tutorial is not done, or ads were removed.
    /// </summary>
    public static TheoryData<bool, uint, bool, bool> BannerGate => new()
    {
        // tutorial done, lvCompleteTime, ad removal, banner shown
        { true, 2, false, true },
        { true, 1, false, false },
        { false, 5, false, false },
        { true, 5, true, false },
    };

    [Theory]
    [MemberData(nameof(BannerGate))]
    public void The_banner_gate(bool tutorialDone, uint lvCompleteTime, bool isBuyNoAds, bool shown)
    {
        // A plain record instead of the veteran one, so the tutorial flag comes from the row.
        using var s = new AdScene(new PlayerData { isCompletedTutorial = tutorialDone, isBuyNoAds = isBuyNoAds });
        s.RunUntil(() => s.Network.LoadRequests > 0, "the banner load");
        // Changed only once the banner load has been requested, so the request on the next line is
        // the one that decides with the row's count.
        s.Record.lvCompleteTime = lvCompleteTime;
        Helper.RequestBanner();
        s.Game.Host.RunFrames(2);
        Assert.Equal(shown, s.Overlay.IsBannerVisible);
        Assert.Equal(shown, s.Ads.isShowBanner);
    }

    [Fact]
    public void A_banner_requested_before_the_sdk_is_ready_shows_when_it_loads_and_stays_down_once_removed()
    {
        // A count of 3 is past the banner gate, so the request made at the game's start is
        // accepted and remembered until the SDK is up.
        using var s = new AdScene(GameFixture.Veteran(pd => pd.lvCompleteTime = 3));
        Assert.True(s.Ads.isShowBanner); // the game's start asked for it
        Assert.False(s.Network.IsInitialized);
        s.RunUntil(() => s.Overlay.IsBannerVisible, "the banner");

        s.Ads.RemoveBanner();
        s.Game.Host.RunFor(65); // two refreshes of the creative
        Assert.False(s.Overlay.IsBannerVisible);
        // The banner is visible right after the call, with no frame run in between, as it was
        // hidden and not lost.
        s.Ads.RequestBanner();
        Assert.True(s.Overlay.IsBannerVisible);
    }

    [Fact]
    public void A_paid_impression_goes_to_attribution_analytics_and_social()
    {
        using var s = new AdScene(GameFixture.Veteran());
        s.RunUntilInterstitialReady();
        s.Ads.ShowInterstitial(static () => { });
        s.RunUntil(() => s.Attribution.Records.Entries.Any(e => e.Type == "ad_revenue"), "the revenue record");

        var record = s.Attribution.Records.Entries.Single(e => e.Type == "ad_revenue").Fields;
        Assert.Equal(AttributionAdRevenue.SourceMediation, record["source"]);
        Assert.Equal("USD", record["currency"]);
        Assert.Equal(LocalAdNetwork.NetworkName, record["network"]);
        // The log holds no setting's value: the unit is named by its format.
        Assert.Equal("interstitial", record["ad_format"]);
        // Looks through every text value of the record, so the ad unit id cannot slip in under
        // another field name.
        Assert.DoesNotContain(record.Values, v => v is string text && text.Contains(s.Ads.itAdUnit));
        double revenue = (double)record["revenue"]!;
        Assert.InRange(revenue, 0.0005, 0.004);

        var adRevenue = s.Analytics.Events.Entries.Single(e => e.Name == "ad_revenue").Fields;
        Assert.Equal(["currency", "value"], adRevenue.Keys);
        Assert.Equal("USD", adRevenue[IAnalyticsService.ParameterCurrency]);
        Assert.Equal(revenue, adRevenue[IAnalyticsService.ParameterValue]);
        // The same revenue reaches each service in its own number type: double for attribution and
        // analytics, decimal for the purchase and float for the AdImpression event.
        Assert.Equal((decimal)revenue, s.Social.Records.Entries.Single(e => e.Type == "purchase").Fields["amount"]);
        Assert.Equal((float)revenue, s.Social.Records.Entries.Single(e => e.Name == "AdImpression").Fields["value_to_sum"]);
    }
}

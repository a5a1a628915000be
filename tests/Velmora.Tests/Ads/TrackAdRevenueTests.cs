/*
 * Checks how AdMediationManager.TrackAdRevenue adds up small ad revenues under ValueGoldKey and
 * sends value_gold once a cent is reached. Each test builds an AdScene, makes the static call,
 * then reads back the stored rest and the recorded events. Analytics, social and attribution
 * records are counted apart, since the social ones also depend on that service having started.
 */
using Velmora.Ads;
using Xunit;

namespace Velmora.Tests.Ads;

public class TrackAdRevenueTests
{
    [Theory]
    // revenues of successive calls; "value_gold" stored after each; calls that send "value_gold"
    [InlineData(new[] { 0.004, 0.004, 0.004 }, new[] { 0.004, 0.008, 0.002 }, new[] { false, false, true })]
    [InlineData(new[] { 0.025, 0.0001 }, new[] { 0.015, 0.0051 }, new[] { true, true })]
    [InlineData(new[] { 0.01 }, new[] { 0.0 }, new[] { true })]
    public void Value_gold_goes_out_for_each_cent_and_carries_the_rest(double[] revenues, double[] stored, bool[] sends)
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        // Without this wait the social records counted below would stay empty.
        s.RunUntil(() => s.Social.IsInitialized, "the social service start");
        Assert.False(s.Preferences.HasKey(AdMediationManager.ValueGoldKey));
        int sent = 0;
        for (int i = 0; i < revenues.Length; i++)
        {
            // One call sends one cent at most: 0.025 sends once and stores 0.015, then 0.0001
            // makes 0.0151, which sends again and leaves 0.0051.
            AdMediationManager.TrackAdRevenue(revenues[i]);
            Assert.Equal(stored[i], s.Preferences.GetFloat(AdMediationManager.ValueGoldKey), 1e-6);
            if (sends[i]) sent++;
            Assert.Equal(sent, s.AnalyticsCount("value_gold"));
        }
        Assert.Equal(sent, s.Count(s.Social.Records, "value_gold"));
        Assert.Equal(sent, s.Count(s.Attribution.Records, "value_gold"));
        Assert.Equal(revenues.Length, s.AnalyticsCount("ad_revenue"));
        Assert.Equal(revenues.Length, s.Count(s.Social.Records, "AdImpression"));
        // The first cent also marks a real player, once.
        Assert.Equal(1, s.AnalyticsCount("real_player"));
    }

    [Fact]
    public void Social_events_are_skipped_while_the_social_service_is_not_initialised()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        Assert.False(s.Social.IsInitialized);
        AdMediationManager.TrackAdRevenue(0.02);
        Assert.Empty(s.Social.Records.Entries);
        Assert.Equal(1, s.AnalyticsCount("value_gold"));
    }
}

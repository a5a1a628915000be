/*
 * Checks what the three event services do at start-up and what their local versions write to disk.
 * The first two tests read the service objects of an AdScene while its frames run, once with
 * analytics dependencies present and once with them missing. The last one gives the scene a real
 * folder, closes it and reads the event files back.
 */
using System.Text.Json;
using Velmora.Services;
using Velmora.Services.Local;
using Velmora.Tests.Ads;
using Xunit;

namespace Velmora.Tests.Analytics;

public class NetworksTests
{
    [Fact]
    public void Start_up_starts_attribution_enables_analytics_and_activates_the_social_app()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        // Attribution has started by the time the scene is built, so no frame is needed here;
        // analytics and the social service need the RunUntil below.
        Assert.True(s.Attribution.IsStarted);
        var config = s.Attribution.Config!;
        Assert.Equal(s.Settings.AttributionAppToken, config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.Equal(AttributionLogLevel.Suppress, config.LogLevel);
        Assert.True(config.SendInBackground);

        s.RunUntil(() => s.Analytics.HasDependencyCheckRun && s.Social.IsInitialized, "the analytics start");
        Assert.True(s.Analytics.IsCollectionEnabled);
        Assert.Equal(1, s.Count(s.Social.Records, "activate_app"));
    }

    [Fact]
    public void Missing_analytics_dependencies_leave_collection_off_with_an_error_line()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0, dependencies: DependencyStatus.UnavailableMissing);
        s.Game.ExpectError("UnavailableMissing");
        // The wait is for the check having run, not for its success; otherwise collection would
        // also be off simply because nothing had happened yet.
        s.RunUntil(() => s.Analytics.HasDependencyCheckRun, "the dependency check");
        Assert.False(s.Analytics.IsCollectionEnabled);
        Assert.Contains(s.Log, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("UnavailableMissing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_event_files_hold_one_timestamped_json_line_per_event_and_no_token()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-analytics").FullName;
        try
        {
            // The inner block ends the scene before its files are read, and the finally block
            // deletes the folder even when an assert fails.
            using (var s = new AdScene(GameFixture.Veteran(), fillRate: 0, dataFolder: folder))
            {
                s.RunUntil(() => s.Social.IsInitialized, "the social service start");
                Velmora.Ads.AdMediationManager.TrackAdRevenue(0.012);
            }
            var analytics = File.ReadAllLines(Path.Combine(folder, LocalAnalytics.FileName));
            var attribution = File.ReadAllText(Path.Combine(folder, LocalAttribution.FileName));
            var social = File.ReadAllLines(Path.Combine(folder, LocalSocialAnalytics.FileName));

            var names = analytics.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
            // The order matters: start-up writes enabled, then the single call of 0.012 passes one
            // cent and so adds value_gold and the first real_player after its ad_revenue.
            Assert.Equal(["enabled", "ad_revenue", "value_gold", "real_player"], names);
            using var adRevenue = JsonDocument.Parse(analytics[1]);
            var root = adRevenue.RootElement;
            Assert.Equal(0.012, root.GetProperty("params").GetProperty("value").GetDouble());
            Assert.Equal(DateTimeKind.Utc, root.GetProperty("ts").GetDateTime().ToUniversalTime().Kind);
            Assert.EndsWith("Z", root.GetProperty("ts").GetString());
            Assert.Contains(social, l => l.Contains("\"AdImpression\"", StringComparison.Ordinal));

            var settings = s_settings;
            // The attribution file must name an event by its readable name, as asserted below, and
            // leave out the tokens.
            foreach (var secret in new[] { settings.AttributionAppToken, settings.ValueGoldEventToken, settings.RealPlayerEventToken })
                Assert.DoesNotContain(secret, attribution);
            Assert.Contains("\"value_gold\"", attribution);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Default settings: the token check relies on the scene sending with these same tokens.
    /// </summary>
    private static readonly Velmora.Settings.BuildSettings s_settings = new();
}

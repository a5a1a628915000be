using Velmora.Engine;
using Velmora.Host;
using Velmora.Services;

namespace Velmora.Analytics;

/// <summary>
/// Starts the attribution, analytics and social analytics services once per launch. The three
/// starts are independent, and nothing in the game waits for any of them.
/// </summary>
public sealed class Networks : Component
{
    protected override void Start()
    {
        var services = GameData.Of(World).services;
        StartAttribution(services);
        StartAnalytics(services.Analytics);
        StartSocial(services.Social);
    }

    private static void StartAttribution(GameServices services)
    {
        var config = new AttributionConfig(services.Settings.AttributionAppToken, AttributionEnvironment.Production)
        {
            LogLevel = AttributionLogLevel.Suppress,
            SendInBackground = true,
        };
        services.Attribution.Start(config);
    }

    private void StartAnalytics(IAnalyticsService analytics)
    {
        try
        {
            analytics.CheckAndFixDependencies(status =>
            {
                if (status == DependencyStatus.Available)
                {
                    _ = analytics.DefaultInstance;
                    analytics.SetAnalyticsCollectionEnabled(true);
                }
                else World.Log.Error("Could not resolve all analytics dependencies: " + status);
            });
        }
        catch (Exception e)
        {
            // The check itself failing leaves analytics as it is; the game goes on without it.
            World.Log.Error("analytics dependency check could not start: " + e.Message, e);
        }
    }

    private static void StartSocial(ISocialAnalytics social)
    {
        if (social.IsInitialized) return;
        social.Init(() =>
        {
            if (social.IsInitialized) social.ActivateApp();
        });
    }
}

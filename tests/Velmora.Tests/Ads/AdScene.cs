/*
 * Assembles a game with local ad, analytics and review services for the ad tests, and gives them
 * short ways to wait for events and look at results. The constructor creates the services first
 * and hands them to GameFixture last, because the fixture starts the game on them unless start is
 * false. Afterwards a test calls the Run methods to advance frames and reads the same service
 * objects to see what the game did. Disposing the scene disposes the game.
 */
using Velmora.Ads;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Services;
using Velmora.Services.Local;
using Velmora.Tests.Analytics;

namespace Velmora.Tests.Ads;

/// <summary>
/// The real game scene with the local ad networks and analytics services, on fixed timings and a
/// fixed seed, a shared preference store (so a test can start a second run on it) and a hand-moved clock.
/// </summary>
public sealed class AdScene : IDisposable
{
    /// <summary>
    /// Equal minimum and maximum make each load take exactly 1 s, so tests can work out when it
    /// ends. A fill rate of 1 is used for loads that succeed and 0 for loads that fail.
    /// </summary>
    public static LocalAdOptions Timings(double fillRate) => new()
    {
        FillRate = fillRate,
        Seed = 42,
        InitSeconds = 1,
        MinLoadSeconds = 1,
        MaxLoadSeconds = 1,
    };

    /// <summary>
    /// Whatever is passed in replaces the default. If options are given, fillRate is ignored, since
    /// it only feeds Timings.
    /// </summary>
    public AdScene(PlayerData? record = null, double fillRate = 1, InMemoryPreferenceStore? preferences = null,
        IAppOpenAdSdk? appOpenSdk = null, LocalAdOptions? options = null, ManualPlayClock? clock = null,
        DependencyStatus dependencies = DependencyStatus.Available, string? dataFolder = null, bool start = true)
    {
        Options = options ?? Timings(fillRate);
        Preferences = preferences ?? new InMemoryPreferenceStore();
        Clock = clock ?? new ManualPlayClock();
        // The lambda looks up Log when a line arrives, not now: Log reads from Game, which is
        // assigned only at the end of this constructor.
        Network = new LocalAdNetwork(Options, line => Log.Add(line));
        AppOpenSdk = appOpenSdk ?? new LocalAppOpenAdSdk(Options);
        Analytics = new LocalAnalytics(new JsonLineLog(dataFolder is null ? null : Path.Combine(dataFolder, LocalAnalytics.FileName)), dependencies);
        // Lets the attribution records show a readable name in place of each event token from the
        // settings.
        var tokenNames = new Dictionary<string, string>
        {
            [Settings.ValueGoldEventToken] = "value_gold",
            [Settings.FiveMinutesEventToken] = "five_minutes",
            [Settings.RealPlayerEventToken] = "real_player",
        };
        Attribution = new LocalAttribution(new JsonLineLog(dataFolder is null ? null : Path.Combine(dataFolder, LocalAttribution.FileName)), tokenNames,
            LocalAttribution.AdFormatsByUnit(Settings));
        Social = new LocalSocialAnalytics(new JsonLineLog(dataFolder is null ? null : Path.Combine(dataFolder, LocalSocialAnalytics.FileName)));
        // Copies the fixture's own services and replaces only those listed, so the rest keep the
        // fixture's defaults.
        Game = new GameFixture(record, start: start, configure: s => s with
        {
            Preferences = Preferences,
            Review = Review,
            IsDevelopment = true,
            AdSdk = Network,
            AppOpenAdSdk = AppOpenSdk,
            Analytics = Analytics,
            Attribution = Attribution,
            Social = Social,
            Clock = Clock,
        });
    }

    /// <summary>
    /// Initialised before the constructor body runs, which needs it for the tokens and ad units;
    /// Review relies on the same order.
    /// </summary>
    public Velmora.Settings.BuildSettings Settings { get; } = new();
    public LocalAdOptions Options { get; }
    public InMemoryPreferenceStore Preferences { get; }
    public ManualPlayClock Clock { get; }
    public LocalAdNetwork Network { get; }
    public IAppOpenAdSdk AppOpenSdk { get; }
    public LocalAnalytics Analytics { get; }
    public LocalAttribution Attribution { get; }
    public LocalSocialAnalytics Social { get; }
    public RecordingReview Review { get; } = new();
    /// <summary>The game's log lines, and the ad network's own.</summary>
    public List<string> Log => Game.LogLines;
    public GameFixture Game { get; }

    public AdMediationManager Ads => Game.Scene.AdMediationManager;
    public PlayerData Record => Game.GD.playerData;

    public AdOverlay Overlay => Find<AdOverlay>("AdCanvas");
    public AppOpenAdController AppOpen => Find<AppOpenAdController>("AppOpenAdController");

    /// <summary>
    /// Looks only at root objects, and both the name and the component must match. A root with the
    /// right name but without the component is passed over, and finding none throws.
    /// </summary>
    public T Find<T>(string rootName) where T : class
    {
        for (int i = 0; i < Game.World.RootCount; i++)
            if (Game.World.GetRoot(i) is { Name: var name } root && name == rootName && root.GetComponent<T>() is { } found)
                return found;
        throw new InvalidOperationException($"no {typeof(T).Name} on {rootName}");
    }

    /// <summary>
    /// The limit is turned into frames at 60 per second, so the default 30 s is 1800 frames.
    /// Running out throws with the name of the awaited event, so callers need not check a result.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 30)
    {
        if (!Game.Host.RunUntil(condition, (int)(maxSeconds * 60)))
            throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxSeconds} s");
    }

    public void RunUntilInterstitialReady() => RunUntil(() => Network.IsInterstitialReady(Ads.itAdUnit), "an interstitial load");
    public void RunUntilRewardedReady() => RunUntil(() => Ads.IsRewardedReady(), "a rewarded load");

    /// <summary>Waits out the countdown of the full-screen ad and presses its close button.</summary>
    public void CloseFullScreenAd()
    {
        RunUntil(() => Overlay.IsCloseAvailable, "the close button");
        // Gives the button two frames to be drawn, because the tap fails on a button that is not.
        Game.Host.RunFrames(2);
        if (!Game.Host.Tap((Graphic)Overlay.closeBtn.TargetGraphic!))
            throw new Xunit.Sdk.XunitException("the close button was not drawn");
    }

    public int Count(JsonLineLog log, string name) => log.Entries.Count(e => e.Name == name);
    /// <summary>
    /// Stricter than Count: the entry must also be of type "event", so other kinds of record with
    /// the same name are left out.
    /// </summary>
    public int AnalyticsCount(string name) => Analytics.Events.Entries.Count(e => e.Type == "event" && e.Name == name);

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// Counts review requests and answers at once with no review info, so a test needs no frames for
/// the answer.
/// </summary>
public sealed class RecordingReview : IReviewService
{
    public int Requests { get; private set; }
    public void RequestReviewFlow(Action<ReviewInfo?> completed)
    {
        Requests++;
        completed(null);
    }
    public void LaunchReviewFlow(ReviewInfo info, Action completed) => completed();
}

using Velmora.Engine;
using Velmora.Persistence;
using Velmora.Services;
using Velmora.Services.Local;
using Velmora.Settings;
using Velmora.Stats;
using Velmora.Texts;

namespace Velmora.App;

/// <summary>Entry point shared by every host: wires the services and builds the game's scene into a world.</summary>
public static class VelmoraGame
{
    public const string Title = VersionInfo.Title;

    /// <summary>The release number from Directory.Build.props, without the build's commit.</summary>
    public static string Version => VersionInfo.Number;

    /// <summary>The commit the build was made from, when the build knew it; otherwise empty.</summary>
    public static string BuildCommit => VersionInfo.Commit;

    /// <summary>Development builds (Debug, or VELMORA_DEV=1) write log lines to standard error.</summary>
    public static bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        Environment.GetEnvironmentVariable("VELMORA_DEV") == "1";
#endif

    /// <summary>The local services of a desktop install: files in the data folder, stand-ins for the platform's services.</summary>
    public static GameServices CreateDesktopServices(OptionsStore? options = null)
    {
        bool dev = IsDevelopmentBuild;
        Action<string>? log = dev ? static line => Console.Error.WriteLine("[velmora] " + line) : null;
        string folder = DataFolder.GetOrCreate(log: log);
        var prefs = FilePreferenceStore.InFolder(folder, log);
        options ??= OptionsStore.Load(folder, log);
        // A refused setting is a deployment mistake, so it is reported in every build (by name only).
        var settings = BuildSettings.Load(log: log ?? (static line => Console.Error.WriteLine("[velmora] " + line)));
        var adOptions = LocalAdOptions.FromEnvironment(log: log);
        // The attribution stand-in names events as the account's dashboard would, so its log never holds a token.
        var attributionEvents = new Dictionary<string, string>
        {
            [settings.ValueGoldEventToken] = "value_gold",
            [settings.FiveMinutesEventToken] = "five_minutes",
            [settings.RealPlayerEventToken] = "real_player",
        };
        Func<bool> online = GameServices.MachineHasNetwork;
        var store = new LocalStoreService(LocalStoreLedger.InFolder(folder, log), online, log: log)
        {
            FailInitialization = Environment.GetEnvironmentVariable(LocalStoreService.FailVariable) == "1",
        };
        return new GameServices
        {
            Settings = settings,
            AdSdk = new LocalAdNetwork(adOptions, log),
            AppOpenAdSdk = new LocalAppOpenAdSdk(adOptions with { Seed = adOptions.Seed + 1 }),
            Analytics = LocalAnalytics.InFolder(folder, log),
            Attribution = LocalAttribution.InFolder(folder, attributionEvents, log, LocalAttribution.AdFormatsByUnit(settings)),
            Social = LocalSocialAnalytics.InFolder(folder, log),
            DataFolder = folder,
            PlayFiles = PlayFiles.InFolder(folder, log),
            Preferences = prefs,
            RecordStore = new SaveStore(prefs, folder, settings, log),
            Haptics = new DesktopHaptics(),
            Review = new LocalReviewService(prefs, log: log),
            Localization = Localization.ForSystem(options.Current.language),
            Options = options,
            IsDevelopment = dev,
            LogSink = log,
            Store = store,
            IsInternetReachable = online,
            Clock = SystemPlayClock.Instance,
        };
    }

    /// <summary>Builds the whole scene with the desktop's services. Hosts call this once, before the first frame.</summary>
    public static SceneContext Build(World world) => Build(world, CreateDesktopServices());

    /// <param name="statistics">The statistics to keep; null loads the data folder's, or keeps them in memory without one.</param>
    public static SceneContext Build(World world, GameServices services, StatisticsStore? statistics = null)
    {
        // The scene's components wake inside the build and reach their host through the static facades.
        using (world.EnterCurrent()) return GameScene.Build(world, services, statistics);
    }
}

using System.Net.NetworkInformation;
using Velmora.Engine.Platform;
using Velmora.Persistence;
using Velmora.Settings;
using Velmora.Texts;

namespace Velmora.Services;

/// <summary>
/// The outside services the game talks to, handed in by the host. The desktop wires the local
/// stand-ins; tests hand in scripted ones; <c>LocalServices.Offline</c> gives a set with nothing to
/// give, to start from with <c>with</c>. Nothing in the game reaches a service statically, and the
/// contracts create no implementation of themselves.
/// </summary>
public sealed record GameServices
{
    public required IPlayerRecordStore RecordStore { get; init; }
    public required IPreferenceStore Preferences { get; init; }
    public required IHaptics Haptics { get; init; }
    public IReviewService? Review { get; init; }
    public Localization Localization { get; init; } = new("en");
    /// <summary>Volume, language, comfort aids and the window, in the options file (in memory unless the host gives one).</summary>
    public OptionsStore Options { get; init; } = OptionsStore.InMemory();
    /// <summary>Where replays are watched; none on a host without a screen.</summary>
    public Replays.IReplayTheater? Theater { get; init; }
    /// <summary>The play's own files beside the record (daily results, games in progress, replays); in memory unless the host gives a folder.</summary>
    public PlayFiles PlayFiles { get; init; } = PlayFiles.InMemory();
    /// <summary>The application's persistent data folder.</summary>
    public string DataFolder { get; init; } = "";
    /// <summary>Development builds write log lines; release builds switch the log off.</summary>
    public bool IsDevelopment { get; init; }
    public Action<string>? LogSink { get; init; }
    /// <summary>Identifiers and keys of the game's accounts (ads, attribution) and the save cipher.</summary>
    public BuildSettings Settings { get; init; } = new();
    public required IAdSdk AdSdk { get; init; }
    public required IAppOpenAdSdk AppOpenAdSdk { get; init; }
    public required IAnalyticsService Analytics { get; init; }
    public required IAttributionService Attribution { get; init; }
    public required ISocialAnalytics Social { get; init; }
    /// <summary>The wall clock of the play-time trackers.</summary>
    public required IPlayClock Clock { get; init; }

    /// <summary>The platform's store; without one the store never starts and the shop stays closed.</summary>
    public IStoreService? Store { get; init; }
    /// <summary>The platform's internet reachability, asked before a failed store start is retried.</summary>
    public Func<bool> IsInternetReachable { get; init; } = MachineHasNetwork;

    // The generated text would list every service and the build settings: keep it out of logs.
    public override string ToString() => nameof(GameServices);

    /// <summary>True when any network interface other than loopback is up.</summary>
    public static bool MachineHasNetwork()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}

using System.Collections;
using System.Globalization;

namespace Velmora.Services.Local;

/// <summary>
/// How the local ad networks behave: how long they take and how often they have an ad to give.
/// A fixed <see cref="Seed"/> makes fills and revenues repeat exactly.
/// </summary>
public sealed record LocalAdOptions
{
    public const string FillRateVariable = "VELMORA_AD_FILL_RATE";
    public const double DefaultFillRate = 0.8;

    /// <summary>Share of load requests that return an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = DefaultFillRate;
    public double InitSeconds { get; init; } = 1.2;
    public double MinLoadSeconds { get; init; } = 0.8;
    public double MaxLoadSeconds { get; init; } = 2.4;
    /// <summary>A shown banner loads a new creative this often, and each counts as an impression.</summary>
    public double BannerRefreshSeconds { get; init; } = 30;
    /// <summary>US dollars per impression.</summary>
    public double MinRevenue { get; init; } = 0.0005;
    public double MaxRevenue { get; init; } = 0.004;
    public int? Seed { get; init; }

    /// <summary>A network that never has an ad: the game behaves as if ads were unavailable.</summary>
    public static LocalAdOptions NoFill => new() { FillRate = 0 };

    /// <summary>The defaults with the fill rate from <see cref="FillRateVariable"/>, when it holds a number from 0 to 1.</summary>
    public static LocalAdOptions FromEnvironment(IDictionary? environment = null, Action<string>? log = null)
    {
        environment ??= Environment.GetEnvironmentVariables();
        var text = environment[FillRateVariable] as string;
        if (string.IsNullOrWhiteSpace(text)) return new LocalAdOptions();
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate is >= 0 and <= 1)
            return new LocalAdOptions { FillRate = rate };
        log?.Invoke($"{FillRateVariable} must be a number from 0 to 1; using {DefaultFillRate.ToString(CultureInfo.InvariantCulture)}.");
        return new LocalAdOptions();
    }

    internal Random CreateRandom() => Seed is { } s ? new Random(s) : new Random();
}

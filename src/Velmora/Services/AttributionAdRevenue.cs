namespace Velmora.Services;

/// <summary>One paid ad impression for the attribution service, tagged with where the revenue came from.</summary>
public sealed class AttributionAdRevenue(string source)
{
    /// <summary>The service's identifiers of the ad sources it knows.</summary>
    public const string SourceMediation = "mediation_sdk";
    public const string SourceAppOpenNetwork = "app_open_network";

    public string Source { get; } = source;
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}

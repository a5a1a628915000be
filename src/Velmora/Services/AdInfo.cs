namespace Velmora.Services;

/// <summary>What the mediation SDK tells about one ad with its notifications; revenue in US dollars.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue, AdFormat Format);

namespace Velmora.Services;

/// <summary>A paid impression of the app-open ad network: the amount in millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode);

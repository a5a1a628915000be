namespace Velmora.Services;

/// <summary>A failed load or display, as an ad SDK reports it. The game only ever uses its text.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The code of a request that no ad was found for: the network's ordinary answer, not a fault.</summary>
    public const int NoFillCode = 3;

    public override string ToString() => $"{Code}: {Message}";
}

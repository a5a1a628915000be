namespace Velmora.Services;

/// <summary>A failed load or display, as an ad SDK reports it. The game only ever uses its text.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

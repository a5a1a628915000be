namespace Velmora.Services;

/// <summary>Where a loaded app-open ad came from.</summary>
public sealed record AdResponseInfo(string ResponseId, string AdSourceName)
{
    public override string ToString() => $"{{ responseId: {ResponseId}, adSource: {AdSourceName} }}";
}

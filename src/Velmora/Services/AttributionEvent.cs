namespace Velmora.Services;

/// <summary>An attribution event, known to the service by its token.</summary>
public sealed class AttributionEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;

    public override string ToString() => nameof(AttributionEvent);
}

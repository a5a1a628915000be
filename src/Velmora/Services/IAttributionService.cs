namespace Velmora.Services;

/// <summary>The attribution service: events by token and ad revenue, sent once it has been started.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);
    void TrackEvent(AttributionEvent attributionEvent);
    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}

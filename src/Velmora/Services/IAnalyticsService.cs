namespace Velmora.Services;

/// <summary>The analytics service: named events, with or without typed parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>The service's predefined parameter names.</summary>
    public const string ParameterCurrency = "currency";
    public const string ParameterValue = "value";

    /// <summary>Checks (and where it can, fixes) what the service needs; the status arrives on the main thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onResult);
    /// <summary>The name of the default app instance; the service must have passed its dependency check.</summary>
    string DefaultInstance { get; }
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

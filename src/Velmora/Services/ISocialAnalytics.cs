namespace Velmora.Services;

/// <summary>The social analytics service: app events, purchases and the app's activation.</summary>
public interface ISocialAnalytics
{
    /// <summary>The service's predefined currency parameter.</summary>
    public const string ParameterCurrency = "currency";

    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
    void LogPurchase(decimal amount, string currency, IReadOnlyDictionary<string, object>? parameters = null);
    void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}

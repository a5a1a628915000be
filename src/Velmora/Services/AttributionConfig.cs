namespace Velmora.Services;

/// <summary>How the attribution service is started. The app token identifies the app and is never logged.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    public override string ToString() => $"{nameof(AttributionConfig)}({Environment})";
}

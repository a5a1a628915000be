namespace Velmora.Engine;

/// <summary>
/// The engine's log switch. Off means nothing is written to the development sink; development builds
/// route lines there. Errors also go to <see cref="ErrorSink"/> whatever the switch says, so a
/// release build still keeps a record a player can send.
/// </summary>
public sealed class EngineLog
{
    public bool Enabled { get; set; } = true;
    public Action<string>? Sink { get; set; }

    /// <summary>Receives every error with the exception behind it, if any; not affected by <see cref="Enabled"/>.</summary>
    public Action<string, Exception?>? ErrorSink { get; set; }

    public void Info(string message)
    {
        if (Enabled) Sink?.Invoke(message);
    }

    public void Error(string message, Exception? exception = null)
    {
        if (Enabled) Sink?.Invoke("error: " + message);
        ErrorSink?.Invoke(message, exception);
    }
}

namespace Velmora.Engine;

/// <summary>
/// The engine's log switch. Off means nothing is written; development builds route lines to a sink.
/// </summary>
public sealed class EngineLog
{
    public bool Enabled { get; set; } = true;
    public Action<string>? Sink { get; set; }

    public void Info(string message)
    {
        if (Enabled) Sink?.Invoke(message);
    }

    public void Error(string message)
    {
        if (Enabled) Sink?.Invoke("error: " + message);
    }
}

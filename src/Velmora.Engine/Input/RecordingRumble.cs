namespace Velmora.Engine.Input;

/// <summary>Remembers the pulses it was asked for: the headless host's pad, and a record for tests.</summary>
public sealed class RecordingRumble : IGamepadRumble
{
    public List<(float Strength, double Seconds)> Pulses { get; } = new();

    public void Pulse(float strength, double seconds) => Pulses.Add((strength, seconds));
}

namespace Velmora.Engine.Input;

/// <summary>The gamepad's vibration motors, as the host offers them.</summary>
public interface IGamepadRumble
{
    /// <summary>Runs both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>; a pulse replaces one still running.</summary>
    void Pulse(float strength, double seconds);
}

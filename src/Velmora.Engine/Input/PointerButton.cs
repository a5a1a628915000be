namespace Velmora.Engine.Input;

/// <summary>The pointer's buttons, with the wheel's two ways as buttons pressed once per notch turned.</summary>
public enum PointerButton : byte
{
    /// <summary>The left mouse button, a touchpad's tap: what presses interface buttons.</summary>
    Primary,
    Secondary,
    Middle,
    WheelUp,
    WheelDown,
}

namespace Velmora.Engine.Input;

/// <summary>Buttons of a standard gamepad, by position (A is the lower face button).</summary>
public enum PadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    /// <summary>The left trigger, read as a button.</summary>
    LeftTrigger,
}

namespace Velmora.Engine.Input;

/// <summary>Buttons of a standard gamepad, by position (A is the lower face button).</summary>
public enum PadButton : byte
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
    /// <summary>The right trigger, read as a button.</summary>
    RightTrigger,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    RightStick,
}

namespace Velmora.Engine.Input;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice : byte
{
    Pointer,
    Keyboard,
    Gamepad,
}

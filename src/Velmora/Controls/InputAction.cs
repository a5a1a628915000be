namespace Velmora.Controls;

/// <summary>What the player can ask for with a key, a pad button or the pointer; <see cref="InputMap"/> binds each.</summary>
public enum InputAction
{
    PickSlot1,
    PickSlot2,
    PickSlot3,
    PickHold,
    NextPiece,
    PreviousPiece,
    MoveLeft,
    MoveRight,
    MoveUp,
    MoveDown,
    Drop,
    PutBack,
    Park,
    Turn,
    RotationMode,
    Shop,
    Pause,
    FocusNext,
    FocusPrevious,
    Press,
    Back,
    VolumeDown,
    VolumeUp,
    Mute,
    FrameTime,
    /// <summary>The pointer's press, carry and release of a piece.</summary>
    Grab,
}

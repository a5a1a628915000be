namespace Velmora.Controls;

/// <summary>What the player can ask for with a key or a pad button; <see cref="InputMap"/> binds each.</summary>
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
    FrameTime,
}

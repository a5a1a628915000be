namespace Velmora.Controls;

/// <summary>When an action is listened for.</summary>
[Flags]
public enum ActionMoments : byte
{
    /// <summary>In play with nothing lifted by the keys.</summary>
    Play = 1,
    /// <summary>A piece lifted by the keys or the pad.</summary>
    Carry = 2,
    /// <summary>A panel covers the board.</summary>
    Panel = 4,
    Always = Play | Carry | Panel,
}

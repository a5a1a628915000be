namespace Velmora.Engine.Input;

/// <summary>How the mouse pointer looks.</summary>
public enum CursorShape : byte
{
    Default,
    /// <summary>Over something that takes a click: a button, a piece that can be picked up.</summary>
    Hand,
}

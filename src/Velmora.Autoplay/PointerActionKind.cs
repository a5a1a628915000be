namespace Velmora.Autoplay;

public enum PointerActionKind
{
    None,
    Press,
    Move,
    Release,
    /// <summary>The secondary button pressed (and let go) at the point: a turn of the piece under it.</summary>
    Turn,
}

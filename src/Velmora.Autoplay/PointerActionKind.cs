namespace Velmora.Autoplay;

public enum PointerActionKind
{
    None,
    Press,
    Move,
    Release,
}

namespace Velmora.Rules;

/// <summary>A stream of random integers; the dealing takes whatever generator the game is seeded with.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [0, <paramref name="n"/>), each equally likely.</summary>
    int Below(int n);
}

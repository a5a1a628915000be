namespace Velmora.Services;

/// <summary>The two vibrations of the game. On a device without a vibration motor both do nothing.</summary>
public interface IHaptics
{
    void Init();
    /// <summary>One 50 ms vibration.</summary>
    void Pop();
    /// <summary>50 ms, a 50 ms pause, 50 ms.</summary>
    void Nope();
}

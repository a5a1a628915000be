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

/// <summary>Desktops have no motor: the calls are counted (for tests and the debug overlay) and otherwise ignored.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public int PopCount { get; private set; }
    public int NopeCount { get; private set; }
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
    public void Pop() => PopCount++;
    public void Nope() => NopeCount++;
}

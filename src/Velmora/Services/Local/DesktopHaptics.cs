namespace Velmora.Services.Local;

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

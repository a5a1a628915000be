using Velmora.Engine;

namespace Velmora.Screens;

/// <summary>Pop-up panel; fills itself in each time it is shown.</summary>
public sealed class PausePanel : Component
{
}

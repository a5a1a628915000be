using Velmora.Engine;

namespace Velmora.Tutorial;

/// <summary>The pop-up shown when the tutorial ends; no behaviour of its own.</summary>
public sealed class TutorialCompletePanel : Component
{
}

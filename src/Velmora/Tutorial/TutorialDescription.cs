using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Tutorial;

/// <summary>The tutorial's text box.</summary>
public sealed class TutorialDescription : Component
{
    public Label descriptionTx = null!;
    public int currentDesIndex;

    public void FlipDescription() => currentDesIndex++;
}

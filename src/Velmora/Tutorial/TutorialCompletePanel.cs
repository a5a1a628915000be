using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Tutorial;

/// <summary>The pop-up shown when the tutorial ends; the game opens and closes it, it has no behaviour of its own.</summary>
public sealed class TutorialCompletePanel : Component
{
    public Label titleTx = null!;
    public Label messageTx = null!;
    public Label hintTx = null!;
}

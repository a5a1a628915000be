using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;

namespace Velmora.Screens;

/// <summary>Announces the best score; its button leads on to the result panel.</summary>
public sealed class NewRecordPanel : Component
{
    /// <summary>What Continue does: goes on to the result (the scene's builder hands it in).</summary>
    public Action? continueAct;
    public Label scoreTx = null!;

    private bool isClosing;

    protected override void OnEnable()
    {
        isClosing = false;
        scoreTx.SetNumber(GameData.Of(World).playerData.bestScore);
    }

    public void ContinueBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        continueAct?.Invoke();
    }
}

using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Persistence;

namespace Velmora.Screens;

/// <summary>Announces the best score; its button leads on to the result panel.</summary>
public sealed class NewRecordPanel : Component
{
    public Label scoreTx = null!;

    private bool isClosing;

    protected override void OnEnable()
    {
        isClosing = false;
        scoreTx.SetNumber(Helper.GD.playerData.bestScore);
    }

    public void ContinueBtnClick()
    {
        if (isClosing) return;
        isClosing = true;
        Helper.GP?.NewRecordPanelBtnClick();
    }
}

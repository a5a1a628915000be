using Velmora.Engine;

namespace Velmora.Board;

// The scripted first game.
public sealed partial class GamePlay
{
    public int currentBlockScriptIndex;
    public int currentBlockHighLightScriptIndex;
    public int currentNeedMoveScriptIndex;
    public int currentNeedPutScriptIndex;
    public Prefab blockTutorialLightTemplate = null!;

    public void TutorialWorks() { }

    /// <summary>Stops the hand animation where it stands and hides the hand.</summary>
    public void HideMoveHand()
    {
        moveToHoldingFrameHitAnim?.Kill();
        moveToHoldingFrameHandImg.SetActive(false);
    }

    public void ClearHighLight()
    {
        foreach (var marker in blockHightDic.Values) World.Destroy(marker);
        blockHightDic.Clear();
    }
}

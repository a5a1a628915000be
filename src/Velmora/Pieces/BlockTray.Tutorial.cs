using System.Numerics;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Tutorial;

namespace Velmora.Pieces;

public sealed partial class BlockTray
{
    private const double TutorialGrowSeconds = 0.2;

    /// <summary>Deals the tutorial's scripted pieces for its current dealing step.</summary>
    public void BlockTrayTutorialWork()
    {
        var table = TutorialScript.blockPresetScripts;
        if ((uint)currentTutorialIndex >= (uint)table.Length)
        {
            World.Log.Error("tutorial script has no deal " + currentTutorialIndex);
            return;
        }
        var entries = TutorialScript.Parse(table[currentTutorialIndex]);
        for (int i = 1; i <= entries.Length; i++)
        {
            var e = entries[i - 1];
            int templateIndex = e[0], turns = ((e[1] % 4) + 4) % 4, slot = e[2];
            if ((uint)templateIndex >= (uint)blockPresetTemplatesArr.Length || (uint)slot > 2 || blockPresetDic.ContainsKey(slot))
            {
                World.Log.Error("tutorial deal: cannot put template " + templateIndex + " in slot " + slot);
                continue;
            }
            var piece = blockPresetTemplatesArr[templateIndex].Instantiate(Transform);
            piece.index = templateIndex;
            // Turned as a deal turns pieces (on the dealt-orientation container), so a player's later
            // turns, and turning back when the rotation mode goes off, start from the right angle.
            while (piece.rotateIndex != turns) piece.RotateBlockPreset(false, true);
            piece.rotateIndex = 0;
            piece.fixedRotateIndex = turns;
            piece.Transform.LocalScale = Vector3.Zero;
            piece.Transform.LocalPosition = new Vector3(slot * BLOCK_TRAY_DIS, 0, 0);
            blockPresetDic[slot] = piece;
            piece.originalPos = piece.Transform.LocalPosition;
            float scale = Helper.GD.blockPresetInTrayScale;
            Helper.DW(i * 0.1f, () =>
            {
                // Through the piece's own scale slot, and not once lifted: a grab keeps it at full size.
                if (piece.GameObject is { Exists: true, IsDestroyRequested: false } && !piece.isSelected)
                    piece.ScaleTo(scale, TutorialGrowSeconds, Ease.OutBack);
            });
        }
        gamePlay.CheckAllBlockPresetsIsFitToStage(null, false);
        currentTutorialIndex++;
    }
}

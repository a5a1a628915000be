using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Controls;

/// <summary>Asks for the hand cursor over anything a click acts on: an interactable button, or a piece that can be picked up or is being carried.</summary>
public sealed class PointerCursor : Component
{
    public GamePlay gamePlay = null!;

    protected override void Update() => World.Cursor = IsOverClickable() ? CursorShape.Hand : CursorShape.Default;

    private bool IsOverClickable()
    {
        var input = World.Input;
        var gp = gamePlay;
        if (gp.currentSelectedPreset is not null && !gp.isHeldByKeys) return true;
        if (World.Ui.Raycast(input.PointerScreen) is { } hit)
            return EventSystem.FindButton(hit.GameObject) is { Interactable: true, IsActiveAndEnabled: true };
        if (gp.currentGameState != GameState.Playing) return false;
        var p = input.PointerWorld;
        return gp.blockTray.GetClickIndex(p) >= 0 || gp.holdingFrame.GetHoldingBlockPreset(p) is not null;
    }
}

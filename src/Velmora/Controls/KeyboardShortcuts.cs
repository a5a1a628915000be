using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Screens;

namespace Velmora.Controls;

/// <summary>
/// The keys a desktop player expects. Esc or P pauses a game in play (through the pause button, so
/// only where the player could press it) and acts as the topmost pop-up's cancel button, which
/// for the pause panel is resume; Enter presses the topmost pop-up's main button. What a pop-up
/// offers is declared on it with <see cref="PanelKeys"/>; a pop-up that declares nothing takes no
/// keys, and neither does anything below it. During the tutorial, which has no pause button, Esc
/// (and the pad's Start, which stands for P) presses its Skip button instead. F3 shows or hides the
/// frame-time display.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>The HUD's pause button.</summary>
    public Button? pauseButton;
    /// <summary>The tutorial's Skip button: what Esc presses while the pause button is not there.</summary>
    public Button? skipButton;
    /// <summary>Parents whose active children are pop-ups, lowest layer first.</summary>
    public Transform[] popUpLayers = [];
    /// <summary>Children of the layers that are not pop-ups (the backdrop).</summary>
    public GameObject[] notPopUps = [];
    public FPSDisplay? fpsDisplay;

    protected override void Update()
    {
        var input = World.Input;
        if (input.WasKeyPressed(Key.F3) && fpsDisplay is not null) fpsDisplay.IsShown = !fpsDisplay.IsShown;

        bool back = input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.P);
        bool confirm = input.WasKeyPressed(Key.Enter);
        if (!back && !confirm) return;
        // A full-screen ad owns the keys; the panel below it must not react.
        if (GameData.isShowingAd) return;

        var top = TopPopUp();
        if (top is null)
        {
            if (back && !Press(pauseButton)) Press(skipButton);
            return;
        }
        var keys = top.GetComponent<PanelKeys>();
        if (keys is null) return;
        Press(confirm ? keys.confirmButton : keys.cancelButton);
    }

    /// <summary>The pop-up drawn last, the one the player sees on top; null when none is open.</summary>
    public GameObject? TopPopUp()
    {
        for (int l = popUpLayers.Length - 1; l >= 0; l--)
        {
            var layer = popUpLayers[l];
            if (!layer.GameObject.ActiveInHierarchy) continue;
            for (int i = layer.ChildCount - 1; i >= 0; i--)
            {
                var go = layer.GetChild(i).GameObject;
                if (go.ActiveSelf && !go.IsDestroyed && Array.IndexOf(notPopUps, go) < 0) return go;
            }
        }
        return null;
    }

    private static bool Press(Button? button)
    {
        if (button is not { Interactable: true, IsActiveAndEnabled: true }) return false;
        button.Click();
        return true;
    }
}

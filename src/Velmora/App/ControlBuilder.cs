using System.Numerics;
using Velmora.Controls;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scene;
using Velmora.Screens;

namespace Velmora.App;

// The keys' and the pad's controls: focus on panels with its ring, the pieces through the turn
// loop, the pad's back and pause buttons, the hint line, and the mouse's hand cursor.
internal static class ControlBuilder
{
    public static void Build(SceneContext ctx, GameObject controls)
    {
        var world = ctx.World;
        var gp = ctx.GamePlay;
        var canvas = world.CreateObject("FocusCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = GameScene.FocusOrder;
        canvas.GameObject.AddComponent<ScreenAdjust>();

        var ring = SceneKit.Image(canvas.Transform, "FocusRing", Sprites.FocusRing, Vector2.Zero, new Vector2(200, 120), Theme.Gold);
        ring.GameObject.SetActive(false);

        var (back, hint) = HintLine(canvas.Transform, "Hint", Layout.CanvasY(1722));
        var (panelBack, panelHint) = HintLine(canvas.Transform, "PanelHint", Layout.CanvasY(1888));

        var shortcuts = FindRootComponent<KeyboardShortcuts>(world);
        if (shortcuts is not null) shortcuts.skipButton = gp.tutorialSkipBtn;
        var map = new InputMap();
        var options = ctx.Services.Options;
        map.Load(options.Current.bindings, world.Log.Info);
        var focus = controls.AddComponent<FocusNavigator>();
        focus.map = map;
        focus.probe = gp.blockStage.Transform;
        focus.probeLocal = new Vector2(5 * Board.GamePlay.BLOCK_WIDTH, 5 * Board.GamePlay.BLOCK_WIDTH);
        focus.shortcuts = shortcuts;
        focus.ring = ring;
        focus.ringCanvas = canvas;

        var pieces = controls.AddComponent<PieceControl>();
        pieces.gamePlay = gp;
        pieces.map = map;
        pieces.focus = focus;
        pieces.rotationButton = ctx.Hud.GameObject.Find("RotationBtn")?.GetComponent<Button>();
        pieces.shopButton = gp.shopBtn;
        var mouse = controls.AddComponent<MousePointer>();
        mouse.gamePlay = gp;
        mouse.map = map;
        mouse.isClickToPlace = () => options.Current.isClickToPlaceOn;
        mouse.refuse = pieces.Refuse;
        gp.turnPointers.Add(pieces);
        gp.turnPointers.Add(mouse);

        var actionKeys = controls.AddComponent<ActionKeys>();
        actionKeys.map = map;
        actionKeys.focus = focus;

        var hints = controls.AddComponent<InputHints>();
        hints.gamePlay = gp;
        hints.pieces = pieces;
        hints.map = map;
        hints.focus = focus;
        hints.hintTx = hint;
        hints.backObj = back.GameObject;
        hints.panelHintTx = panelHint;
        hints.panelBackObj = panelBack.GameObject;
        hints.banner = FindRootComponent<Ads.AdOverlay>(world);
        hints.bannerLift = Layout.BannerHeight + 8; // clear of its top edge

        controls.AddComponent<PointerCursor>().gamePlay = gp;
    }

    /// <summary>A one-line hint on a dark pill; both start hidden.</summary>
    private static (Image Back, Label Text) HintLine(Transform parent, string name, float y)
    {
        var back = SceneKit.Image(parent, name + "Back", Sprites.Button, new Vector2(0, y), new Vector2(1040, 70), new Color(0.03f, 0.02f, 0.12f, 0.6f));
        var text = SceneKit.Label(parent, name + "Tx", "", new Vector2(0, y + 4), new Vector2(1010, 60), 34, Color.White, face: FontFace.Regular);
        text.ShadowOffset = new Vector2(0, -2);
        text.ShrinkToFit = true; // the longer translations of the play line
        back.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        return (back, text);
    }

    private static T? FindRootComponent<T>(World world) where T : Component
    {
        for (int i = 0; i < world.RootCount; i++)
            if (world.GetRoot(i).GetComponent<T>() is { } found) return found;
        return null;
    }
}

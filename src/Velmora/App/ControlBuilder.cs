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

        // A pale gold, so the stroke stands out from the darkest button edges too (its dark halo does on the light cards).
        var ring = SceneKit.Image(canvas.Transform, "FocusRing", Sprites.FocusRing, Vector2.Zero, new Vector2(200, 120), Color.FromRgb(0xFFE27A));
        ring.GameObject.SetActive(false);

        var (back, hint) = HintLine(canvas.Transform, "Hint", Layout.CanvasY(1722));
        var (panelBack, panelHint) = HintLine(canvas.Transform, "PanelHint", Layout.CanvasY(1888), PanelLineHeight, 30);

        var shortcuts = FindRootComponent<KeyboardShortcuts>(world);
        if (shortcuts is not null) shortcuts.skipButton = gp.tutorialSkipBtn;
        var map = new InputMap();
        var options = ctx.Services.Options;
        map.Load(options.Current.bindings, world.Log.Info);
        // First on the controls: a press being bound reaches nothing else.
        BuildControlsPage(ctx, controls, map);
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
        controls.AddComponent<VolumeKeys>().map = map;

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
        // Over the banner the thin line fills the gap between the strip's top and the cards, which end
        // 20 above it with their lowest controls higher still, so it covers no control.
        hints.bannerLift = Layout.CanvasY(Layout.ReferenceHeight - Layout.BannerHeight - 20) - Layout.CanvasY(1888);

        controls.AddComponent<PointerCursor>().gamePlay = gp;
    }

    /// <summary>
    /// The options' Controls page, over the pause panel: click to place, then one row per bindable
    /// action (its name, two keys, a pad button), the help or conflict line, and reset and done.
    /// </summary>
    private static void BuildControlsPage(SceneContext ctx, GameObject controls, InputMap map)
    {
        var gp = ctx.GamePlay;
        var options = ctx.Services.Options;
        var root = ScreenBuilder.Card(ctx.PopUps.Transform, "ControlsPage", new Vector2(1040, 1800));
        var t = root.Transform;
        ScreenBuilder.Ribbon(ctx, t, "Title", 830, 600, Theme.Purple, "controls");
        var page = controls.AddComponent<ControlsPage>();
        page.map = map;
        page.options = options;
        page.texts = ctx.Services.Localization;
        page.page = root;
        page.slotColor = SlotFace;
        page.conflictColor = ConflictFace;
        page.captureColor = CaptureFace;
        page.inkColor = Theme.TextDark;

        ScreenBuilder.CardLabel(ctx, t, "ClickToPlaceTx", "clickToPlace", new Vector2(-140, 690), new Vector2(640, 80), 44, Theme.TextDark, TextAlign.Left)
            .ShrinkToFit = true;
        GameObject? clickSwitch = null;
        clickSwitch = ScreenBuilder.Switch(t, "ClickToPlaceSwitch", new Vector2(330, 690), () =>
        {
            options.Change(static o => o.isClickToPlaceOn = !o.isClickToPlaceOn);
            gp.pausePanel.FlickBtnClick(clickSwitch!, clickSwitch!, options.Current.isClickToPlaceOn, false);
        });

        // Wide slots: a key or button name is never shrunk below a readable size.
        // As far in from the card's right edge as the names are from its left.
        const float nameX = -327, nameWidth = 315, firstY = 575, step = 51, rowHeight = 46;
        float[] slotX = [-60, 150, 375];
        float[] slotW = [200, 200, 230];
        ScreenBuilder.CardLabel(ctx, t, "KeysTx", "controlsKeys", new Vector2(45, firstY + 52), new Vector2(400, 44), 30, Theme.TextDark);
        ScreenBuilder.CardLabel(ctx, t, "PadTx", "controlsPad", new Vector2(slotX[2], firstY + 52), new Vector2(170, 44), 30, Theme.TextDark);
        int rows = InputMap.Bindable.Length;
        page.names = new Label[rows];
        page.slotTexts = new Label[rows, InputMap.PadSlot + 1];
        page.slotFaces = new Image[rows, InputMap.PadSlot + 1];
        for (int r = 0; r < rows; r++)
        {
            float y = firstY - r * step;
            var name = SceneKit.Label(t, "Name" + r, "", new Vector2(nameX, y), new Vector2(nameWidth, rowHeight), 30, Theme.TextDark, TextAlign.Left, FontFace.Regular);
            name.ShrinkToFit = true;
            page.names[r] = name;
            for (int s = 0; s <= InputMap.PadSlot; s++)
            {
                int row = r, slot = s;
                var button = SceneKit.Button(t, $"Slot{r}_{s}", new Vector2(slotX[s], y), new Vector2(slotW[s], rowHeight), SlotFace,
                    () => page.ChooseSlot(row, slot), caption: "", captionSize: 30);
                var caption = button.GameObject.Find("Caption")!.GetComponent<Label>()!;
                caption.Color = Theme.TextDark;
                caption.ShadowOffset = Vector2.Zero;
                caption.OutlineWidth = 0;
                caption.ShrinkToFit = true;
                caption.Size = new Vector2(slotW[s] - 18, rowHeight);
                page.slotTexts[r, s] = caption;
                page.slotFaces[r, s] = (Image)button.TargetGraphic!;
            }
        }
        // The help or conflict line (two lines) between the last row and the buttons at the card's foot.
        float lastRowBottom = firstY - (rows - 1) * step - rowHeight / 2;
        page.status = SceneKit.Label(t, "StatusTx", "", new Vector2(0, lastRowBottom - 42), new Vector2(960, 76), 30, Theme.TextDark, face: FontFace.Regular);
        page.status.ShrinkToFit = true;
        ScreenBuilder.FaceButton(ctx, t, "ResetBtn", new Vector2(-225, -812), new Vector2(420, 110), Theme.ButtonBlue,
            page.ResetToDefaults, null, "controlsReset", 44);
        var done = ScreenBuilder.FaceButton(ctx, t, "DoneBtn", new Vector2(225, -812), new Vector2(420, 110), Theme.Green,
            () => gp.popUps.Close(root, null, null), null, "controlsDone", 50);
        var keys = root.AddComponent<PanelKeys>();
        keys.confirmButton = done;
        keys.cancelButton = done;
        root.SetActive(false);

        gp.pausePanel.controlsAct = () =>
        {
            if (root.ActiveSelf) return;
            gp.popUps.Open(root, null, coversBeneath: true);
            gp.pausePanel.FlickBtnClick(clickSwitch, clickSwitch, options.Current.isClickToPlaceOn, true);
        };
    }

    private static readonly Color SlotFace = Color.FromRgb(0xE4E6F6);
    private static readonly Color ConflictFace = Color.FromRgb(0xFFC2CE);
    private static readonly Color CaptureFace = Color.FromRgb(0xFFE08A);

    /// <summary>A one-line hint on a dark pill; both start hidden.</summary>
    /// <summary>The panel line's height: it fits between the cards' lowest controls and the banner strip.</summary>
    internal const float PanelLineHeight = 36f;

    private static (Image Back, Label Text) HintLine(Transform parent, string name, float y, float height = 70, float fontSize = 34)
    {
        var back = SceneKit.Image(parent, name + "Back", Sprites.Button, new Vector2(0, y), new Vector2(1040, height), new Color(0.03f, 0.02f, 0.12f, 0.6f));
        var text = SceneKit.Label(parent, name + "Tx", "", new Vector2(0, y + 0.06f * height), new Vector2(1010, height), fontSize, Color.White, face: FontFace.Regular);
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

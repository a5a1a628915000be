using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Scene;

namespace Velmora.App;

/// <summary>The interface canvases and the HUD over the board: score, best, coins, shop and rotation buttons, combo and new-best notices.</summary>
internal static class HudBuilder
{
    /// <summary>How far below the top container's origin its lowest part (the chest bar and the chest) ends, in canvas units.</summary>
    public const float TopBarDepth = -205f;

    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var gp = ctx.GamePlay;
        var hud = world.CreateObject("HudCanvas").AddComponent<Canvas>();
        hud.SortingOrder = GameScene.HudOrder;
        ctx.Hud = hud;
        ctx.PopUps = world.CreateObject("PopUpCanvas").AddComponent<Canvas>();
        ctx.PopUps.SortingOrder = GameScene.PopUpOrder;
        ctx.Overlay = world.CreateObject("OverlayCanvas").AddComponent<Canvas>();
        ctx.Overlay.SortingOrder = GameScene.OverlayOrder;
        // A piece in hand passes over the HUD (the chest bar beside the tray in a wide window), under the pop-ups.
        world.Raised = new RaisedLayer(BlockPreset.CarriedOrder, GameScene.HudOrder);
        var h = hud.Transform;

        var top = SceneKit.Node(h, "TopContainer", new Vector2(0, Layout.CanvasY(140)));
        gp.topContainer = top;
        SceneKit.Button(top.Transform, "PauseBtn", new Vector2(-445, 0), new Vector2(120, 120), Theme.ButtonBlue, () => gp.PauseBtnClick(), Sprites.IconPause);
        var best = SceneKit.Node(top.Transform, "Best", new Vector2(0, 70));
        SceneKit.Image(best.Transform, "Crown", Sprites.IconCrown, new Vector2(-60, 4), new Vector2(56, 56), Theme.Gold);
        gp.bestScoreTx = SceneKit.Label(best.Transform, "BestScoreTx", "0", new Vector2(72, 0), new Vector2(200, 60), 48, Theme.Gold, TextAlign.Left);
        gp.currentScoreTx = SceneKit.Label(top.Transform, "CurrentScoreTx", "0", new Vector2(0, -30), new Vector2(560, 130), 116);
        gp.currentScoreTx.ShadowOffset = new Vector2(0, -6);

        var coins = SceneKit.Node(h, "CoinUnit", new Vector2(330, Layout.CanvasY(140)));
        gp.coinUnit = coins;
        var coinIcon = SceneKit.Image(coins.Transform, "CoinIcon", Sprites.Coin, new Vector2(-80, 0), new Vector2(76, 76));
        ctx.GameData.coinIconObj = coinIcon.GameObject;
        gp.coinNumTx = SceneKit.Label(coins.Transform, "CoinNumTx", "0", new Vector2(42, 0), new Vector2(140, 70), 52, Theme.Text, TextAlign.Left);
        gp.shopBtn = SceneKit.Button(coins.Transform, "ShopBtn", new Vector2(150, 0), new Vector2(84, 84), Theme.Green, () => gp.OpenShopBtnClick(), Sprites.IconShop);
        gp.shopBtn.Interactable = false;
        var minusAnchor = SceneKit.Node(coins.Transform, "CoinMinusAnchor", new Vector2(20, 200));
        gp.coinMinusTxTemplate = SceneKit.Label(minusAnchor.Transform, "CoinMinusTx", "-1", new Vector2(0, -280), new Vector2(160, 60), 46, Theme.Gold);
        gp.coinMinusTxTemplate.GameObject.SetActive(false);

        var rotation = SceneKit.Button(h, "RotationBtn", new Vector2(Layout.CanvasX(990), Layout.CanvasY(1392)), new Vector2(104, 104),
            Theme.Purple, () => gp.blockTray.OnRotationBtnClick(), background: Sprites.Circle);
        var rotIcon = SceneKit.Image(rotation.Transform, "Icon", Sprites.RotateIcon, Vector2.Zero, new Vector2(70, 70));
        rotIcon.Material = Material.GreyScale;
        rotIcon.Color = new Color(1, 1, 1, 0.8f);
        gp.blockTray.rotationIcon = rotIcon;

        // Combo texts and the new-best notice rest over the board's centre. Each level is larger and
        // warmer than the last; the fill stays white (the sequence sets it), the colour is in the
        // outline and the glow. Long words shrink to their boxes, which start narrow while they grow in.
        // Their parent follows the board in either layout.
        var notices = SceneKit.Node(h, "BoardNotices");
        ctx.BoardNotices = notices.Transform;
        h = notices.Transform;
        var noticeAt = new Vector2(0, Layout.NoticeWorldY * Layout.PixelsPerUnit);
        string[] comboWords = ["Great!", "Excellent!", "Amazing!", "Unbelievable!"];
        gp.comboTxs = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            var combo = SceneKit.Label(h, "ComboTx" + i, comboWords[i], noticeAt, new Vector2(820, 200), ComboFontSizes[i], Color.White);
            StyleNotice(combo, ComboColors[i], i);
            combo.GameObject.SetActive(false);
            ctx.Localized(combo, "combo" + (i + 1));
            gp.comboTxs[i] = combo;
        }
        gp.newBestTx = SceneKit.Label(h, "NewBestTx", "New Best!", noticeAt + new Vector2(0, 190), new Vector2(820, 170), 118, Theme.Gold);
        StyleNotice(gp.newBestTx, Theme.Gold, 1);
        gp.newBestTx.GameObject.SetActive(false);
        ctx.Localized(gp.newBestTx, "newBest");
    }

    /// <summary>Combo text sizes and colours by level (3, 4, 5, 6 or more lines).</summary>
    public static readonly float[] ComboFontSizes = [124f, 132f, 142f, 152f];
    public static readonly Color[] ComboColors = [Theme.Accent, Theme.Green, Theme.Orange, Theme.Pink];

    /// <summary>A notice's look: a thick outline in its colour, a dark rim around that, a coloured glow and a drop shadow.</summary>
    private static void StyleNotice(Label label, Color color, int level)
    {
        label.OutlineColor = Color.Lerp(color, Color.Black, 0.12f);
        label.OutlineWidth = 9 + level;
        label.RimColor = Theme.Outline;
        label.RimWidth = 4;
        label.GlowColor = color.WithAlpha(0.5f + 0.1f * level);
        label.ShadowOffset = new Vector2(0, -10 - 2 * level);
        label.ShadowColor = new Color(0.02f, 0.02f, 0.1f, 0.55f);
        label.ShrinkToFit = true;
    }
}

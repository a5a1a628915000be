using System.Numerics;
using Velmora.Ads;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Persistence;
using Velmora.Pieces;
using Velmora.Screens;
using Velmora.Services;

namespace Velmora.Scene;

/// <summary>
/// The game scene, built in code: the world (board, tray, hold slot, effects) and the interface
/// canvases (HUD, pop-ups, overlays). Each subsystem adds its own screens in its own file.
/// </summary>
public static partial class GameScene
{
    public const int HudOrder = 0, PopUpOrder = 10, OverlayOrder = 20, AdOrder = 30, LoadingOrder = 40, FocusOrder = 50;

    public static SceneContext Build(World world, GameServices services)
    {
        using var scope = world.BeginBuild();
        var ctx = new SceneContext(world, services);
        // First in the tree, so the keys' controls read each frame's input before anything else does.
        var controls = world.CreateObject("Controls");

        BuildHost(ctx);
        BuildWorld(ctx);
        BuildHud(ctx);
        BuildScreens(ctx);
        BuildEconomy(ctx);
        BuildTutorial(ctx);
        BuildAds(ctx);
        BuildSaves(ctx);
        BuildControls(ctx, controls);
        BuildLayout(ctx);
        foreach (var (label, key) in ctx.LocalizedLabels) label.Text = services.Localization.Get(key);
        var texts = world.CreateObject("SceneTexts").AddComponent<SceneTexts>();
        texts.labels = ctx.LocalizedLabels;
        texts.localization = services.Localization;
        texts.options = services.Options;
        texts.GameObject.AddComponent<Screens.ComfortSwitches>().options = services.Options;
        return ctx;
    }

    static partial void BuildScreens(SceneContext ctx);
    static partial void BuildEconomy(SceneContext ctx);
    static partial void BuildTutorial(SceneContext ctx);
    static partial void BuildAds(SceneContext ctx);
    static partial void BuildSaves(SceneContext ctx);
    static partial void BuildControls(SceneContext ctx, GameObject controls);

    private static void BuildHost(SceneContext ctx)
    {
        var world = ctx.World;
        var hostObj = world.CreateObject("GameData");
        var gd = hostObj.AddComponent<GameData>();
        gd.services = ctx.Services;
        gd.tileSprites = Sprites.Tiles;
        gd.clearPatternSprite = Sprites.ClearPattern;
        // As large as the slots allow: a line of five at this scale is a little wider than its 170-unit
        // slot, which only the narrow pieces beside it leave room for; three tiles fit the slot's pad.
        gd.blockPresetInTrayScale = 0.5f;
        var sounds = new GameObject("AudioSources", hostObj.Transform);
        foreach (var name in SoundNames.All)
        {
            var src = new GameObject(name, sounds.Transform).AddComponent<AudioSource>();
            src.Clip = name;
        }
        gd.audioSources = sounds;
        gd.fragments = new Prefab[Sprites.TileColorCount];
        for (int c = 0; c < gd.fragments.Length; c++) gd.fragments[c] = FragmentTemplate(c);
        ctx.GameData = gd;
        ctx.AdMediationManager = world.CreateObject("AdMediationManager").AddComponent<AdMediationManager>();
        gd.adMediationManager = ctx.AdMediationManager;
    }

    private static void BuildWorld(SceneContext ctx)
    {
        var world = ctx.World;
        SceneKit.Sprite(world.CreateObject("Background").Transform, "Image", Sprites.Background, Vector2.Zero,
            new Vector2(Layout.WorldWidth, Layout.WorldHeight), -100);

        var gpObj = world.CreateObject("GamePlay");
        var gp = gpObj.AddComponent<GamePlay>();
        ctx.GamePlay = gp;

        // Board: a panel, 100 empty cells, and the stage that parents tiles and shadows.
        var boardObj = SceneKit.Node(gpObj.Transform, "Board", Layout.BoardCenter);
        SceneKit.Sprite(boardObj.Transform, "Panel", Sprites.Board, Vector2.Zero, new Vector2(Layout.BoardSide + 0.22f, Layout.BoardSide + 0.22f), 0);
        var stage = SceneKit.Node(gpObj.Transform, "BlockStage");
        stage.Transform.Position = Layout.StageOrigin;
        stage.Transform.LocalScale = new Vector3(Layout.StageScale, Layout.StageScale, 1);
        var cells = SceneKit.Node(stage.Transform, "Cells");
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                SceneKit.Sprite(cells.Transform, "Cell", Sprites.Cell, Xy(GamePlay.CellCenter(c, r)), new Vector2(72, 72), 1);
        gp.blockStage = stage;
        gp.blockShadowTemplate = new Prefab("BlockShadow", root =>
        {
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprites.Shadow;
            sr.Size = new Vector2(74, 74);
            sr.SortingOrder = 5;
            sr.Color = new Color(1, 1, 1, 0.55f);
        });
        gp.tileBlockTemplate = TileTemplate(0);

        // Tray and hold slot share the stage's scale, so a piece at scale 1 matches the board's cells.
        var trayObj = SceneKit.Node(gpObj.Transform, "BlockTray");
        trayObj.Transform.Position = new Vector3(Layout.TraySlot0X, Layout.TrayY, 0);
        trayObj.Transform.LocalScale = new Vector3(Layout.StageScale, Layout.StageScale, 1);
        var tray = trayObj.AddComponent<BlockTray>();
        tray.gamePlay = gp;
        tray.selectionCollidersArr = new BoxCollider2D[3];
        for (int k = 0; k < 3; k++)
        {
            // Each slot's resting place, so an empty slot still reads as a place for a piece.
            SceneKit.Sprite(trayObj.Transform, "Pad" + k, Sprites.SlotPad, new Vector2(k * BlockTray.BLOCK_TRAY_DIS, 0), new Vector2(160, 176), 1,
                Color.White.WithAlpha(0.5f));
            var box = SceneKit.Node(trayObj.Transform, "Slot" + k, new Vector2(k * BlockTray.BLOCK_TRAY_DIS, 0)).AddComponent<BoxCollider2D>();
            box.Size = new Vector2(BlockTray.BLOCK_TRAY_DIS, 230);
            tray.selectionCollidersArr[k] = box;
        }
        tray.blockPresetTemplatesArr = new Prefab<BlockPreset>[PieceShapes.All.Length];
        for (int i = 0; i < PieceShapes.All.Length; i++) tray.blockPresetTemplatesArr[i] = PieceTemplate(PieceShapes.All[i]);
        tray.rotationIconTemplate = RotationIconTemplate();
        gp.blockTray = tray;

        var holdObj = SceneKit.Node(gpObj.Transform, "HoldingFrame");
        holdObj.Transform.Position = Layout.HoldFramePosition;
        holdObj.Transform.LocalScale = new Vector3(Layout.StageScale, Layout.StageScale, 1);
        SceneKit.Sprite(holdObj.Transform, "Frame", Sprites.HoldFrame, Vector2.Zero, new Vector2(176, 176), 2);
        var hold = holdObj.AddComponent<HoldingFrame>();
        hold.clickBox = holdObj.AddComponent<BoxCollider2D>();
        hold.clickBox.Size = new Vector2(190, 190);
        hold.rotationIconTemplate = tray.rotationIconTemplate;
        tray.holdingFrame = hold;
        gp.holdingFrame = hold;

        var movePoint = SceneKit.Node(gpObj.Transform, "BlockPresetMovePoint");
        movePoint.Transform.Position = new Vector3(0, Layout.TrayY + Layout.LiftAboveTray, 0);
        ctx.GameData.blockPresetMovePoint = movePoint;

        var hand = SceneKit.Node(gpObj.Transform, "MoveHand");
        SceneKit.Sprite(hand.Transform, "Image", Sprites.Hand, new Vector2(0.2f, -0.25f), new Vector2(0.7f, 0.7f), 50);
        hand.SetActive(false);
        gp.moveToHoldingFrameHandImg = hand;

        gp.getScoreTxTemplate = new Prefab<Label>("GetScoreTx", root =>
        {
            // Large, white, in a thick dark outline with a dark rim: it reads over every tile colour and the empty board.
            var label = root.AddComponent<Label>();
            label.FontSize = 0.74f;
            label.Size = new Vector2(2.4f, 0.9f);
            label.Color = Color.White;
            label.OutlineColor = Theme.Outline.WithAlpha(1f);
            label.OutlineWidth = 0.045f;
            label.RimColor = new Color(0, 0, 0, 0.35f);
            label.RimWidth = 0.02f;
            label.ShadowOffset = new Vector2(0, -0.05f);
            label.ShadowColor = new Color(0, 0, 0, 0.45f);
            label.KeepOnScreen = true;
            label.SortingOrder = 60; // over the board's cells and tiles
            return label;
        });
        gp.PrefillBursts(ctx.GameData, GamePlay.PrefilledBursts);
    }

    private static void BuildHud(SceneContext ctx)
    {
        var world = ctx.World;
        var gp = ctx.GamePlay;
        var hud = world.CreateObject("HudCanvas").AddComponent<Canvas>();
        hud.SortingOrder = HudOrder;
        ctx.Hud = hud;
        ctx.PopUps = world.CreateObject("PopUpCanvas").AddComponent<Canvas>();
        ctx.PopUps.SortingOrder = PopUpOrder;
        ctx.Overlay = world.CreateObject("OverlayCanvas").AddComponent<Canvas>();
        ctx.Overlay.SortingOrder = OverlayOrder;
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
        // outline and the glow. The boxes leave the start scale of 2 room: long words shrink to them.
        // Their parent follows the board in either layout.
        var notices = SceneKit.Node(h, "BoardNotices");
        ctx.BoardNotices = notices.Transform;
        h = notices.Transform;
        var noticeAt = new Vector2(0, Layout.BoardCenter.Y * Layout.PixelsPerUnit + 60);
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

    private static Prefab<TileBlock> TileTemplate(int colorType) => new("TileBlock", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprites.Tiles[colorType];
        sr.Size = new Vector2(74, 74);
        sr.SortingOrder = 10;
        var tile = root.AddComponent<TileBlock>();
        tile.colorType = colorType;
        return tile;
    });

    /// <summary>A piece: the tiles sit under a container turned for the dealt orientation, centred on the piece's origin.</summary>
    private static Prefab<BlockPreset> PieceTemplate(PieceShape shape) => new("BlockPreset_" + shape.Name, root =>
    {
        var piece = root.AddComponent<BlockPreset>();
        piece.isRotatable = shape.IsRotatable;
        piece.isRotateTwo = shape.IsRotateTwo;
        piece.colorType = shape.ColorType;
        var container = new GameObject("FixedRotation", root.Transform);
        piece.fixedRotationContainer = container;

        int minC = 0, maxC = 0, minR = 0, maxR = 0;
        foreach (var (c, r) in shape.Tiles)
        {
            minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
            minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
        }
        var origin = new Vector2(-(minC + maxC) / 2f * GamePlay.BLOCK_WIDTH, -(minR + maxR) / 2f * GamePlay.BLOCK_WIDTH);

        piece.originalBlock = PieceTile(container.Transform, shape.ColorType, 0, 0);
        piece.originalBlock.Transform.LocalPosition = new Vector3(origin, 0);
        piece.tileBlocksArr = new TileBlock[shape.Tiles.Length];
        int lowest = 99;
        piece.bottomBlock = piece.originalBlock;
        for (int i = 0; i < shape.Tiles.Length; i++)
        {
            var (c, r) = shape.Tiles[i];
            var tile = PieceTile(container.Transform, shape.ColorType, c, r);
            piece.tileBlocksArr[i] = tile;
            if (r < lowest) { lowest = r; piece.bottomBlock = tile; }
        }
        if (0 < lowest) piece.bottomBlock = piece.originalBlock;
        return piece;
    });

    private static TileBlock PieceTile(Transform parent, int colorType, int column, int row)
    {
        var go = new GameObject("Tile", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprites.Tiles[colorType];
        sr.Size = new Vector2(74, 74);
        sr.SortingOrder = 20;
        var tile = go.AddComponent<TileBlock>();
        tile.column = column;
        tile.row = row;
        tile.colorType = colorType;
        return tile;
    }

    /// <summary>
    /// The mark of a piece that can turn: the slot's edge lit in the rotation button's purple and a
    /// small badge on the slot's top corner, clear of the piece itself.
    /// </summary>
    private static Prefab RotationIconTemplate() => new("RotationIcon", root =>
    {
        SceneKit.Sprite(root.Transform, "Edge", Sprites.HoldFrame, Vector2.Zero, new Vector2(164, 180), 3, Theme.Purple.WithAlpha(0.95f));
        SceneKit.Sprite(root.Transform, "BadgeRim", Sprites.Circle, new Vector2(66, 74), new Vector2(50, 50), 25, Color.White);
        SceneKit.Sprite(root.Transform, "Badge", Sprites.Circle, new Vector2(66, 74), new Vector2(42, 42), 26, Theme.Purple);
        SceneKit.Sprite(root.Transform, "Icon", Sprites.RotateIcon, new Vector2(66, 74), new Vector2(30, 30), 27);
    });

    /// <summary>
    /// The burst of a cleared tile in one colour: a bright flash and a ring where the tile was, gem
    /// shards that fly and fade, and a few glints. Drawn above the board and the tray.
    /// </summary>
    private static Prefab FragmentTemplate(int colorType) => new("Fragments" + colorType, root =>
    {
        var color = Theme.TileColors[colorType];
        var light = Color.Lerp(color, Color.White, 0.25f);
        var look = root.AddComponent<BurstLook>();
        look.color = light;
        look.floorY = Layout.TrayY + 0.2f;
        look.ring = SceneKit.Sprite(root.Transform, "Ring", Sprites.Ring, Vector2.Zero, new Vector2(0.95f, 0.95f), 34, light);
        look.ring.Material = Material.Additive;
        look.shards = new SpriteRenderer[7];
        for (int i = 0; i < look.shards.Length; i++)
        {
            var shard = SceneKit.Sprite(root.Transform, "Shard", Sprites.Shard, Vector2.Zero, new Vector2(0.24f, 0.24f), 35, light);
            var body = shard.GameObject.AddComponent<Rigidbody2D>();
            body.Mass = 0.1f;
            body.Inertia = 0.02f;
            shard.GameObject.AddComponent<Fragments>();
            look.shards[i] = shard;
        }
        look.flash = SceneKit.Sprite(root.Transform, "Flash", Sprites.Flash, Vector2.Zero, new Vector2(0.78f, 0.78f), 37);
        look.flash.Material = Material.Additive;
        var glints = root.AddComponent<ParticleSystem>();
        look.glints = glints;
        glints.Sprite = Sprites.Twinkle;
        glints.Material = Material.Additive;
        glints.BurstCount = 6;
        glints.MaxParticles = 6;
        glints.StartColor = Color.White;
        glints.StartColor2 = light;
        glints.StartSizeMin = 0.14f;
        glints.StartSizeMax = 0.3f;
        glints.SpeedMin = 0.6f;
        glints.SpeedMax = 1.6f;
        glints.Drag = 2f;
        glints.LifetimeMin = 0.3f;
        glints.LifetimeMax = 0.55f;
        glints.SortingOrder = 36;
        var burst = root.AddComponent<TileBurst>();
        burst.look = look;
        burst.Paint(colorType);
    });

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

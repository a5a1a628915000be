using System.Numerics;
using Velmora.Board;
using Velmora.Board.Effects;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Rules;
using Velmora.Scene;

namespace Velmora.App;

/// <summary>The world: background, board, tray, hold slot, the lift point, the hand and the templates of tiles, pieces and bursts.</summary>
internal static class WorldBuilder
{
    /// <summary>Height of the tray pads and the hold frame, in the stage's units.</summary>
    /// <summary>A tray slot's card and the hold slot's frame, in stage units.</summary>
    internal const float SlotWidth = 166f, SlotHeight = 190f, HoldWidth = 176f;

    public static void Build(SceneContext ctx)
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
        tray.table = gp;
        tray.selectionCollidersArr = new BoxCollider2D[3];
        for (int k = 0; k < 3; k++)
        {
            // Each slot's resting place, so an empty slot still reads as a place for a piece. Wide and
            // tall enough for a line of five either way at the tray's scale (378 × 0.42 = 159).
            SceneKit.Sprite(trayObj.Transform, "Pad" + k, Sprites.SlotPad, new Vector2(k * BlockTray.BLOCK_TRAY_DIS, 0), new Vector2(SlotWidth, SlotHeight), 1,
                Color.White.WithAlpha(0.5f));
            var box = SceneKit.Node(trayObj.Transform, "Slot" + k, new Vector2(k * BlockTray.BLOCK_TRAY_DIS, 0)).AddComponent<BoxCollider2D>();
            box.Size = new Vector2(BlockTray.BLOCK_TRAY_DIS, 230);
            tray.selectionCollidersArr[k] = box;
        }
        tray.blockPresetTemplatesArr = new Prefab<BlockPreset>[PieceShapes.All.Length];
        for (int i = 0; i < PieceShapes.All.Length; i++) tray.blockPresetTemplatesArr[i] = PieceTemplates.Build(PieceShapes.All[i], i);
        tray.rotationIconTemplate = RotationIconTemplate();
        gp.blockTray = tray;

        var holdObj = SceneKit.Node(gpObj.Transform, "HoldingFrame");
        holdObj.Transform.Position = Layout.HoldFramePosition;
        holdObj.Transform.LocalScale = new Vector3(Layout.StageScale, Layout.StageScale, 1);
        SceneKit.Sprite(holdObj.Transform, "Frame", Sprites.HoldFrame, Vector2.Zero, new Vector2(HoldWidth, SlotHeight), 2);
        var hold = holdObj.AddComponent<HoldingFrame>();
        hold.clickBox = holdObj.AddComponent<BoxCollider2D>();
        hold.clickBox.Size = new Vector2(190, SlotHeight + 14);
        hold.rotationIconTemplate = tray.rotationIconTemplate;
        hold.tray = tray.Transform;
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
            // Large, white, in a thick dark outline with a dark rim and a warm glow: it reads over every
            // tile colour and the empty board. Its box is wide enough for five digits at full size, and
            // it is kept inside the screen, so nothing of it is ever cut off.
            var label = root.AddComponent<Label>();
            label.FontSize = 1.05f;
            label.Size = new Vector2(3.6f, 1.3f);
            label.Color = Color.White;
            label.OutlineColor = Theme.Outline.WithAlpha(1f);
            label.OutlineWidth = 0.07f;
            label.RimColor = new Color(0, 0, 0, 0.4f);
            label.RimWidth = 0.025f;
            label.GlowColor = Theme.Gold.WithAlpha(0.55f);
            label.ShadowOffset = new Vector2(0, -0.07f);
            label.ShadowColor = new Color(0, 0, 0, 0.5f);
            label.KeepOnScreen = true;
            label.SortingOrder = 60; // over the board's cells and tiles
            return label;
        });
        gp.PrefillBursts(ctx.GameData, GamePlay.PrefilledBursts);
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
    internal static Prefab FragmentTemplate(int colorType) => new("Fragments" + colorType, root =>
    {
        var color = Theme.TileColors[colorType];
        var light = Color.Lerp(color, Color.White, 0.25f);
        var look = root.AddComponent<BurstLook>();
        look.color = light;
        look.floorY = Layout.TrayY + 0.2f;
        look.ring = SceneKit.Sprite(root.Transform, "Ring", Sprites.Ring, Vector2.Zero, new Vector2(0.95f, 0.95f), 34, light);
        look.ring.Material = Material.Additive;
        // Four shards a tile: with more, a six-line clear flashes more than three times a second over more than the flash rule allows.
        look.shards = new SpriteRenderer[4];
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

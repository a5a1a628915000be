/*
 * Fills in a LayoutSwitcher with the transforms and measures it needs to rearrange the finished
 * scene. Build takes some parts from the context and looks others up by name, so it has to run
 * after the builders that create them. A part looked up by name that isn't found is left out
 * silently, and then simply doesn't move with the rest.
 */
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Scene;

namespace Velmora.App;

// Which parts of the finished scene move when a wide screen lays the game out side by side.
internal static class LayoutBuilder
{
    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var gp = ctx.GamePlay;
        var layout = world.CreateObject("Layout").AddComponent<LayoutSwitcher>();
        layout.tray = gp.blockTray.Transform;
        layout.hold = gp.holdingFrame.Transform;
        layout.movePoint = ctx.GameData.blockPresetMovePoint?.Transform;
        // Two tray spacings, scaled like the slot and hold sizes below so that these measures
        // share one unit.
        layout.traySlotSpan = 2 * BlockTray.BLOCK_TRAY_DIS * Layout.StageScale;
        layout.slotWidth = WorldBuilder.SlotWidth * Layout.StageScale;
        layout.slotHeight = WorldBuilder.SlotHeight * Layout.StageScale;
        layout.holdWidth = WorldBuilder.HoldWidth * Layout.StageScale;
        // Read once, here: the top bar must already be in its place, and moving it later doesn't
        // update this value.
        layout.topBarBottomCanvasY = gp.topContainer.Transform.LocalPosition.Y + HudBuilder.TopBarDepth;
        // A piece in hand keeps the board's size when the tray it rides with is drawn at another.
        layout.Applied += () => gp.currentSelectedPreset?.FitLiftedScale();
        layout.background = Root(world, "Background")?.Find("Image")?.GetComponent<SpriteRenderer>();

        var side = new List<Transform> { gp.topContainer.Transform, gp.coinUnit.Transform };
        void Add(List<Transform> list, GameObject? go)
        {
            if (go is not null) list.Add(go.Transform);
        }
        Add(side, ctx.Hud.GameObject.Find("Tutorial"));
        Add(side, Root(world, "AdCanvas")?.Find("Banner"));
        var focusCanvas = Root(world, "FocusCanvas");
        Add(side, focusCanvas?.Find("HintBack"));
        Add(side, focusCanvas?.Find("HintTx"));
        layout.sideColumn = side.ToArray();

        var byTray = new List<Transform>();
        Add(byTray, ctx.Hud.GameObject.Find("RotationBtn"));
        layout.trayAnchored = byTray.ToArray();
        layout.boardAnchored = [ctx.BoardNotices];
    }

    /// <summary>
    /// Looks only at the world's top-level objects, not their children, and returns the first with
    /// that name or null.
    /// </summary>
    private static GameObject? Root(World world, string name)
    {
        for (int i = 0; i < world.RootCount; i++)
            if (world.GetRoot(i) is { Name: var n } root && n == name) return root;
        return null;
    }
}

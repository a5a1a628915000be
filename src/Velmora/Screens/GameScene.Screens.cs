/*
 * Creates the game's pop-up panels, banner and two colour layers, and stores their components in
 * the fields of ctx.GamePlay. The dark layer and the panels go under the pop-up root, the banner
 * under the HUD and the twinkle layer under the overlay. Each is left inactive, so it stays hidden
 * until it is activated.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Screens;

namespace Velmora.Scene;

public static partial class GameScene
{
    static partial void BuildScreens(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var p = ctx.PopUps.Transform;
        var dark = SceneKit.Blocker(p, "DarkImage", new Color(0, 0, 0, 0));
        gp.darkImg = dark.GameObject.AddComponent<DarkImage>();
        gp.darkImg.darkImg = dark;
        dark.GameObject.SetActive(false);

        gp.losePanel = Panel<LosePanel>(p, "LosePanel");
        gp.pausePanel = Panel<PausePanel>(p, "PausePanel");
        gp.newRecordPanel = Panel<NewRecordPanel>(p, "NewRecordPanel");

        var tag = SceneKit.Node(ctx.Hud.Transform, "NoMoreMovesTag", new Vector2(0, 110));
        // NoMoreMovesTag zeroes this alpha in OnEnable and fades it up to its own BG_ALPHA, so
        // changing 0.65 here alone does not last.
        var tagBg = SceneKit.Image(tag.Transform, "Bg", Sprites.White, Vector2.Zero, new Vector2(1080, 200), new Color(0, 0, 0, 0.65f));
        var tagTx = SceneKit.Label(tag.Transform, "Tx", "No more moves", Vector2.Zero, new Vector2(1000, 160), 96);
        ctx.Localized(tagTx, "noMoreMoves");
        gp.noMoreMovesTag = tag.AddComponent<NoMoreMovesTag>();
        gp.noMoreMovesTag.tagBg = tagBg;
        gp.noMoreMovesTag.tagTx = tagTx;
        tag.SetActive(false);

        gp.twinkleImg = SceneKit.Blocker(ctx.Overlay.Transform, "Twinkle", new Color(0, 0, 0, 0));
        gp.twinkleImg.GameObject.SetActive(false);
    }

    private static T Panel<T>(Transform parent, string name) where T : Component, new()
    {
        // Centred at zero, because PopUps slides a pop-up to local position zero when it opens.
        var img = SceneKit.Image(parent, name, Sprites.Panel, Vector2.Zero, new Vector2(900, 1000), Theme.PanelBack);
        img.RaycastTarget = true;
        var panel = img.GameObject.AddComponent<T>();
        img.GameObject.SetActive(false);
        return panel;
    }
}

/*
 * Builds the tutorial's parts of the scene and hands them to the GamePlay object in the context:
 * the text box, the completion panel and the template for highlight markers. The context's
 * GamePlay, Hud and PopUps must therefore exist before BuildTutorial runs.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Tutorial;

namespace Velmora.Scene;

public static partial class GameScene
{
    static partial void BuildTutorial(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        // The label set inside is 920 by 200, leaving margins of 30 at the sides and 10 above and
        // below.
        var box = SceneKit.Image(ctx.Hud.Transform, "TutorialDescription", Sprites.Panel, new Vector2(0, Layout.CanvasY(200)), new Vector2(980, 220), new Color(1, 1, 1, 0.12f));
        gp.tutorialDescription = box.GameObject.AddComponent<TutorialDescription>();
        gp.tutorialDescription.descriptionTx = SceneKit.Label(box.Transform, "Tx", "", Vector2.Zero, new Vector2(920, 200), 50);
        box.GameObject.SetActive(false);
        gp.tutorialCompletePanel = Panel<TutorialCompletePanel>(ctx.PopUps.Transform, "TutorialCompletePanel");
        // The marker's root is switched off, so a copy has to be activated before it shows.
        gp.blockTutorialLightTemplate = new Prefab("BlockTutorialLight", root =>
        {
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprites.Highlight;
            sr.Size = new Vector2(96, 96);
            sr.SortingOrder = 6;
            root.SetActive(false);
        });
    }
}

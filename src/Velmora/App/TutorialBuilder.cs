using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Scene;
using Velmora.Tutorial;

namespace Velmora.App;

internal static class TutorialBuilder
{
    private const int TutorialLines = 3;

    public static void Build(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        BuildTutorialHud(ctx);
        gp.tutorialCompletePanel = BuildTutorialCompletePanel(ctx);
        gp.rotationBtnObj = ctx.Hud.GameObject.Find("RotationBtn");
        gp.blockTutorialLightTemplate = new Prefab("BlockTutorialLight", root =>
        {
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprites.Highlight;
            sr.Size = new Vector2(96, 96);
            sr.SortingOrder = 6;
            sr.Color = Theme.Gold;
            root.SetActive(false);
        });
    }

    /// <summary>
    /// The text box over the board and the skip button in the top-right corner. Both live under one
    /// object that the game shows only while the tutorial runs, so the button cannot outlive it.
    /// </summary>
    private static void BuildTutorialHud(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var root = SceneKit.Node(ctx.Hud.Transform, "Tutorial");
        var description = root.AddComponent<TutorialDescription>();

        var box = SceneKit.Image(root.Transform, "DescriptionBox", Sprites.Panel, new Vector2(0, Layout.CanvasY(222)), new Vector2(1000, 216),
            new Color(0.09f, 0.11f, 0.27f, 0.82f));
        description.boxObj = box.GameObject;
        SceneKit.Image(box.Transform, "Accent", Sprites.White, new Vector2(0, 96), new Vector2(140, 6), Theme.Gold.WithAlpha(0.9f));
        description.descriptionTx = SceneKit.Label(box.Transform, "DescriptionTx", "", Vector2.Zero, new Vector2(940, 190), 50);
        description.descriptionTx.Enabled = false;
        description.lineTxs = new Label[TutorialLines];
        for (int i = 0; i < TutorialLines; i++)
        {
            var line = SceneKit.Label(box.Transform, "Line" + i, "", Vector2.Zero, new Vector2(940, 64), 50);
            line.ShadowOffset = new Vector2(0, -3);
            description.lineTxs[i] = line;
        }

        // Quiet, so it never competes with the lesson.
        var skipColor = new Color(1f, 1f, 1f, 0.16f);
        // Wide enough for "Überspringen", which still shrinks a little rather than run past the button.
        var skip = SceneKit.Button(root.Transform, "TutorialSkipBtn", new Vector2(Layout.CanvasX(905), Layout.CanvasY(70)), new Vector2(290, 84),
            skipColor, () => gp.TutorialSkipBtnClick(), caption: "Skip", captionSize: 40);
        if (skip.GameObject.Find("Caption")?.GetComponent<Label>() is { } caption)
        {
            ctx.Localized(caption, "tutorialSkip");
            caption.ShrinkToFit = true;
        }
        gp.tutorialSkipBtn = skip;

        gp.tutorialDescription = description;
        root.SetActive(false);
    }

    /// <summary>The pop-up that closes the tutorial: a star badge, a cheer and what comes next.</summary>
    private static TutorialCompletePanel BuildTutorialCompletePanel(SceneContext ctx)
    {
        var panel = ScreenBuilder.Panel<TutorialCompletePanel>(ctx.PopUps.Transform, "TutorialCompletePanel");
        var t = panel.Transform;
        if (panel.GetComponent<Image>() is { } card) card.Size = new Vector2(860, 700);

        SceneKit.Image(t, "Glow", Sprites.Glow, new Vector2(0, 330), new Vector2(520, 520), Theme.Gold.WithAlpha(0.55f));
        SceneKit.Image(t, "Badge", Sprites.Circle, new Vector2(0, 330), new Vector2(250, 250), Theme.Purple);
        SceneKit.Image(t, "Star", Sprites.Star, new Vector2(0, 334), new Vector2(170, 170), Theme.Gold);

        panel.titleTx = SceneKit.Label(t, "TitleTx", "Well done!", new Vector2(0, 110), new Vector2(800, 130), 104, Theme.TextDark);
        ctx.Localized(panel.titleTx, "tutorialDoneTitle");
        panel.messageTx = SceneKit.Label(t, "MessageTx", "You're ready.", new Vector2(0, -5), new Vector2(800, 80), 58, Theme.ButtonBlue);
        ctx.Localized(panel.messageTx, "tutorialDoneMessage");
        panel.hintTx = SceneKit.Label(t, "HintTx", "", new Vector2(0, -90), new Vector2(800, 70), 42, Theme.TextDark.WithAlpha(0.7f), face: FontFace.Regular);
        ctx.Localized(panel.hintTx, "tutorialDoneHint");

        // A row of tiles in every colour: the game's own pieces as decoration.
        const float tileSide = 74f, gap = 10f;
        int colors = Sprites.TileColorCount;
        float x0 = -(colors - 1) * (tileSide + gap) / 2f;
        for (int i = 0; i < colors; i++)
            SceneKit.Image(t, "Tile" + i, Sprites.Tiles[i], new Vector2(x0 + i * (tileSide + gap), -215), new Vector2(tileSide, tileSide));
        return panel;
    }
}

/*
 * Builds the pop-up panels and overlay pieces around a game and hands them to GamePlay, the review
 * service and the keyboard shortcuts. Build is the entry; it needs the context's canvases,
 * BoardNotices and GamePlay with its top bar to exist already. The card screens are put together
 * from the shared blocks further down, such as Card, Ribbon and FaceButton; each gets its
 * component, has its fields filled and stays hidden until it is called for. Creation order matters
 * within a canvas, because later siblings are drawn over earlier ones. Captions with a text key
 * are registered with the context, which keeps the list of labels to translate.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Controls;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Services.Local;

namespace Velmora.App;

// The screens around a game: pause, result, new record, the review prompt, the no-moves tag, the
// backdrop, the flash, the frame-time display and the desktop's keys.
internal static class ScreenBuilder
{
    /// <summary>
    /// Shared with other builders, like the other internal colours here, so that cards made
    /// elsewhere match these.
    /// </summary>
    internal static readonly Color CardInk = Theme.TextDark;
    // Dark enough for small text on the card and its wells (4.5 : 1 and more).
    internal static readonly Color CardMuted = Color.FromRgb(0x5A5F8A);
    /// <summary>
    /// The sunken areas of a card: the best-score well, the slider tracks and the divider line.
    /// </summary>
    internal static readonly Color CardWell = Color.FromRgb(0xE4E6F6);
    /// <summary>
    /// The crossing-out colour, the same on the badges of the pause panel and on the muted volume
    /// knob.
    /// </summary>
    private static readonly Color OffMark = Color.FromRgb(0xFF3B5C);
    /// <summary>
    /// For secondary buttons, such as statistics and "not now". It is pale, so those buttons pass
    /// CardInk as their caption colour instead of taking the white default.
    /// </summary>
    internal static readonly Color QuietButton = Color.FromRgb(0xCDD1E6);

    /// <summary>
    /// The order of the steps is the drawing order inside each canvas: backdrop, pause panel,
    /// confetti, result, new record, then the review prompt with a backdrop of its own. Moving a
    /// step changes what covers what. The panels' actions are connected only after the panels
    /// exist.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var pop = ctx.PopUps.Transform;
        ctx.Hud.GameObject.AddComponent<ScreenAdjust>();
        ctx.PopUps.GameObject.AddComponent<ScreenAdjust>();
        ctx.Overlay.GameObject.AddComponent<ScreenAdjust>();

        // Created first in the pop-up canvas so that it lies behind the panels. It starts fully
        // transparent and inactive; the DarkImage component holds the image.
        var dark = SceneKit.Blocker(pop, "DarkImage", new Color(0, 0, 0, 0));
        gp.darkImg = dark.GameObject.AddComponent<DarkImage>();
        gp.darkImg.darkImg = dark;
        dark.GameObject.SetActive(false);

        gp.pausePanel = BuildPausePanel(ctx, pop);
        // Behind the result card, over the backdrop: the confetti frames the score instead of covering it.
        var confetti = BuildConfetti(pop);
        gp.losePanel = BuildLosePanel(ctx, pop);
        gp.losePanel.confettiEffect = confetti;
        gp.newRecordPanel = BuildNewRecordPanel(ctx, pop);
        // These actions look up Helper.GP at the moment of the press instead of capturing the game
        // now, so they reach whichever game is current and do nothing when there is none.
        gp.pausePanel.resumeAct = static () => Helper.GP?.ResumeGame();
        // Unlike its neighbours this one doesn't restart anything: it returns the restart method
        // for the pause panel to call when it chooses, or null when there is no game.
        gp.pausePanel.restartOfGame = static () => Helper.GP is { } game ? game.RestartGame : null;
        gp.losePanel.restartAct = static () => Helper.GP?.RestartGame();
        gp.newRecordPanel.continueAct = static () => Helper.GP?.NewRecordPanelBtnClick();
        // Built after the result and new-record panels, so its backdrop can cover them. The
        // backdrop comes back separately because the keyboard shortcuts need it below.
        var prompt = BuildReviewPrompt(ctx, pop, out var reviewBackdrop);
        prompt.popUpsOfGame = static () => Helper.GP?.popUps;
        // Only the local review service shows this prompt, so only that one is given it. With
        // another service the prompt is still built but stays unattached.
        if (ctx.Services.Review is LocalReviewService local) local.Attach(prompt);

        BuildNoMoreMovesTag(ctx);

        var overlay = ctx.Overlay.Transform;
        // A transparent, inactive blocker in the overlay canvas. GamePlay holds the image and
        // decides when it flashes.
        gp.twinkleImg = SceneKit.Blocker(overlay, "Twinkle", new Color(0, 0, 0, 0));
        gp.twinkleImg.GameObject.SetActive(false);
        var fps = BuildFpsDisplay(ctx, overlay);

        var keys = ctx.World.CreateObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        // Found by name in the top bar, which must therefore be built already; without such a
        // child the shortcut has no pause button.
        keys.pauseButton = gp.topContainer.Find("PauseBtn")?.GetComponent<Button>();
        keys.popUpLayers = [pop];
        // Both backdrops are children of the pop-up layer named above, so they have to be listed
        // as exceptions or they would count as open pop-ups.
        keys.notPopUps = [dark.GameObject, reviewBackdrop];
        // Builders that run later add their own backdrops through the context, so this must be set
        // before they do.
        ctx.Shortcuts = keys;
        keys.fpsDisplay = fps;
    }

    /// <summary>A plain pop-up panel on a light card, for panels that lay out their own content.</summary>
    internal static T Panel<T>(Transform parent, string name) where T : Component, new()
    {
        // The panel takes presses on its own area, so they don't fall through to what lies behind
        // it. It is returned inactive and without content; the caller fills it.
        var img = SceneKit.Image(parent, name, Sprites.Panel, Vector2.Zero, new Vector2(900, 1000), Theme.PanelBack);
        img.RaycastTarget = true;
        var panel = img.GameObject.AddComponent<T>();
        img.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Rows are laid out from the top with a running y, which goes from 670 for sound down to -375
    /// for the controls button. Inserting a row or changing a step moves everything after it, while
    /// the divider and the buttons below it have fixed positions. The controls button's lower edge
    /// is at -435 and the divider at -455, so there are only about 20 units to spare.
    /// </summary>
    private static PausePanel BuildPausePanel(SceneContext ctx, Transform parent)
    {
        // The switches and options first, one row each, then resume and restart.
        // The card ends 20 units above the banner's top edge (y = -810 in portrait) rather than under
        // it; its top edge stays where the title ribbon straddles it.
        var root = Card(parent, "PausePanel", new Vector2(860, 1630), faceY: 25);
        // Positions below are relative to the root, not to the card's face, which sits 25 higher.
        // The face spans y from -790 to 840, and the ribbon at 840 is centred on its top edge.
        var t = root.Transform;
        Ribbon(ctx, t, "Title", 840, 560, Theme.ButtonBlue, "pauseTitle");
        // Both components are added before the rows, because the switches and buttons take their
        // methods as listeners while the rows are being built.
        var panel = root.AddComponent<PausePanel>();
        panel.flickerOnSp = Sprites.SwitchOn;
        panel.flickerOffSp = Sprites.SwitchOff;
        var options = root.AddComponent<PauseOptions>();
        options.pausePanel = panel;

        // Labels end before the controls; a long translation shrinks to its box rather than run under them.
        const float badgeX = -320, labelX = -40, controlX = 255;
        // Centred on labelX, this box spans x from -200 to 120. The switch track starts at 157, so
        // even a label that fills its box stays clear of it.
        var labelBox = new Vector2(320, 90);
        float y = 670;
        // Kept by the panel together with the switch, so that the badge's "close" mark can follow
        // the sound setting.
        panel.soundIconObj = IconBadge(t, "SoundIcon", new Vector2(badgeX, y), Sprites.IconSound, Theme.Accent);
        CardLabel(ctx, t, "SoundTx", "sound", new Vector2(labelX, y), labelBox, 56, CardInk, TextAlign.Left).ShrinkToFit = true;
        panel.soundBtnObj = Switch(t, "SoundSwitch", new Vector2(controlX, y), panel.SoundBtnClick);

        y -= 135;
        // A narrower box with the same left edge, -200, as the labels above. It ends at -16, just
        // short of the slider's touch area, which begins at -5.
        CardLabel(ctx, t, "VolumeTx", "volume", new Vector2(-108, y), new Vector2(184, 80), 46, CardMuted, TextAlign.Left).ShrinkToFit = true;
        options.volumeSlider = VolumeSlider(t, new Vector2(190, y), out options.volumeMutedMark);

        // The two kinds of sound, each on top of the master volume.
        y -= 110;
        // Two label and slider pairs share this row, so the fit is tight: this label ends at x =
        // -200, exactly where its slider's touch area begins, and the second pair meets the same
        // way at 150. Widening a label would put it under a touch area.
        CardLabel(ctx, t, "EffectsVolumeTx", "effectsVolume", new Vector2(-270, y), new Vector2(140, 60), 34, CardMuted, TextAlign.Left).ShrinkToFit = true;
        options.effectsSlider = MixSlider(t, "EffectsVolumeSlider", new Vector2(-105, y));
        CardLabel(ctx, t, "InterfaceVolumeTx", "interfaceVolume", new Vector2(80, y), new Vector2(140, 60), 34, CardMuted, TextAlign.Left).ShrinkToFit = true;
        options.interfaceSlider = MixSlider(t, "InterfaceVolumeSlider", new Vector2(245, y));

        y -= 125;
        panel.vibraIconObj = IconBadge(t, "VibraIcon", new Vector2(badgeX, y), Sprites.IconVibration, Theme.Purple);
        CardLabel(ctx, t, "VibraTx", "vibration", new Vector2(labelX, y), labelBox, 56, CardInk, TextAlign.Left).ShrinkToFit = true;
        panel.vibraBtnObj = Switch(t, "VibraSwitch", new Vector2(controlX, y), panel.VibraBtnClick);

        y -= 135;
        LetterBadge(t, "LanguageIcon", new Vector2(badgeX, y), "Aa", Theme.Green);
        // Rows with a chooser end their label before its first button, larger text too.
        var chooserLabelBox = new Vector2(270, 90);
        // Shifted 25 to the left and 50 narrower, the label keeps its left edge at -200 but ends
        // at 70, before the first chooser button, which starts at 87.
        CardLabel(ctx, t, "LanguageTx", "language", new Vector2(labelX - 25, y), chooserLabelBox, 56, CardInk, TextAlign.Left).ShrinkToFit = true;
        // The chooser keeps the card's margin on the right, as the badges do on the left.
        const float chooserX = controlX - 12;
        SceneKit.Button(t, "PrevLanguageBtn", new Vector2(chooserX - 118, y), new Vector2(76, 76), Theme.ButtonBlue,
            options.PrevLanguageBtnClick, caption: "<", captionSize: 52, background: Sprites.Circle);
        SceneKit.Button(t, "NextLanguageBtn", new Vector2(chooserX + 118, y), new Vector2(76, 76), Theme.ButtonBlue,
            options.NextLanguageBtnClick, caption: ">", captionSize: 52, background: Sprites.Circle);
        // Left empty and not registered for translation: the text is the current choice, which
        // PauseOptions writes. The box fits between the two buttons, from x = 173 to 313.
        options.languageTx = SceneKit.Label(t, "LanguageNameTx", "", new Vector2(chooserX, y), new Vector2(140, 80), 40, CardInk);
        options.languageTx.ShrinkToFit = true;

        y -= 135;
        // The returned badge isn't kept, unlike those for sound and vibration, so its "close" mark
        // stays hidden and the switch alone shows the state. The reduced-motion row below does the
        // same.
        IconBadge(t, "ColorBlindIcon", new Vector2(badgeX, y), Sprites.IconStar, Theme.Orange);
        CardLabel(ctx, t, "ColorBlindTx", "colorBlind", new Vector2(labelX, y), labelBox, 46, CardInk, TextAlign.Left).ShrinkToFit = true;
        options.colorBlindSwitch = Switch(t, "ColorBlindSwitch", new Vector2(controlX, y), options.ColorBlindBtnClick);

        y -= 135;
        IconBadge(t, "ReducedMotionIcon", new Vector2(badgeX, y), Sprites.IconPause, Theme.Pink);
        CardLabel(ctx, t, "ReducedMotionTx", "reducedMotion", new Vector2(labelX, y), labelBox, 46, CardInk, TextAlign.Left).ShrinkToFit = true;
        options.reducedMotionSwitch = Switch(t, "ReducedMotionSwitch", new Vector2(controlX, y), options.ReducedMotionBtnClick);

        y -= 135;
        LetterBadge(t, "TextSizeIcon", new Vector2(badgeX, y), "A+", Theme.ButtonBlue);
        CardLabel(ctx, t, "TextSizeTx", "textSize", new Vector2(labelX - 25, y), chooserLabelBox, 46, CardInk, TextAlign.Left).ShrinkToFit = true;
        SceneKit.Button(t, "SmallerTextBtn", new Vector2(chooserX - 118, y), new Vector2(76, 76), Theme.ButtonBlue,
            options.SmallerTextBtnClick, caption: "<", captionSize: 52, background: Sprites.Circle);
        SceneKit.Button(t, "LargerTextBtn", new Vector2(chooserX + 118, y), new Vector2(76, 76), Theme.ButtonBlue,
            options.LargerTextBtnClick, caption: ">", captionSize: 52, background: Sprites.Circle);
        // At 160 wide this box runs from x = 163 to 323, exactly the gap between the two buttons,
        // so it can't grow without reaching under them.
        options.textSizeTx = SceneKit.Label(t, "TextSizeValueTx", "", new Vector2(chooserX, y), new Vector2(160, 80), 40, CardInk);

        y -= 135;
        // The controls page: bindings and click to place.
        FaceButton(ctx, t, "ControlsBtn", new Vector2(0, y), new Vector2(600, 120), Theme.Purple,
            panel.ControlsBtnClick, null, "controls", 54);

        SceneKit.Image(t, "Divider", Sprites.White, new Vector2(0, -455), new Vector2(700, 4), CardWell);
        var resume = FaceButton(ctx, t, "ResumeBtn", new Vector2(0, -550), new Vector2(600, 140), Theme.Green,
            panel.ResumeBtnClick, Sprites.IconPlay, "resume");
        // Restart and statistics share the last row: restart covers x from -350 to 90 and
        // statistics from 110 to 360. Their lower edge, -770, leaves 20 units above the card's
        // bottom.
        FaceButton(ctx, t, "RestartBtn", new Vector2(-130, -700), new Vector2(440, 140), Theme.ButtonBlue,
            panel.RestartBtnClick, Sprites.IconRestart, "restart");
        StatisticsButton(t, new Vector2(235, -700), new Vector2(250, 140), panel.StatisticsBtnClick);
        // Small, so a player can say which build they have when reporting a problem; in the top corner,
        // clear of the banner at the bottom.
        SceneKit.Label(t, "VersionTx", "v" + VelmoraGame.Version, new Vector2(345, 795), new Vector2(110, 40), 32, CardMuted, TextAlign.Right).ShrinkToFit = true;
        var keys = root.AddComponent<PanelKeys>();
        // Confirm and cancel both press resume, so either key leaves the pause without restarting
        // the game by accident.
        keys.confirmButton = resume;
        keys.cancelButton = resume;
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The card's face is centred on the root, so its top edge is at 540, half of 1080, and the
    /// ribbons are placed there.
    /// </summary>
    private static LosePanel BuildLosePanel(SceneContext ctx, Transform parent)
    {
        var root = Card(parent, "LosePanel", new Vector2(900, 1080));
        var t = root.Transform;
        var panel = root.AddComponent<LosePanel>();
        // Both headlines occupy the same place and would overlap if shown together. The panel
        // keeps the two objects so it can show the one that fits the result.
        panel.newBestScoreTxObj = Ribbon(ctx, t, "NewBestHeadline", 540, 600, Theme.Orange, "newBest");
        panel.goodJobTxObj = Ribbon(ctx, t, "GoodJobHeadline", 540, 600, Theme.ButtonBlue, "goodJob");

        SceneKit.Image(t, "Glow", Sprites.Glow, new Vector2(0, 335), new Vector2(400, 400), Theme.Gold.WithAlpha(0.55f));
        SceneKit.Image(t, "Trophy", Sprites.IconTrophy, new Vector2(0, 335), new Vector2(190, 190), Theme.Gold);
        CardLabel(ctx, t, "ScoreCaption", "score", new Vector2(0, 190), new Vector2(500, 70), 50, CardMuted);
        panel.scoreTx = SceneKit.Label(t, "ScoreTx", "0", new Vector2(0, 85), new Vector2(760, 170), 160, CardInk);

        // The tilt is set on the star, and the caption is its child, so the two turn together and
        // are shown or hidden as one badge.
        panel.bestScoreImg = SceneKit.Image(t, "NewBadge", Sprites.Star, new Vector2(300, 150), new Vector2(160, 160), Theme.Pink);
        panel.bestScoreImg.Transform.LocalEulerZ = -14f;
        var badgeTx = CardLabel(ctx, panel.bestScoreImg.Transform, "Tx", "badgeNew", new Vector2(0, -4), new Vector2(140, 60), 40, Color.White);
        badgeTx.ShrinkToFit = true;
        badgeTx.OutlineColor = Theme.Outline;
        badgeTx.OutlineWidth = 3;

        // The crown, caption and score are children of the well, so their positions count from its
        // centre and they move with it.
        var well = SceneKit.Image(t, "BestWell", Sprites.Panel, new Vector2(0, -90), new Vector2(580, 120), CardWell);
        SceneKit.Image(well.Transform, "Crown", Sprites.IconCrown, new Vector2(-200, 2), new Vector2(76, 76), Theme.Gold);
        CardLabel(ctx, well.Transform, "BestCaption", "best", new Vector2(-70, 0), new Vector2(170, 70), 48, CardMuted);
        panel.bestScoreTx = SceneKit.Label(well.Transform, "BestScoreTx", "0", new Vector2(120, 0), new Vector2(260, 90), 68, CardInk);

        var restart = FaceButton(ctx, t, "RestartBtn", new Vector2(0, -285), new Vector2(640, 170), Theme.Green,
            panel.RestartBtnClick, Sprites.IconRestart, "playAgain", 66);
        FaceButton(ctx, t, "StatisticsBtn", new Vector2(0, -450), new Vector2(440, 100), QuietButton,
            panel.StatisticsBtnClick, null, "statsTitle", 46, CardInk);
        // Only a confirm button is assigned here, and it is the restart button.
        root.AddComponent<PanelKeys>().confirmButton = restart;
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Same scheme as the result card: 900 high, so the ribbon sits on the top edge at 450. The
    /// single button is also the one the confirm key presses.
    /// </summary>
    private static NewRecordPanel BuildNewRecordPanel(SceneContext ctx, Transform parent)
    {
        var root = Card(parent, "NewRecordPanel", new Vector2(860, 900));
        var t = root.Transform;
        var panel = root.AddComponent<NewRecordPanel>();
        Ribbon(ctx, t, "Title", 450, 600, Theme.Orange, "newRecordTitle");
        SceneKit.Image(t, "Glow", Sprites.Glow, new Vector2(0, 230), new Vector2(400, 400), Theme.Gold.WithAlpha(0.55f));
        SceneKit.Image(t, "Trophy", Sprites.IconTrophy, new Vector2(0, 230), new Vector2(200, 200), Theme.Gold);
        CardLabel(ctx, t, "Caption", "newRecordSub", new Vector2(0, 70), new Vector2(700, 70), 50, CardMuted);
        panel.scoreTx = SceneKit.Label(t, "ScoreTx", "0", new Vector2(0, -45), new Vector2(760, 170), 150, CardInk);
        var next = FaceButton(ctx, t, "ContinueBtn", new Vector2(0, -270), new Vector2(600, 160), Theme.Green,
            panel.ContinueBtnClick, Sprites.IconPlay, "continue");
        root.AddComponent<PanelKeys>().confirmButton = next;
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The backdrop is created before the prompt's root, so it is drawn behind the card but over
    /// the panels built earlier. The caller gets it through the out parameter, while the prompt
    /// itself only knows its DarkImage component.
    /// </summary>
    private static ReviewPrompt BuildReviewPrompt(SceneContext ctx, Transform parent, out GameObject backdropObj)
    {
        // Its own backdrop, outside the sliding prompt: it dims the result below and keeps it from taking presses.
        var dim = SceneKit.Blocker(parent, "ReviewBackdrop", new Color(0, 0, 0, 0));
        var backdrop = dim.GameObject.AddComponent<DarkImage>();
        backdrop.darkImg = dim;
        dim.GameObject.SetActive(false);
        backdropObj = dim.GameObject;
        var root = SceneKit.Node(parent, "ReviewPrompt");
        var card = SceneKit.Image(root.Transform, "Card", Sprites.Panel, Vector2.Zero, new Vector2(860, 720), Color.White);
        // Keeps presses on the card from reaching the backdrop underneath.
        card.RaycastTarget = true;
        var t = root.Transform;
        var prompt = root.AddComponent<ReviewPrompt>();
        prompt.backdrop = backdrop;
        Ribbon(ctx, t, "Title", 360, 680, Theme.Purple, "reviewTitle");
        // The question and the thanks share one position, so the thanks starts hidden and the
        // prompt has to swap them.
        prompt.askTxObj = CardLabel(ctx, t, "AskTx", "reviewAsk", new Vector2(0, 170), new Vector2(760, 80), 50, CardMuted).GameObject;
        prompt.thanksTxObj = CardLabel(ctx, t, "ThanksTx", "reviewThanks", new Vector2(0, 170), new Vector2(760, 90), 66, Theme.Green).GameObject;
        prompt.thanksTxObj.SetActive(false);

        prompt.starImgs = new Image[5];
        prompt.starBtns = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // A copy made in each pass for the listener below. A for loop has one shared i, so a
            // listener capturing it would see 5 whichever star was pressed; the copy keeps 1 to 5
            // apart.
            int stars = i + 1;
            // An invisible hit box carries the button, so the button's tint never touches the star's colour.
            var hit = SceneKit.Node(t, "Star" + stars, new Vector2(-300 + 150 * i, 10)).AddComponent<Image>();
            // As wide as the spacing of 150, so the five hit boxes touch without gaps or overlap,
            // from x = -375 to 375. The visible star is smaller, 136 across.
            hit.Size = new Vector2(150, 160);
            hit.RaycastTarget = true;
            var button = hit.GameObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.AddListener(() => prompt.StarBtnClick(stars));
            hit.GameObject.AddComponent<ButtonSound>();
            prompt.starBtns[i] = button;
            // The starting colour is read from the prompt, so an unlit star is defined in one
            // place. The image is a child of the hit box, at the same index as its button.
            prompt.starImgs[i] = SceneKit.Image(hit.Transform, "Img", Sprites.Star, Vector2.Zero, new Vector2(136, 136), prompt.starOffColor);
        }
        var notNow = FaceButton(ctx, t, "NotNowBtn", new Vector2(0, -215), new Vector2(440, 130), QuietButton,
            prompt.NotNowBtnClick, null, "reviewNotNow", 54, CardInk);
        prompt.notNowBtn = notNow;
        // Only cancel has a button; the confirm key gets none here, so it isn't tied to any
        // rating.
        root.AddComponent<PanelKeys>().cancelButton = notNow;
        root.SetActive(false);
        return prompt;
    }

    private static void BuildNoMoreMovesTag(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        // The board's centre is given in world units, and the multiplication turns it into canvas
        // units. Being a child of BoardNotices, the tag stays over the board when the layout
        // changes.
        var tag = SceneKit.Node(ctx.BoardNotices, "NoMoreMovesTag", new Vector2(0, Layout.BoardCenter.Y * Layout.PixelsPerUnit));
        // The opacity comes from the tag's own constant, so the strip is built with the value the
        // component works with.
        var tagBg = SceneKit.Image(tag.Transform, "Bg", Sprites.White, Vector2.Zero, new Vector2(1080, 210), new Color(0.04f, 0.05f, 0.14f, NoMoreMovesTag.BG_ALPHA));
        var tagTx = SceneKit.Label(tag.Transform, "Tx", "No more moves", new Vector2(0, 4), new Vector2(1000, 160), 100, Color.White);
        tagTx.OutlineColor = Theme.Outline;
        tagTx.OutlineWidth = 5;
        tagTx.ShadowOffset = new Vector2(0, -6);
        // The English text is only the starting value; the label is registered like the others and
        // follows the chosen language.
        ctx.Localized(tagTx, "noMoreMoves");
        gp.noMoreMovesTag = tag.AddComponent<NoMoreMovesTag>();
        gp.noMoreMovesTag.tagBg = tagBg;
        gp.noMoreMovesTag.tagTx = tagTx;
        tag.SetActive(false);
    }

    /// <summary>Two confetti cannons at the lower corners of the screen, stars and dots in party colours.</summary>
    private static GameObject BuildConfetti(Transform parent)
    {
        var root = SceneKit.Node(parent, "Confetti");
        // Each side fires stars and dots from the same corner. The right-hand angles mirror the
        // left ones about the vertical, 180 - 76 = 104 and 180 - 70 = 110, so a change on one side
        // needs its counterpart on the other.
        Cannon(root.Transform, "LeftStars", new Vector2(-560, -980), 76f, Sprites.Star, Theme.Gold, Theme.Orange);
        Cannon(root.Transform, "LeftDots", new Vector2(-560, -980), 70f, Sprites.Circle, Theme.Pink, Theme.Accent);
        Cannon(root.Transform, "RightStars", new Vector2(560, -980), 104f, Sprites.Star, Theme.Gold, Theme.Green);
        Cannon(root.Transform, "RightDots", new Vector2(560, -980), 110f, Sprites.Circle, Theme.Purple, Theme.Pink);
        root.SetActive(false);
        return root;
    }

    private static void Cannon(Transform parent, string name, Vector2 at, float direction, Sprite sprite, Color a, Color b)
    {
        var ps = SceneKit.Node(parent, name, at).AddComponent<ParticleSystem>();
        ps.Sprite = sprite;
        // Room for a whole volley: a burst of 20 plus 12 a second for one second makes about 32.
        // None has expired by then, since the shortest lifetime is 3 seconds, so raising the burst
        // or the rate means raising this too.
        ps.MaxParticles = 40;
        ps.BurstCount = 20;
        ps.EmissionRate = 12f;
        ps.EmitSeconds = 1.0f;
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.StartSizeMin = 20f;
        ps.StartSizeMax = 38f;
        // Shot fast against strong drag: they climb into the upper screen within a second and then
        // flutter down slowly (about 200 units a second), the way paper confetti falls.
        ps.SpeedMin = 3000f;
        // Speed, gravity and drag belong together. With a drag of 2 a second, a launch at 3000 to
        // 5000 carries a piece roughly 1500 to 2500 units before gravity is counted, and the fall
        // settles near 400 / 2 = 200 units a second. Changing one value alone alters both the
        // height and the fall.
        ps.SpeedMax = 5000f;
        ps.Direction = direction;
        ps.Spread = 22f;
        ps.LifetimeMin = 3.0f;
        ps.LifetimeMax = 4.2f;
        ps.GravityScale = 41f; // canvas units: about 400 per second squared
        ps.Drag = 2.0f;
        ps.SpinMax = 540f;
        ps.ShrinkOverLife = false;
    }

    private static FPSDisplay BuildFpsDisplay(SceneContext ctx, Transform parent)
    {
        var label = SceneKit.Label(parent, "FPSDisplay", "", Vector2.Zero, new Vector2(1000, 38), 38, Color.White, TextAlign.Left, FontFace.Regular);
        label.ShadowOffset = new Vector2(2, -2);
        label.ShadowColor = new Color(0, 0, 0, 0.7f);
        // Only the label is switched off, not its object, so the FPSDisplay component added next
        // stays on an active object.
        label.Enabled = false;
        var fps = label.GameObject.AddComponent<FPSDisplay>();
        fps.label = label;
        fps.canvas = ctx.Overlay;
        return fps;
    }

    // Building blocks of the cards.

    internal static GameObject Card(Transform parent, string name, Vector2 size, float faceY = 0)
    {
        // Root and face are separate objects, so faceY moves only the background and leaves the
        // coordinates of the card's content alone. The face takes presses, which keeps them from
        // what is behind. The root is returned active; the callers hide it once it is filled.
        var root = SceneKit.Node(parent, name);
        var face = SceneKit.Image(root.Transform, "Card", Sprites.Panel, new Vector2(0, faceY), size, Color.White);
        face.RaycastTarget = true;
        return root;
    }

    /// <summary>The coloured title band across the top edge of a card.</summary>
    internal static GameObject Ribbon(SceneContext ctx, Transform parent, string name, float y, float width, Color color, string textKey)
    {
        // The band is 150 high and centred on y. Given the card's top edge, it stands half above
        // the card and half on it.
        var band = SceneKit.Image(parent, name, Sprites.Button, new Vector2(0, y), new Vector2(width, 150), color);
        var tx = SceneKit.Label(band.Transform, "Tx", "", new Vector2(0, 8), new Vector2(width - 70, 120), 78, Color.White);
        tx.ShrinkToFit = true;
        tx.OutlineColor = Theme.Outline;
        tx.OutlineWidth = 5;
        tx.ShadowOffset = new Vector2(0, -5);
        ctx.Localized(tx, textKey);
        return band.GameObject;
    }

    internal static Label CardLabel(SceneContext ctx, Transform parent, string name, string textKey, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        // The text stays empty until the translation for textKey is applied. Shrinking isn't
        // switched on here; callers with tight boxes do that on the returned label.
        var label = SceneKit.Label(parent, name, "", position, size, fontSize, color, align);
        ctx.Localized(label, textKey);
        return label;
    }

    /// <summary>A big button whose face, icon and caption all answer a press; clicks play the button sound.</summary>
    internal static MultiImageButton FaceButton(SceneContext ctx, Transform parent, string name, Vector2 position, Vector2 size, Color color,
        Action onClick, Sprite? icon, string captionKey, float captionSize = 62f, Color? captionColor = null)
    {
        var face = SceneKit.Image(parent, name, Sprites.Button, position, size, color);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<MultiImageButton>();
        button.TargetGraphic = face;
        button.AddListener(onClick);
        face.GameObject.AddComponent<ButtonSound>();
        // The icon is half as high as the button, so it scales with it, and the caption's box
        // below is worked out from the same measure.
        float iconSide = size.Y * 0.5f;
        var captionAt = new Vector2(0, 6);
        var captionBox = new Vector2(size.X - 60, size.Y);
        if (icon is not null)
        {
            // The icon starts 50 from the left edge, the caption follows 20 after it and ends 50
            // from the right edge. On a button of 600 x 140 the icon is 70 wide and covers x from
            // -250 to -180, and the caption's box runs from -160 to 250.
            SceneKit.Image(face.Transform, "Icon", icon, new Vector2(-size.X / 2 + 50 + iconSide / 2, 6), new Vector2(iconSide, iconSide));
            captionAt = new Vector2(iconSide / 2 + 10, 6);
            captionBox = new Vector2(size.X - iconSide - 120, size.Y);
        }
        var caption = SceneKit.Label(face.Transform, "Caption", "", captionAt, captionBox, captionSize, captionColor ?? Color.White);
        caption.ShrinkToFit = true; // a long translation stays on its button
        // Without a colour of its own the caption is white and gets an outline and a shadow to
        // stand out from the face. A caller that passes a colour gets plain text.
        if (captionColor is null)
        {
            caption.OutlineColor = Theme.Outline.WithAlpha(0.55f);
            caption.OutlineWidth = 3;
            caption.ShadowOffset = new Vector2(0, -4);
        }
        ctx.Localized(caption, captionKey);
        return button;
    }

    /// <summary>A sound or vibration switch: the track "bg" and the knob "eclip", placed so the track's centre is at <paramref name="center"/>.</summary>
    internal static GameObject Switch(Transform parent, string name, Vector2 center, Action onClick)
    {
        // Halfway between the knob's two rest positions, so the knob travels equally far to either
        // side of the track's centre. Taking this offset from the node's position puts the track,
        // not the node, at the requested centre.
        const float trackX = (PausePanel.KNOB_ON_X + PausePanel.KNOB_OFF_X) / 2f;
        var sw = SceneKit.Node(parent, name, center - new Vector2(trackX, PausePanel.KNOB_Y));
        var track = SceneKit.Image(sw.Transform, "bg", Sprites.SwitchOn, new Vector2(trackX, PausePanel.KNOB_Y), new Vector2(196, 100));
        track.RaycastTarget = true;
        // Built in the "on" position with the "on" track. The owner of the returned object has to
        // set it to the real state.
        SceneKit.Image(sw.Transform, "eclip", Sprites.SwitchKnob, new Vector2(PausePanel.KNOB_ON_X, PausePanel.KNOB_Y), new Vector2(90, 90));
        var button = sw.AddComponent<MultiImageButton>();
        button.TargetGraphic = track;
        button.PressedScale = 1f; // the switch's origin is off its centre: a dip would shift it
        button.AddListener(onClick);
        sw.AddComponent<ButtonSound>();
        return sw;
    }

    /// <summary>The master volume: a bar that fills from the left, with a knob on the value.</summary>
    private static Slider VolumeSlider(Transform parent, Vector2 center, out GameObject mutedMark)
    {
        var root = SceneKit.Node(parent, "VolumeSlider", center);
        var track = SceneKit.Image(root.Transform, "Track", Sprites.BarBack, Vector2.Zero, new Vector2(330, 44), CardWell);
        // The image only catches the press; the Slider that answers it is added to the root
        // further down.
        track.RaycastTarget = true;
        var fill = SceneKit.Image(root.Transform, "Fill", Sprites.BarFill, Vector2.Zero, new Vector2(330, 44), Theme.Accent);
        var knob = SceneKit.Image(root.Transform, "Knob", Sprites.SwitchKnob, Vector2.Zero, new Vector2(76, 76));
        // Muted: a crossed speaker on the knob, which stays at the level an unmute brings back.
        var muted = SceneKit.Node(knob.Transform, "MutedMark");
        SceneKit.Image(muted.Transform, "Speaker", Sprites.IconSound, Vector2.Zero, new Vector2(44, 44), CardMuted);
        SceneKit.Image(muted.Transform, "Cross", Sprites.IconOffMark, Vector2.Zero, new Vector2(62, 62), OffMark);
        muted.SetActive(false);
        mutedMark = muted;
        // The track's hit area is taller than it looks, so a thumb need not be exact.
        var grip = SceneKit.Image(root.Transform, "Grip", Sprites.White, Vector2.Zero, new Vector2(390, 96), Color.Clear);
        // Created last, so this clear image lies over the bar and the knob. It reaches 30 units
        // past each end of the track and 26 above and below it, yet stays about 20 clear of the
        // touch areas in the row underneath.
        grip.RaycastTarget = true;
        var slider = root.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.Fill = fill;
        slider.Knob = knob.Transform;
        root.AddComponent<ButtonSound>();
        return slider;
    }

    /// <summary>A short volume slider for one kind of sound.</summary>
    private static Slider MixSlider(Transform parent, string name, Vector2 center)
    {
        var root = SceneKit.Node(parent, name, center);
        var track = SceneKit.Image(root.Transform, "Track", Sprites.BarBack, Vector2.Zero, new Vector2(150, 36), CardWell);
        track.RaycastTarget = true;
        var fill = SceneKit.Image(root.Transform, "Fill", Sprites.BarFill, Vector2.Zero, new Vector2(150, 36), Theme.Accent);
        var knob = SceneKit.Image(root.Transform, "Knob", Sprites.SwitchKnob, Vector2.Zero, new Vector2(62, 62));
        var grip = SceneKit.Image(root.Transform, "Grip", Sprites.White, Vector2.Zero, new Vector2(190, 84), Color.Clear);
        grip.RaycastTarget = true;
        var slider = root.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.Fill = fill;
        slider.Knob = knob.Transform;
        root.AddComponent<ButtonSound>();
        return slider;
    }

    /// <summary>The button that opens the statistics: a small bar chart on a button face.</summary>
    internal static MultiImageButton StatisticsButton(Transform parent, Vector2 position, Vector2 size, Action onClick)
    {
        var face = SceneKit.Image(parent, "StatisticsBtn", Sprites.Button, position, size, Theme.Purple);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<MultiImageButton>();
        button.TargetGraphic = face;
        button.AddListener(onClick);
        face.GameObject.AddComponent<ButtonSound>();
        // Drawn from plain rectangles of fixed size: the chart doesn't scale with the button, so a
        // much smaller button would need other numbers.
        ReadOnlySpan<float> heights = [34, 58, 44, 72];
        for (int i = 0; i < heights.Length; i++)
            SceneKit.Image(face.Transform, "Bar" + i, Sprites.White, new Vector2(-45 + 30 * i, -30 + heights[i] / 2), new Vector2(20, heights[i]));
        // The bars' feet are at y = -30, because each is centred half its height above that; the
        // 72 high one is centred at 6 and reaches 42. This line spans -36 to -30, so the bars
        // stand directly on it.
        SceneKit.Image(face.Transform, "Base", Sprites.White, new Vector2(0, -33), new Vector2(130, 6));
        return button;
    }

    /// <summary>A round badge with a short text instead of an icon.</summary>
    private static void LetterBadge(Transform parent, string name, Vector2 position, string text, Color color)
    {
        var badge = SceneKit.Image(parent, name, Sprites.Circle, position, new Vector2(130, 130), color);
        var tx = SceneKit.Label(badge.Transform, "Tx", text, new Vector2(0, 4), new Vector2(120, 100), 52, Color.White);
        tx.OutlineColor = Theme.Outline.WithAlpha(0.5f);
        tx.OutlineWidth = 3;
    }

    /// <summary>A round icon with the "close" mark that shows while its function is off.</summary>
    private static GameObject IconBadge(Transform parent, string name, Vector2 position, Sprite icon, Color color)
    {
        var badge = SceneKit.Image(parent, name, Sprites.Circle, position, new Vector2(130, 130), color);
        SceneKit.Image(badge.Transform, "Icon", icon, Vector2.Zero, new Vector2(82, 82));
        // Larger than the icon and created after it, so it crosses the icon out when shown. It
        // starts hidden, which means "on"; the owner reaches it through the returned badge.
        var mark = SceneKit.Image(badge.Transform, "close", Sprites.IconOffMark, Vector2.Zero, new Vector2(112, 112), OffMark);
        mark.GameObject.SetActive(false);
        return badge.GameObject;
    }
}

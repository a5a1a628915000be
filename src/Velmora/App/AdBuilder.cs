/*
 * Builds what the game needs to show ads and report analytics: the loading page, the ad canvas
 * with its banner and full-screen ad, the app-open ad controller and the analytics components.
 * Build is the entry point; it copies the ad unit ids from the settings, then creates the views
 * and hands their parts to the components that use them. The ad overlay has to exist before the
 * local ad services are attached, because two of them are given it. Text is mostly created blank
 * or with an English caption and then bound to a localization key.
 */
using System.Numerics;
using Velmora.Ads;
using Velmora.Analytics;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Services.Local;

namespace Velmora.App;

internal static class AdBuilder
{
    /// <summary>
    /// Has to run before ControlBuilder.Build, which searches the world's root objects for the
    /// AdOverlay; without one there, its hints get a null banner.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var services = ctx.Services;
        var settings = services.Settings;

        var ads = ctx.AdMediationManager;
        ads.itAdUnit = settings.InterstitialAdUnitId;
        ads.rwAdUnit = settings.RewardedAdUnitId;
        ads.bannerAdUnit = settings.BannerAdUnitId;
        ads.loadPage = LoadingPage(ctx);
        // Helper.GP is read when the action runs, not now, so the game may be created later; if it
        // is still null then, the action does nothing.
        ads.startGameAct = static () => Helper.GP?.Init();

        var adCanvas = world.CreateObject("AdCanvas").AddComponent<Canvas>();
        adCanvas.SortingOrder = GameScene.AdOrder;
        // Fitted like the game's own canvases: on a wide window a width match would blow the ad up past the screen.
        adCanvas.GameObject.AddComponent<ScreenAdjust>();
        var overlay = AdOverlayView(ctx, adCanvas.Transform);

        var appOpen = world.CreateObject("AppOpenAdController").AddComponent<AppOpenAdController>();
        appOpen._adUnitId = settings.AppOpenAdUnitId;

        // PlayTimeTracker already reads GameData in its Awake to create its stopwatch, so GameData
        // must be reachable in this world by then. It shares one stored milestone with
        // RealPlayerTracker.
        var analytics = world.CreateObject("Analytics");
        analytics.AddComponent<Networks>();
        analytics.AddComponent<GameSession>();
        analytics.AddComponent<PlayTimeTracker>();
        analytics.AddComponent<RealPlayerTracker>();

        // The local stand-ins call back through the world's deferred actions and draw on its canvas.
        if (services.AdSdk is LocalAdNetwork network) network.Attach(world, overlay);
        // Each service is tested on its own, so local and other implementations can be mixed; one
        // that is not local is left untouched.
        if (services.AppOpenAdSdk is LocalAppOpenAdSdk appOpenSdk) appOpenSdk.Attach(world, overlay);
        if (services.Analytics is LocalAnalytics localAnalytics) localAnalytics.Attach(world);
        if (services.Attribution is LocalAttribution localAttribution) localAttribution.Attach(world);
        if (services.Social is LocalSocialAnalytics localSocial) localSocial.Attach(world);
    }

    private static GameObject LoadingPage(SceneContext ctx)
    {
        var canvas = ctx.World.CreateObject("LoadingCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = GameScene.LoadingOrder;
        canvas.GameObject.AddComponent<ScreenAdjust>();
        var page = SceneKit.Blocker(canvas.Transform, "LoadPage", Color.White);
        page.Sprite = Sprites.Background;
        var p = page.Transform;

        var logo = SceneKit.Node(p, "Logo", new Vector2(0, 330));
        int[] logoColors = [0, 2, 4, 6];
        for (int i = 0; i < logoColors.Length; i++)
        {
            // The offsets centre four tiles on the logo node: x is -177, -59, 59 and 177. Odd
            // tiles sit 36 higher and tilt the other way. Another tile count needs a new 1.5,
            // which is (count - 1) / 2.
            var tile = SceneKit.Image(logo.Transform, "Tile" + i, Sprites.Tiles[logoColors[i]],
                new Vector2((i - 1.5f) * 118f, (i % 2 == 0 ? 0f : 36f)), new Vector2(110, 110));
            tile.Transform.LocalEulerZ = i % 2 == 0 ? 6f : -6f;
        }
        var title = SceneKit.Label(p, "Title", "VELMORA", new Vector2(0, 130), new Vector2(1000, 220), 176, Theme.Text);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 8;
        title.ShadowOffset = new Vector2(0, -10);
        var tagline = SceneKit.Label(p, "Tagline", "", new Vector2(0, -10), new Vector2(980, 80), 50, Theme.TextDim, face: FontFace.Regular);
        ctx.Localized(tagline, "loadingTagline");

        var spinner = SceneKit.Image(p, "Spinner", Sprites.Loading, new Vector2(0, -330), new Vector2(130, 130), Theme.Accent);
        spinner.GameObject.AddComponent<LoadingSpinner>();
        var loading = SceneKit.Label(p, "LoadingTx", "", new Vector2(0, -460), new Vector2(800, 70), 44, Theme.TextDim, face: FontFace.Regular);
        ctx.Localized(loading, "loading");
        // The page is returned rather than its canvas, so switching it off leaves the canvas and
        // its ScreenAdjust active.
        return page.GameObject;
    }

    private static readonly Color AdCard = Color.FromRgb(0x2A1F66);
    private static readonly Color AdBannerBack = Color.FromRgb(0x171B45);
    private static readonly Color AdBannerEdge = Color.FromRgb(0x4A4F9E);

    private static AdOverlay AdOverlayView(SceneContext ctx, Transform canvas)
    {
        // The overlay sits on the canvas's own object, not on a child, because ControlBuilder
        // looks only at root objects.
        var overlay = canvas.GameObject.AddComponent<AdOverlay>();
        overlay.bannerObj = BannerStrip(ctx, canvas);

        // The full-screen ad: it swallows every press, so nothing below can be touched while it is up.
        var screen = SceneKit.Blocker(canvas, "FullScreenAd", new Color(0.02f, 0.02f, 0.07f, 0.94f));
        overlay.fullScreenObj = screen.GameObject;
        // Children are placed from the card's centre, so its edges are at x ±480 and y ±780. The
        // progress track at -755, 26 high, ends at -768, just inside the foot.
        var card = SceneKit.Image(screen.Transform, "Card", Sprites.Panel, Vector2.Zero, new Vector2(960, 1560), AdCard);
        overlay.cardObj = card.Transform;
        var c = card.Transform;

        SceneKit.Image(c, "Glow", Sprites.Glow, new Vector2(0, 300), new Vector2(1100, 900), Theme.Purple.WithAlpha(0.55f));
        var falling = SceneKit.Node(c, "FallingTiles");
        // The tiles cycle through the colours and all start at the centre; nothing here spreads
        // them out.
        overlay.fallingTilesArr = new Image[14];
        for (int i = 0; i < overlay.fallingTilesArr.Length; i++)
            overlay.fallingTilesArr[i] = SceneKit.Image(falling.Transform, "Tile", Sprites.Tiles[i % Sprites.TileColorCount],
                Vector2.Zero, new Vector2(96, 96));

        // Wide enough for the longest word ("Anzeige"); a longer one shrinks into it.
        var badge = SceneKit.Image(c, "AdBadge", Sprites.Button, new Vector2(-375, 700), new Vector2(150, 64), Theme.Gold);
        var badgeTx = SceneKit.Label(badge.Transform, "Tx", "Ad", Vector2.Zero, new Vector2(134, 64), 36, Theme.TextDark);
        badgeTx.ShrinkToFit = true;
        ctx.Localized(badgeTx, "adBadge");
        overlay.countdownTx = SceneKit.Label(c, "CountdownTx", "", new Vector2(200, 700), new Vector2(440, 70), 40, Theme.TextDim,
            TextAlign.Right, FontFace.Regular);
        // The click given here is empty; the button itself is handed to the overlay, as is the
        // call-to-action button below.
        overlay.closeBtn = SceneKit.Button(c, "CloseBtn", new Vector2(390, 700), new Vector2(100, 100), Theme.ButtonBlue, static () => { },
            Sprites.IconClose, background: Sprites.Circle);

        var title = SceneKit.Label(c, "Title", "VELMORA", new Vector2(0, 470), new Vector2(900, 200), 160, Theme.Text);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 8;
        title.ShadowOffset = new Vector2(0, -10);
        var pitch = SceneKit.Label(c, "Pitch", "", new Vector2(0, 340), new Vector2(900, 70), 44, Theme.TextDim, face: FontFace.Regular);
        ctx.Localized(pitch, "adPitch");

        // The hero art: a board corner with a line about to clear.
        var art = SceneKit.Node(c, "Art", new Vector2(0, 20));
        SceneKit.Image(art.Transform, "Board", Sprites.Board, Vector2.Zero, new Vector2(560, 440), Color.White);
        // Each number is an index into Sprites.Tiles, with the first row at the top (y 124, 0,
        // -124). The loops below use a fixed 3 by 4: a smaller pattern would throw, and a larger
        // one would be cut off.
        int[,] pattern = { { 0, 0, 5, 5 }, { 2, 2, 5, 4 }, { 1, 3, 3, 4 } };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                SceneKit.Image(art.Transform, "Tile", Sprites.Tiles[pattern[row, col]],
                    new Vector2((col - 1.5f) * 124f, (1 - row) * 124f), new Vector2(118, 118));
        var spark = SceneKit.Image(art.Transform, "Spark", Sprites.Star, new Vector2(240, 170), new Vector2(120, 120), Theme.Gold);
        _ = spark;

        var tagline = SceneKit.Label(c, "Tagline", "", new Vector2(0, -300), new Vector2(900, 80), 56, Theme.Text);
        ctx.Localized(tagline, "adTagline");
        // The stars are 64 apart from -150, so the last ends at 106 + 29 = 135, and the rating's
        // left edge at 150 leaves a gap of 15.
        var stars = SceneKit.Node(c, "Stars", new Vector2(0, -395));
        for (int i = 0; i < 5; i++)
            SceneKit.Image(stars.Transform, "Star", Sprites.IconStar, new Vector2(-150 + i * 64, 0), new Vector2(58, 58), Theme.Gold);
        SceneKit.Label(stars.Transform, "Rating", "4.9", new Vector2(210, 0), new Vector2(120, 60), 44, Theme.Gold, TextAlign.Left);

        overlay.ctaBtn = SceneKit.Button(c, "CtaBtn", new Vector2(0, -540), new Vector2(640, 150), Theme.Green, static () => { },
            caption: "PLAY FREE", captionSize: 64);
        // The caption is found by its child name; if that lookup fails, the button keeps the
        // English text.
        if (overlay.ctaBtn.GameObject.Find("Caption")?.GetComponent<Label>() is { } cta) ctx.Localized(cta, "adPlayFree");
        // Spans y 575 to 645, between the title's top at 570 and the close button's foot at 650,
        // so a taller line would touch one of them.
        overlay.headlineTx = SceneKit.Label(c, "HeadlineTx", "", new Vector2(0, 610), new Vector2(900, 70), 48, Theme.Gold);
        var progress = SceneKit.Node(c, "Progress", new Vector2(0, -755));
        // The track takes its width from the overlay's progressWidth plus 12, which leaves 6 at
        // each end of a fill that wide. The fill starts at width 0.
        SceneKit.Image(progress.Transform, "Track", Sprites.BarBack, Vector2.Zero, new Vector2(overlay.progressWidth + 12, 26), Theme.BarTrack);
        overlay.progressImg = SceneKit.Image(progress.Transform, "Fill", Sprites.White, Vector2.Zero, new Vector2(0, 12), Theme.Gold);
        var sponsored = SceneKit.Label(c, "Sponsored", "", new Vector2(0, -700), new Vector2(900, 50), 32, Theme.TextDim, face: FontFace.Regular);
        ctx.Localized(sponsored, "adSponsored");
        return overlay;
    }

    /// <summary>
    /// The banner: a strip in the game's own night blues (a white one glared under the dark board),
    /// marked as an ad by its gold badge, in the band the layout keeps free at the bottom.
    /// </summary>
    private static GameObject BannerStrip(SceneContext ctx, Transform canvas)
    {
        // ControlBuilder derives its hint lift from this same height, but DealBuilder raises the
        // result card by a fixed 50, so check that card when the height changes.
        float h = Layout.BannerHeight;
        // Adding half the height to -960 keeps the strip's foot at -960 for any height; at 200,
        // for example, the centre would be -860.
        var strip = SceneKit.Image(canvas, "Banner", Sprites.White, new Vector2(0, -960 + h / 2), new Vector2(1080, h), AdBannerBack);
        // Lets the strip itself take presses, so they do not fall through to what lies beneath it.
        strip.RaycastTarget = true;
        var s = strip.Transform;
        // Centred 2 below the strip's top and 4 high, so it ends flush with that top at any
        // height.
        SceneKit.Image(s, "Edge", Sprites.White, new Vector2(0, h / 2 - 2), new Vector2(1080, 4), AdBannerEdge);
        var icon = SceneKit.Image(s, "Icon", Sprites.Tiles[5], new Vector2(-440, 0), new Vector2(108, 108));
        _ = icon;
        // Overlaps the icon's upper left corner, so it is created after the icon. Its top is at 46
        // + 19 = 65 from the centre, so a strip lower than 130 would let it stick out.
        var badge = SceneKit.Image(s, "AdBadge", Sprites.Button, new Vector2(-482, 46), new Vector2(100, 38), Theme.Gold);
        var badgeTx = SceneKit.Label(badge.Transform, "Tx", "Ad", Vector2.Zero, new Vector2(88, 38), 22, Theme.TextDark);
        badgeTx.ShrinkToFit = true;
        ctx.Localized(badgeTx, "adBadge");
        var title = SceneKit.Label(s, "Title", "", new Vector2(-90, 24), new Vector2(560, 60), 44, Theme.Text, TextAlign.Left);
        ctx.Localized(title, "bannerTitle");
        var subtitle = SceneKit.Label(s, "Subtitle", "", new Vector2(-90, -30), new Vector2(560, 50), 32, Theme.TextDim,
            TextAlign.Left, FontFace.Regular);
        ctx.Localized(subtitle, "bannerSubtitle");
        var open = SceneKit.Button(s, "OpenBtn", new Vector2(410, 0), new Vector2(210, 96), Theme.ButtonBlue, static () => { },
            caption: "OPEN", captionSize: 40);
        if (open.GameObject.Find("Caption")?.GetComponent<Label>() is { } openTx) ctx.Localized(openTx, "bannerOpen");
        return strip.GameObject;
    }
}

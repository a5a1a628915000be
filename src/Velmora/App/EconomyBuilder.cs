/*
 * Assembles the coin and purchase side of the game scene in code: chest bar and chest, free-coin
 * button, shop, ad-removal offer, loading ring and the local store's prompt. StartPurchaser is
 * hooked to the host's record-loaded callback, while Build is called once from GameScene after the
 * HUD and screen builders, because it hangs its nodes on the canvases and top container they leave
 * in the context. Each step creates nodes, adds the component that drives them, fills that
 * component's fields and publishes the result on the game play or GameData object. Labels
 * registered through ctx.Localized get their text in a loop at the end of GameScene.Build, so the
 * strings given here are only initial values.
 */
using System.Numerics;
using Velmora.Ads;
using Velmora.Board;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Services.Local;

namespace Velmora.App;

internal static class EconomyBuilder
{
    private static readonly Color ShopBack = Color.FromRgb(0x12163A);
    private static readonly Color ShopPanelColor = Color.FromRgb(0x1F2659);
    private static readonly Color ShopCellColor = Color.FromRgb(0x2E3680);
    private static readonly Color ShopPill = Color.FromRgb(0x0C0F2B);
    /// <summary>
    /// Images are placed by their centre, so the background sits at 700 - 1565 / 2 = -82.5 and its
    /// bottom edge at -865. That leaves 20 units under the remove-ads cell, whose centre is -770
    /// and height 150 (bottom edge -845). Moving that cell means revisiting this height.
    /// </summary>
    private const float ShopBgHeight = 1565f;

    /// <summary>Starts the store's purchaser as the host wakes, once the record is loaded, and wires what its news does to the game.</summary>
    public static void StartPurchaser(GameData host)
    {
        var purchaser = new Purchaser(host)
        {
            restoreNoAdsSucAct = () =>
            {
                // Writes into the player record, which is why the purchaser may only start once
                // that record is loaded. The banner is then removed at once, if there is an ad
                // manager.
                host.playerData.isBuyNoAds = true;
                host.adMediationManager?.RemoveBanner();
            },
        };
        // Store news can arrive when there is no running game to show it. Going through Helper.GP
        // with a null check at call time drops the news then, and avoids holding on to one
        // particular game play object.
        purchaser.storeReadyAct = static () => Helper.GP?.OnStoreReady();
        purchaser.coinsDeliveredAct = static (coins, isStartedHere) => Helper.GP?.ShowDeliveredCoins(coins, isStartedHere);
        host.purchaser = purchaser;
        // Init comes last, so that any callback it raises finds the handlers set and
        // host.purchaser already assigned.
        purchaser.Init();
    }

    /// <summary>
    /// Needs ctx.GamePlay, ctx.GameData and the Hud, PopUps and Overlay canvases to be in place.
    /// The order of the calls is also the order of siblings in the scene tree: the shop is created
    /// before the ad-removal offer on the same pop-up canvas.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        BuildChestBar(ctx);
        BuildFreeCoinButton(ctx);
        BuildShop(ctx);
        BuildNoAdsOffer(ctx);
        BuildLoadingIcon(ctx);
        BuildStorePrompt(ctx);
    }

    private static void BuildChestBar(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        // Under the top bar's container, so the tutorial's clean screen hides it with the scores.
        var top = gp.topContainer.Transform;
        // The bar's lower edge is at -150 - 62 × 0.86 / 2, about -177, and the chest image beside
        // it ends at -140 - 60 = -200. HudBuilder.TopBarDepth (-205) records how deep this group
        // reaches, so moving either one lower means changing that constant too.
        var barObj = SceneKit.Node(top, "ChestBar", new Vector2(-40, -150));
        barObj.Transform.LocalScale = new Vector3(0.86f, 0.86f, 1);
        SceneKit.Image(barObj.Transform, "Back", Sprites.BarBack, Vector2.Zero, new Vector2(ChestBar.BAR_FULL_WIDTH + 20, 62), Theme.BarTrack);
        var fill = SceneKit.Image(barObj.Transform, "Fill", Sprites.BarFill, Vector2.Zero, new Vector2(ChestBar.BAR_MIN_WIDTH, 48), Theme.Gold);
        // Over the fill: the full bar emptying into the chest when it opens.
        var drain = SceneKit.Image(barObj.Transform, "Drain", Sprites.BarFill, Vector2.Zero, new Vector2(ChestBar.BAR_FULL_WIDTH, 48), Color.FromRgb(0xFFE58A));
        drain.GameObject.SetActive(false);
        gp.chestBar = barObj.AddComponent<ChestBar>();
        gp.chestBar.fill = fill;
        gp.chestBar.drainImg = drain;
        // The left end of the full-width bar in the bar's own coordinates. As images are placed by
        // centre, a fill of width w keeps its left end here only when its centre is at fillLeftX +
        // w / 2.
        gp.chestBar.fillLeftX = -ChestBar.BAR_FULL_WIDTH / 2f;

        var chestObj = SceneKit.Node(top, "Chest", new Vector2(440, -140));
        // The chest and its light ride on one node that carries them forward, out of the corner and
        // over the board's top, while the chest opens; the rays are sized to fade before any edge.
        var lift = SceneKit.Node(chestObj.Transform, "Lift");
        var rays = SceneKit.Image(lift.Transform, "Rays", Sprites.Rays, new Vector2(0, 10), new Vector2(420, 420), Theme.Gold.WithAlpha(0f));
        rays.Material = Material.Additive;
        var glow = SceneKit.Image(lift.Transform, "Glow", Sprites.Glow, Vector2.Zero, new Vector2(320, 320), Theme.Gold.WithAlpha(0f));
        glow.Material = Material.Additive;
        glow.GameObject.SetActive(false);
        var ring = SceneKit.Image(lift.Transform, "Ring", Sprites.Ring, new Vector2(0, 10), new Vector2(260, 260), Color.FromRgb(0xFFE9A0).WithAlpha(0f));
        ring.Material = Material.Additive;
        var flash = SceneKit.Image(lift.Transform, "Flash", Sprites.Glow, new Vector2(0, 16), new Vector2(300, 300), Color.White.WithAlpha(0f));
        flash.Material = Material.Additive;
        // The light images start both transparent and inactive; the glow was switched off above.
        // They are handed to the opening animation below, which has to activate them as well as
        // raise their alpha.
        foreach (var img in new[] { rays, ring, flash }) img.GameObject.SetActive(false);
        // The body holds two versions of the chest, closed and open, of which one is active at a
        // time. Shaking or scaling this node therefore affects whichever version is showing,
        // without touching the light images beside it.
        var body = SceneKit.Node(lift.Transform, "Body");
        var closed = SceneKit.Node(body.Transform, "Closed");
        SceneKit.Image(closed.Transform, "Image", Sprites.ChestClosed, Vector2.Zero, new Vector2(144, 120));
        var open = SceneKit.Node(body.Transform, "Open");
        SceneKit.Image(open.Transform, "Shine", Sprites.Glow, new Vector2(0, 24), new Vector2(200, 200), Color.White).Material = Material.Additive;
        SceneKit.Image(open.Transform, "Image", Sprites.ChestBase, Vector2.Zero, new Vector2(144, 120));
        // The closed lid's strip (192 × 64 of the 192 × 160 chest) sits where the lid closes, then swings off.
        var lid = SceneKit.Image(open.Transform, "Lid", Sprites.ChestLid, new Vector2(0, 12.3f), new Vector2(144, 48));
        // Starts closed. The lid above is drawn at the same scale as the base: 144 / 192 = 0.75,
        // so its 64-high strip becomes 48 and the 160-high chest becomes 120. Resize the closed
        // image, the base and the lid together, or the swap will jump.
        open.SetActive(false);

        var anim = chestObj.AddComponent<ChestOpenAnim>();
        anim.lift = lift.Transform;
        anim.liftOffset = ChestLiftOffset;
        anim.liftScale = ChestLiftScale;
        anim.lidImg = lid;
        anim.body = body.Transform;
        anim.glowImg = glow;
        anim.raysImg = rays;
        anim.ringImg = ring;
        anim.flashImg = flash;
        // Left disabled once its references are filled, so the animation does not run until
        // something enables it.
        anim.Enabled = false;
        var chest = chestObj.AddComponent<Chest>();
        chest.payCoinsAct = static coins => Helper.GP?.PayCoins(coins);
        chest.chestOpenObj = open;
        chest.chestCloseObj = closed;
        chest.chestOpenAnim = anim;
        gp.chest = chest;
        // The flying coin hangs on the HUD canvas rather than on the chest, so it is not carried
        // along by the chest's lift or hidden with the top container. It is also created after the
        // HUD's counters, which puts it later in the tree.
        ctx.GameData.chestOpenParticleEffect = CoinFly(ctx.Hud.Transform, "ChestOpenParticleEffect").GameObject;
        chest.coinBurst = CoinBurst(ctx.Hud.Transform);
        // The burst gets both the coin icon and the number text of the HUD counter. HudBuilder
        // creates them, so it must have run first: a missing icon is tolerated here, a missing
        // number text is not.
        chest.coinBurst.counter = ctx.GameData.coinIconObj?.Transform;
        chest.coinBurst.counterText = gp.coinNumTx.Transform;
        // The same effect as the chest's coin, made quieter for spending: a smaller coin, 4 start
        // sparks instead of 14, 24 a second instead of 40, and 8 landing sparks instead of 12.
        // Both particle caps stay as CoinFly set them, since these counts are lower.
        var spent = CoinFly(ctx.Hud.Transform, "CoinSpentEffect", coinSize: 64);
        spent.canvas = ctx.Hud;
        spent.landSound = SoundNames.CoinSpend;
        spent.trail.BurstCount = 4;
        spent.trail.EmissionRate = 24f;
        spent.landBurst.BurstCount = 8;
        gp.coinSpentEffect = spent;
    }

    private static void BuildFreeCoinButton(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        // In the top bar beside the pause button: below the board it covered the board's corner and
        // the top of a tall piece in the first tray slot. The bar moves (and hides) it with the scores.
        var root = SceneKit.Node(gp.topContainer.Transform, "CoinRewardBtn", new Vector2(-290, 0));
        var halo = SceneKit.Image(root.Transform, "Halo", Sprites.Glow, Vector2.Zero, new Vector2(190, 190), Theme.Gold.WithAlpha(0.3f));
        SceneKit.Button(root.Transform, "Button", Vector2.Zero, new Vector2(110, 110), Theme.Orange, () => gp.CoinRewardedBtnClick(),
            Sprites.IconVideo, background: Sprites.Circle);
        var badge = SceneKit.Image(root.Transform, "Badge", Sprites.Button, new Vector2(34, -46), new Vector2(84, 44), Theme.Green);
        // The amount comes from the game play's own constant, so the badge follows if the reward
        // changes.
        SceneKit.Label(badge.Transform, "Tx", "+" + Board.GamePlay.COIN_REWARDED_NUM, new Vector2(8, 0), new Vector2(60, 40), 30);
        SceneKit.Image(badge.Transform, "Coin", Sprites.Coin, new Vector2(-24, 0), new Vector2(32, 32));
        var btn = root.AddComponent<CoinRewardChestBtn>();
        btn.haloImg = halo;
        gp.coinRewardedBtn = btn;
        // Starts hidden; the game play holds the component and decides when to show it. The shop
        // also hides it through freeCoinTakenAct when its free coin is taken.
        root.SetActive(false);
    }

    /// <summary>Where the opening chest goes from its corner (canvas units) and how much it grows there.</summary>
    private static readonly Vector3 ChestLiftOffset = new(-250, -300, 0);
    /// <summary>
    /// Applied to the lift node, so everything under it grows together: at 1.6 the 144 × 120 chest
    /// becomes about 230 × 192 and the 420-unit rays become 672.
    /// </summary>
    private const float ChestLiftScale = 1.6f;
    private const int ChestBurstCoins = 5;

    /// <summary>The coins a chest throws out with its paying coin, over the chest and the bar.</summary>
    private static ChestCoinBurst CoinBurst(Transform parent)
    {
        var root = SceneKit.Node(parent, "ChestCoinBurst");
        var burst = root.AddComponent<ChestCoinBurst>();
        burst.coinImgs = new Image[ChestBurstCoins];
        for (int i = 0; i < ChestBurstCoins; i++)
        {
            burst.coinImgs[i] = SceneKit.Image(root.Transform, "Coin" + i, Sprites.Coin, Vector2.Zero, new Vector2(80, 80));
            // The coins are made in advance and kept inactive, so a burst reuses these images
            // instead of creating objects while the chest opens.
            burst.coinImgs[i].GameObject.SetActive(false);
        }
        return burst;
    }

    /// <summary>A gold coin with a glow, a start burst, a trail of sparks and a landing pop.</summary>
    private static CoinFlyEffect CoinFly(Transform parent, string name, float coinSize = 96)
    {
        var root = SceneKit.Node(parent, name);
        var trail = SceneKit.Node(root.Transform, "Trail").AddComponent<ParticleSystem>();
        trail.Sprite = Sprites.Star;
        trail.BurstCount = 14;
        // Must cover the start burst and the continuous sparks together: 14 + 40 × 0.9 = 50 at
        // most, which fits under 64. Raise it when raising the burst, the rate or the emission
        // time beyond that.
        trail.MaxParticles = 64;
        trail.EmissionRate = 40f;
        trail.EmitSeconds = 0.9f;
        trail.StartColor = Theme.Gold;
        trail.StartColor2 = Color.White;
        trail.StartSizeMin = 20f;
        trail.StartSizeMax = 44f;
        trail.SpeedMin = 60f;
        trail.SpeedMax = 260f;
        trail.Drag = 3f;
        trail.LifetimeMin = 0.25f;
        trail.LifetimeMax = 0.6f;
        trail.Material = Material.Additive;
        var glow = SceneKit.Image(root.Transform, "Glow", Sprites.Glow, Vector2.Zero, new Vector2(200, 200), Theme.Gold.WithAlpha(0f));
        glow.Material = Material.Additive;
        var coin = SceneKit.Image(root.Transform, "Coin", Sprites.Coin, Vector2.Zero, new Vector2(coinSize, coinSize));
        var land = SceneKit.Node(root.Transform, "LandBurst").AddComponent<ParticleSystem>();
        land.Sprite = Sprites.Twinkle;
        land.Material = Material.Additive;
        // The root is activated when the coin sets off, but this burst belongs to the landing.
        // Without this line it would go off at the start, along with the trail.
        land.PlayOnEnable = false;
        land.BurstCount = 12;
        // Equal to the burst count, so a larger burst needs a larger cap as well.
        land.MaxParticles = 12;
        land.StartColor = Theme.Gold;
        land.StartColor2 = Color.White.WithAlpha(0.9f);
        land.StartSizeMin = 10f;
        land.StartSizeMax = 24f;
        land.SpeedMin = 120f;
        land.SpeedMax = 320f;
        land.Drag = 4f;
        land.LifetimeMin = 0.2f;
        land.LifetimeMax = 0.45f;
        var effect = root.AddComponent<CoinFlyEffect>();
        effect.coinImg = coin;
        effect.glowImg = glow;
        effect.trail = trail;
        effect.landBurst = land;
        // Deactivated only after the component has all its parts. Some callers keep the returned
        // component and others only its GameObject; either way the effect rests until it is
        // activated.
        root.SetActive(false);
        return effect;
    }

    private static void BuildShop(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var back = SceneKit.Blocker(ctx.PopUps.Transform, "ShopPanel", ShopBack);
        var t = back.Transform;
        var shop = back.GameObject.AddComponent<ShopPanel>();
        shop.closeAct = static () => Helper.GP?.CloseShopBtnClick();
        shop.buyNoAdsAct = static done => Helper.GP?.BuyNoAds(done);
        // Keeps the two free-coin offers in step: taking the coin in the shop removes the button
        // from the top bar.
        shop.freeCoinTakenAct = static () => Helper.GP?.coinRewardedBtn.GameObject.SetActive(false);

        // The panel's top edge stays at y 700 when it shrinks for an owned ad removal; its bottom
        // edge ends above the key hint line at the screen's foot.
        shop.shopBgImg = SceneKit.Image(t, "Bg", Sprites.Panel, new Vector2(0, 700 - ShopBgHeight / 2f), new Vector2(1000, ShopBgHeight), ShopPanelColor);

        var header = SceneKit.Node(t, "Top", new Vector2(0, 780));
        shop.topObj = header;
        var title = SceneKit.Label(header.Transform, "Title", "Shop", Vector2.Zero, new Vector2(520, 110), 84, Theme.Text);
        title.ShadowOffset = new Vector2(0, -5);
        ctx.Localized(title, "shopTitle");
        var pill = SceneKit.Image(header.Transform, "CoinPill", Sprites.Button, new Vector2(-330, 0), new Vector2(280, 92), ShopPill);
        shop.coinIcon = SceneKit.Image(pill.Transform, "CoinIcon", Sprites.Coin, new Vector2(-100, 0), new Vector2(76, 76));
        shop.coinTx = SceneKit.Label(pill.Transform, "CoinTx", "0", new Vector2(30, 0), new Vector2(180, 80), 50, Theme.Gold, TextAlign.Left);
        SceneKit.Button(header.Transform, "CloseBtn", new Vector2(430, 0), new Vector2(110, 110), Theme.Pink, () => gp.CloseShopBtnClick(), Sprites.IconClose);

        // The icons are indexed by cell, with 0 for the free coin. The amounts and prices are
        // indexed by coin pack, without the free cell, so cell i maps to entry i - 1.
        shop.coinProductIcons = new Image[4];
        shop.coinProductAmountTxs = new Label[3];
        shop.coinPriceTxs = new Label[3];
        // Two rows of two. Cells are 440 × 640, so columns 464 apart leave a gap of 24 and rows
        // 655 apart leave 15. The lower row ends at -355 - 320 = -675, 20 above the top of the
        // remove-ads cell (-695).
        Vector2[] cellAt = [new(-232, 300), new(232, 300), new(-232, -355), new(232, -355)];
        for (int i = 0; i < 4; i++)
        {
            var cell = SceneKit.Image(t, i == 0 ? "FreeCoinCell" : "CoinCell" + i, Sprites.Panel, cellAt[i], new Vector2(440, 640), ShopCellColor);
            var ct = cell.Transform;
            var name = SceneKit.Label(ct, "Name", "", new Vector2(0, 252), new Vector2(400, 70), 46, Theme.Text);
            ctx.Localized(name, i == 0 ? "shopFreeCoin" : "packName" + i);
            // The glow strengthens with the size of the pack: alpha 0.30, 0.42, 0.54 and 0.66 for
            // cells 0 to 3.
            SceneKit.Image(ct, "Glow", Sprites.Glow, new Vector2(0, 70), new Vector2(330, 330), Theme.Gold.WithAlpha(0.3f + 0.12f * i));
            shop.coinProductIcons[i] = PackIcon(ct, i);
            var amount = SceneKit.Label(ct, "Amount", i == 0 ? "x1" : "x0", new Vector2(0, -115), new Vector2(400, 90), 72, Theme.Gold);
            amount.OutlineColor = Theme.Outline;
            amount.OutlineWidth = 4;
            // Only the pack amounts go to the panel, which replaces their "x0". The free cell's
            // label keeps the text given here.
            if (i > 0) shop.coinProductAmountTxs[i - 1] = amount;
            if (i == 0)
            {
                var free = SceneKit.Button(ct, "FreeBtn", new Vector2(0, -232), new Vector2(340, 112), Theme.Orange, () => shop.RewardedBtnClick(),
                    Sprites.IconVideo, "Free", 48);
                ctx.Localized(Caption(free), "shopFree");
            }
            else
            {
                // A copy for the click handler to capture. The loop variable is shared by all
                // iterations, so handlers capturing i itself would all see 4 once the loop had
                // ended; with the copy, cell 2 keeps buying pack 1.
                int index = i - 1;
                var buy = SceneKit.Button(ct, "BuyBtn", new Vector2(0, -232), new Vector2(340, 112), Theme.Green, () => shop.BuyCoinBtnClick(index),
                    caption: "…", captionSize: 50);
                shop.coinPriceTxs[index] = Caption(buy);
            }
            if (i == 3)
            {
                // Centred 318 above the cell's middle, almost on its top edge at 320, so the
                // ribbon straddles the edge. It marks only the last, largest pack.
                var ribbon = SceneKit.Image(ct, "BestValue", Sprites.Button, new Vector2(0, 318), new Vector2(260, 60), Theme.Pink);
                var ribbonTx = SceneKit.Label(ribbon.Transform, "Tx", "Best value", Vector2.Zero, new Vector2(250, 56), 32);
                ctx.Localized(ribbonTx, "bestValue");
            }
        }

        // Its price as far in from the cell's right edge as the icon is from its left.
        var noAds = SceneKit.Image(t, "BuyNoAdCell", Sprites.Panel, new Vector2(0, -770), new Vector2(940, 150), ShopCellColor);
        var nt = noAds.Transform;
        SceneKit.Image(nt, "IconBack", Sprites.Circle, new Vector2(-400, 0), new Vector2(112, 112), Theme.Pink);
        SceneKit.Image(nt, "Icon", Sprites.IconNoAds, new Vector2(-400, 0), new Vector2(80, 80));
        var noAdsTitle = SceneKit.Label(nt, "Title", "Remove Ads", new Vector2(-165, 24), new Vector2(340, 60), 44, Theme.Text, TextAlign.Left);
        ctx.Localized(noAdsTitle, "removeAds");
        var noAdsDes = SceneKit.Label(nt, "Des", "", new Vector2(-165, -30), new Vector2(340, 44), 30, Theme.TextDim, TextAlign.Left, FontFace.Regular);
        ctx.Localized(noAdsDes, "removeAdsDes");
        var restore = SceneKit.Button(nt, "RestoreBtn", new Vector2(145, 0), new Vector2(290, 78), Theme.ButtonBlue, () => shop.RestoreBtnClick(),
            caption: "Restore", captionSize: 30);
        ctx.Localized(Caption(restore), "restore");
        var buyNoAds = SceneKit.Button(nt, "BuyBtn", new Vector2(375, 0), new Vector2(150, 100), Theme.Green, () => shop.BuyNoAdsBtnClick(),
            caption: "…", captionSize: 40);
        // The "…" captions stand until a price is written. The panel gets the label itself, as it
        // does for the packs, so it can update the text without searching the tree.
        shop.noAdsTx = Caption(buyNoAds);
        shop.buyNoAdCell = noAds.GameObject;

        // Parented to the shop instead of the HUD: the pop-up canvas (order 10) lies over the HUD
        // (order 0), so a coin flying on the HUD would pass behind the shop. Being the last child
        // also puts it over the cells.
        shop.buyCoinSucEffect = CoinFly(t, "BuyCoinSucEffect").GameObject;
        gp.shopPanel = shop;
        back.GameObject.SetActive(false);
    }

    /// <summary>The icon of a shop cell; larger packs show more gold. The returned image is where the coins fly from.</summary>
    private static Image PackIcon(Transform cell, int i)
    {
        // The same centre as the glow behind the icon in BuildShop; every part is placed relative
        // to it, so the two offsets must move together.
        var at = new Vector2(0, 70);
        switch (i)
        {
            case 0:
            {
                var coin = SceneKit.Image(cell, "Icon", Sprites.Coin, at, new Vector2(150, 150));
                // Made after the coin so that the video badge covers the coin's lower right. In
                // the larger packs the order is reversed: the side coins come first and the
                // returned main image lies over them.
                SceneKit.Image(cell, "VideoBack", Sprites.Circle, at + new Vector2(70, -60), new Vector2(84, 84), Theme.Orange);
                SceneKit.Image(cell, "Video", Sprites.IconVideo, at + new Vector2(70, -60), new Vector2(56, 56));
                return coin;
            }
            case 1:
                return SceneKit.Image(cell, "Icon", Sprites.Coin, at, new Vector2(170, 170));
            case 2:
                SceneKit.Image(cell, "CoinL", Sprites.Coin, at + new Vector2(-70, -40), new Vector2(130, 130));
                SceneKit.Image(cell, "CoinR", Sprites.Coin, at + new Vector2(70, -40), new Vector2(130, 130));
                return SceneKit.Image(cell, "Icon", Sprites.Coin, at + new Vector2(0, 20), new Vector2(160, 160));
            // Reached for cell 3, as BuildShop passes only 0 to 3. A further pack would get this
            // chest icon too unless it had its own case.
            default:
                SceneKit.Image(cell, "CoinL", Sprites.Coin, at + new Vector2(-105, -70), new Vector2(100, 100));
                SceneKit.Image(cell, "CoinR", Sprites.Coin, at + new Vector2(105, -70), new Vector2(100, 100));
                return SceneKit.Image(cell, "Icon", Sprites.ChestOpen, at + new Vector2(0, 10), new Vector2(270, 225));
        }
    }

    /// <summary>
    /// Relies on SceneKit.Button naming its text child "Caption". The ! marks only silence the
    /// compiler, so use this on buttons created with a caption, as all the callers here do; a
    /// placeholder such as "…" is enough.
    /// </summary>
    private static Label Caption(Button button) => button.GameObject.Find("Caption")!.GetComponent<Label>()!;

    private static void BuildNoAdsOffer(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var panel = ScreenBuilder.Panel<BuyNoAdsPanel>(ctx.PopUps.Transform, "BuyNoAdsPanel");
        var img = panel.GetComponent<Image>()!;
        img.Size = new Vector2(900, 1080);
        var t = panel.Transform;
        // The title ends before the close button in the corner; a long translation shrinks to fit.
        var title = SceneKit.Label(t, "Title", "Play Ad-Free", new Vector2(0, 420), new Vector2(640, 110), 76, Theme.TextDark);
        // The title spans ±320 and the close button starts at 380 - 50 = 330, at an overlapping
        // height. Only 10 units separate them, so the box must not be widened.
        title.ShrinkToFit = true;
        ctx.Localized(title, "noAdsOfferTitle");
        SceneKit.Button(t, "CloseBtn", new Vector2(380, 470), new Vector2(100, 100), Theme.Pink, () => gp.BuyNoAdsPanelCloseBtn(), Sprites.IconClose);
        SceneKit.Image(t, "Glow", Sprites.Glow, new Vector2(0, 140), new Vector2(480, 480), Theme.Pink.WithAlpha(0.45f));
        SceneKit.Image(t, "IconBack", Sprites.Circle, new Vector2(0, 140), new Vector2(290, 290), Theme.Pink);
        SceneKit.Image(t, "Icon", Sprites.IconNoAds, new Vector2(0, 140), new Vector2(200, 200));
        var des = SceneKit.Label(t, "Des", "", new Vector2(0, -125), new Vector2(800, 170), 40, Theme.TextDark, face: FontFace.Regular);
        ctx.Localized(des, "noAdsOfferDes");
        var buy = SceneKit.Button(t, "BuyBtn", new Vector2(0, -320), new Vector2(520, 140), Theme.Green, () => gp.BuyNoAdsPanelBtnClick(),
            caption: "…", captionSize: 60);
        panel.priceTx = Caption(buy);
        // Declining and closing share one handler, so both leave the offer in the same way. The
        // button is kept in a variable because the panel's key control below uses it too.
        var later = SceneKit.Button(t, "NoThanksBtn", new Vector2(0, -460), new Vector2(360, 86), Theme.TextDim, () => gp.BuyNoAdsPanelCloseBtn(),
            caption: "No thanks", captionSize: 36);
        ctx.Localized(Caption(later), "noAdsOfferNoThanks");
        // Esc declines the offer; Enter is left alone so a stray key never buys anything.
        panel.GameObject.AddComponent<Velmora.Controls.PanelKeys>().cancelButton = later;
        gp.noAdsPanel = panel;
    }

    private static void BuildLoadingIcon(SceneContext ctx)
    {
        var root = SceneKit.Node(ctx.Overlay.Transform, "LoadingIcon");
        // The veil is fully transparent at first, yet it covers the screen to catch input while
        // the ring shows. LoadingIcon gets both images and can change their look.
        var veil = SceneKit.Blocker(root.Transform, "Veil", new Color(0, 0, 0, 0));
        var ring = SceneKit.Image(root.Transform, "Ring", Sprites.Loading, Vector2.Zero, new Vector2(150, 150));
        var loading = root.AddComponent<LoadingIcon>();
        loading.veilImg = veil;
        loading.ringImg = ring;
        root.SetActive(false);
        // GameData keeps the root object, so activating or deactivating it switches the ring and
        // the veil together.
        ctx.GameData.loadingIcon = root;
    }

    private static void BuildStorePrompt(SceneContext ctx)
    {
        var canvas = ctx.World.CreateObject("StorePromptCanvas").AddComponent<Canvas>();
        // The prompt has a canvas of its own because its order, 35, falls between the shared ones:
        // above the pop-ups (10), the overlay with its loading ring (20) and the ads (30), but
        // below the loading order (40).
        canvas.SortingOrder = GameScene.StorePromptOrder;
        canvas.GameObject.AddComponent<ScreenAdjust>();
        var dim = SceneKit.Blocker(canvas.Transform, "StorePrompt", new Color(0, 0, 0, 0));
        var root = dim.GameObject;
        // The store's sheet, in the platform's plain look rather than the game's.
        var sheet = SceneKit.Image(root.Transform, "Sheet", Sprites.Panel, new Vector2(0, -560), new Vector2(1000, 640), Color.White);
        var st = sheet.Transform;
        var head = SceneKit.Label(st, "Head", "Confirm Purchase", new Vector2(0, 240), new Vector2(900, 70), 44, Theme.TextDark);
        ctx.Localized(head, "storeConfirmTitle");
        SceneKit.Image(st, "Rule", Sprites.White, new Vector2(0, 190), new Vector2(900, 3), Theme.TextDark.WithAlpha(0.15f));
        // The product and price lines are not registered for localization, unlike the labels
        // around them: they differ with each purchase and are filled through the prompt's fields.
        var titleTx = SceneKit.Label(st, "ProductTx", "", new Vector2(0, 110), new Vector2(900, 80), 56, Theme.TextDark);
        var priceTx = SceneKit.Label(st, "PriceTx", "", new Vector2(0, 25), new Vector2(900, 80), 60, Theme.ButtonBlue);
        var note = SceneKit.Label(st, "Note", "", new Vector2(0, -55), new Vector2(900, 50), 28, Theme.TextDark.WithAlpha(0.6f), face: FontFace.Regular);
        ctx.Localized(note, "storeNote");
        // Added before the buttons because their click handlers call it; the buttons are then
        // handed back to it below.
        var prompt = root.AddComponent<LocalStorePrompt>();
        var cancel = SceneKit.Button(st, "CancelBtn", new Vector2(-235, -200), new Vector2(400, 120), Theme.TextDim, () => prompt.CancelBtnClick(),
            caption: "Cancel", captionSize: 46);
        ctx.Localized(Caption(cancel), "storeCancel");
        var buy = SceneKit.Button(st, "BuyBtn", new Vector2(235, -200), new Vector2(400, 120), Theme.ButtonBlue, () => prompt.BuyBtnClick(),
            caption: "Buy", captionSize: 46);
        ctx.Localized(Caption(buy), "storeBuy");
        prompt.dimImg = dim;
        prompt.panelObj = sheet.GameObject;
        prompt.titleTx = titleTx;
        prompt.priceTx = priceTx;
        prompt.buyBtn = buy;
        prompt.cancelBtn = cancel;
        root.SetActive(false);
        // The prompt is built for any store but attached only to the local one; with another
        // service it simply stays inactive. Attaching comes last, so the service receives a prompt
        // whose fields are all set.
        if (ctx.Services.Store is LocalStoreService local) local.AttachPrompt(prompt);
    }
}

/*
 * Builds the economy's share of the scene and hands the results to the GamePlay object in the
 * context. The chest bar, the chest and the reward button hang under the HUD, while the two panels
 * go under the pop-ups. Components are stored in GamePlay's fields as they are made, so ctx must
 * already hold GamePlay, Hud and PopUps.
 */
using System.Numerics;
using Velmora.Economy;
using Velmora.Engine;

namespace Velmora.Scene;

public static partial class GameScene
{
    static partial void BuildEconomy(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var h = ctx.Hud.Transform;
        var barObj = SceneKit.Node(h, "ChestBar", new Vector2(-40, Layout.CanvasY(290)));
        barObj.Transform.LocalScale = new Vector3(0.86f, 0.86f, 1);
        // The track is 16 units wider than BAR_FULL_WIDTH and 12 taller than the fill (52 against
        // 40), so a rim stays visible around a full bar.
        SceneKit.Image(barObj.Transform, "Back", Sprites.BarBack, Vector2.Zero, new Vector2(ChestBar.BAR_FULL_WIDTH + 16, 52), Theme.BarTrack);
        var fill = SceneKit.Image(barObj.Transform, "Fill", Sprites.BarFill, Vector2.Zero, new Vector2(ChestBar.BAR_MIN_WIDTH, 40), Theme.Gold);
        gp.chestBar = barObj.AddComponent<ChestBar>();
        gp.chestBar.fill = fill;

        var chestObj = SceneKit.Node(h, "Chest", new Vector2(440, Layout.CanvasY(280)));
        SceneKit.Image(chestObj.Transform, "Closed", Sprites.ChestClosed, Vector2.Zero, new Vector2(132, 110));
        gp.chest = chestObj.AddComponent<Chest>();

        var reward = SceneKit.Button(h, "CoinRewardBtn", new Vector2(Layout.CanvasX(90), Layout.CanvasY(1392)), new Vector2(110, 110),
            Theme.Orange, () => { }, Sprites.IconVideo, background: Sprites.Circle);
        gp.coinRewardedBtn = reward.GameObject.AddComponent<CoinRewardChestBtn>();
        reward.GameObject.SetActive(false);

        gp.shopPanel = Panel<ShopPanel>(ctx.PopUps.Transform, "ShopPanel");
        gp.noAdsPanel = Panel<BuyNoAdsPanel>(ctx.PopUps.Transform, "BuyNoAdsPanel");
    }
}

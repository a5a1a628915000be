/*
 * Plays the shop panel inside a running game on the headless host and checks what reaches the
 * screen, the player record, the purchase ledger and the sound log. Most tests start from InShop,
 * while the restore test builds its own fixture because it needs a purchase recorded beforehand.
 * Timing matters throughout: a grant changes the record at once, while the coin label and its
 * sound follow when the flying effect lands.
 */
using System.Globalization;
using Velmora.Board;
using Velmora.Economy;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Persistence;
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Economy;

public class ShopPanelTests
{
    /// <summary>A started store and the shop opened through its button.</summary>
    internal static GameFixture InShop(PlayerData? record = null)
    {
        // The default record holds 2 coins, the base of the totals below. The caller owns the
        // returned fixture and must dispose it, which also fails the test on unexpected error
        // lines.
        var g = new GameFixture(record ?? GameFixture.Veteran());
        // The shop button comes alive only once the store has started, so the tap has to wait for
        // it.
        g.WaitForStore();
        Assert.True(g.Host.Tap(g.GP.shopBtn.TargetGraphic!));
        g.Host.RunFor(0.7);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);
        return g;
    }

    /// <summary>
    /// The label sits directly under its button, so the parent carries the Button. A changed
    /// hierarchy fails here with a null reference.
    /// </summary>
    internal static Graphic ButtonOf(Label caption) => caption.Transform.Parent!.GameObject.GetComponent<Button>()!.TargetGraphic!;

    [Fact]
    public void The_cells_show_the_pack_amounts_and_the_store_prices()
    {
        using var g = InShop();
        var shop = g.GP.shopPanel;
        Assert.Equal(["x10", "x100", "x1000"], shop.coinProductAmountTxs.Select(t => t.Text));
        Assert.Equal(["$0.99", "$4.99", "$19.99"], shop.coinPriceTxs.Select(t => t.Text));
        Assert.Equal("$2.99", shop.noAdsTx.Text);
        Assert.Equal("2", shop.coinTx.Text);
    }

    /// <summary>
    /// From the starting 2 coins the three rows end on 12, 102 and 1002.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 100)]
    [InlineData(2, 1000)]
    public void Buying_a_pack_through_the_prompt_adds_exactly_its_coins_and_saves_at_once(int index, int amount)
    {
        using var g = InShop();
        var shop = g.GP.shopPanel;
        var prompt = (LocalStorePrompt)g.Store.Prompt!;
        Assert.True(g.Host.Tap(ButtonOf(shop.coinPriceTxs[index])));
        Assert.True(g.GD.loadingIcon!.ActiveSelf);
        Assert.True(prompt.IsOpen);
        Assert.Equal(shop.coinPriceTxs[index].Text, prompt.priceTx.Text);

        // Counted after the prompt opened, so the one extra write below belongs to the grant
        // alone.
        int writes = g.Records.WriteCount;
        Assert.True(g.Host.Tap(prompt.buyBtn.TargetGraphic!));
        // Waiting on the balance stops right at the grant, so the effect's 0.8 s can be measured
        // from here.
        Assert.True(g.Host.RunUntil(() => g.GD.playerData.coinNum != 2, 60));
        Assert.Equal(2 + amount, g.GD.playerData.coinNum);
        Assert.Equal(writes + 1, g.Records.WriteCount);
        Assert.Equal(2 + amount, g.Records.Stored!.coinNum);
        Assert.Equal(1, g.Audio.Count("chestOpen"));
        Assert.False(g.GD.loadingIcon.ActiveSelf);
        Assert.Empty(g.Store.Ledger.Pending);

        // The effect flies from the pack's own icon; the counter catches up when it lands 0.8 s later.
        var effect = shop.buyCoinSucEffect.Transform.Position;
        // Icons run one ahead of the price labels: pack 0 has label 0 and icon 1.
        var icon = shop.coinProductIcons[index + 1].Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(icon, effect) < 60f);
        g.Host.RunFor(0.7);
        Assert.Equal(0, g.Audio.Count("coin"));
        Assert.Equal("2", shop.coinTx.Text);
        // 0.7 + 0.15 = 0.85 s passes the landing at 0.8 s, so sound and label change between the
        // two checks.
        g.Host.RunFor(0.15);
        Assert.Equal(1, g.Audio.Count("coin"));
        Assert.Equal((2 + amount).ToString(CultureInfo.InvariantCulture), shop.coinTx.Text);
    }

    [Fact]
    public void Two_grants_in_quick_succession_count_both_and_the_label_ends_on_the_total()
    {
        using var g = InShop();
        var shop = g.GP.shopPanel;
        // Grants directly, without store or prompt. The method itself adds and saves the coins, so
        // 2 + 10 + 100 = 112 holds before either effect lands.
        shop.ShowBuyCoinEffect(shop.coinProductIcons[1].GameObject, 10);
        g.Host.RunFor(0.3);
        shop.ShowBuyCoinEffect(shop.coinProductIcons[2].GameObject, 100);
        Assert.Equal(112, g.GD.playerData.coinNum);
        Assert.Equal(112, g.Records.Stored!.coinNum);

        // This is 1.0 s after the first grant but 0.7 s after the second, so silence proves that
        // the second call replaced the first landing.
        g.Host.RunFor(0.7); // the first fly would have landed by now: it was stopped
        Assert.Equal(0, g.Audio.Count("coin"));
        Assert.Equal("2", shop.coinTx.Text);
        g.Host.RunFor(0.15);
        Assert.Equal(1, g.Audio.Count("coin"));
        Assert.Equal("112", shop.coinTx.Text);
    }

    [Fact]
    public void The_free_coin_cell_grants_one_saved_coin_and_hides_the_game_screens_free_coin_button()
    {
        using var g = InShop();
        var shop = g.GP.shopPanel;
        g.GP.coinRewardedBtn.GameObject.SetActive(true);
        shop.RewardedBtnClick(); // no video ready: nothing happens
        g.Host.RunFor(1);
        Assert.Equal(2, g.GD.playerData.coinNum);

        shop.RewardedCoin();
        Assert.Equal(3, g.GD.playerData.coinNum);
        Assert.Equal(3, g.Records.Stored!.coinNum);
        Assert.False(g.GP.coinRewardedBtn.GameObject.ActiveSelf);
        g.Host.RunFor(0.9);
        Assert.Equal("3", shop.coinTx.Text);
    }

    /// <summary>
    /// Owning the ad removal shrinks the background as well as hiding the cell. The top edge stays
    /// at 700: at height 1565 the centre lies at 700 - 782.5 = -82.5.
    /// </summary>
    [Theory]
    [InlineData(false, 1565f, true)]
    [InlineData(true, ShopPanel.BG_HEIGHT_WITHOUT_NO_ADS, false)]
    public void The_ad_removal_cell_shows_only_until_the_ad_removal_is_owned(bool owned, float bgHeight, bool cellShown)
    {
        using var g = InShop(GameFixture.Veteran(pd => { pd.isBuyNoAds = owned; pd.lvCompleteTime = 4; }));
        var shop = g.GP.shopPanel;
        Assert.Equal(bgHeight, shop.shopBgImg.Size.Y, 2);
        Assert.Equal(700f, shop.shopBgImg.Transform.LocalPosition.Y + shop.shopBgImg.Size.Y / 2f, 2);
        Assert.Equal(cellShown, shop.buyNoAdCell.ActiveSelf);

        g.GP.CloseShopBtnClick();
        g.Host.RunFor(0.7);
        Assert.Equal(!owned, g.Scene.AdMediationManager.isShowBanner);
    }

    [Fact]
    public void The_shop_ends_above_the_key_hint_line_at_the_screens_foot()
    {
        using var g = InShop();
        var bg = g.GP.shopPanel.shopBgImg;
        var focus = Enumerable.Range(0, g.World.RootCount).Select(g.World.GetRoot).Single(r => r.Name == "FocusCanvas");
        var hint = focus.Find("PanelHintBack")!.GetComponent<Image>()!;
        // Positions are centres, so half the height leads to the two facing edges.
        float shopBottom = bg.Transform.Position.Y - bg.Size.Y / 2f;
        float hintTop = hint.Transform.Position.Y + hint.Size.Y / 2f;
        Assert.True(shopBottom > hintTop + 10f, $"the shop ends at {shopBottom}, the hint line's top is {hintTop}");
    }

    [Fact]
    public void Restore_asks_the_store_to_deliver_the_owned_ad_removal_again()
    {
        var ledger = Velmora.Services.Local.LocalStoreLedger.InMemory();
        ledger.TryRecordPurchase("t", InAppPurchaseID.NO_ADS, Velmora.Services.StoreProductType.NonConsumable);
        using var g = new GameFixture(GameFixture.Veteran(), storeLedger: ledger);
        g.WaitForStore();
        // Cleared after the store start, so that the start cannot set it again, and before the
        // shop opens, so that the panel comes up with the cell showing.
        g.GD.playerData.isBuyNoAds = false; // as if the flag had been lost since the start
        g.GP.OpenShopBtnClick();
        g.Host.RunFor(0.7);
        var shop = g.GP.shopPanel;
        Assert.True(shop.buyNoAdCell.ActiveSelf);

        shop.RestoreBtnClick();
        Assert.True(g.GD.loadingIcon!.ActiveSelf);
        g.Host.RunFor(1);
        Assert.True(g.GD.playerData.isBuyNoAds);
        Assert.False(shop.buyNoAdCell.ActiveSelf);
        Assert.False(g.GD.loadingIcon.ActiveSelf);
    }

    /// <summary>
    /// The second opening proves that the raise is added to the base height of 780 once, not per
    /// opening.
    /// </summary>
    [Fact]
    public void On_a_screen_without_a_notch_the_header_sits_sixty_units_higher_once()
    {
        using var g = InShop();
        var top = g.GP.shopPanel.topObj.Transform;
        Assert.Equal(780f + ShopPanel.SAFE_AREA_TOP_RAISE, top.LocalPosition.Y);
        g.GP.CloseShopBtnClick();
        g.Host.RunFor(0.7);
        g.GP.OpenShopBtnClick();
        g.Host.RunFor(0.7);
        Assert.Equal(780f + ShopPanel.SAFE_AREA_TOP_RAISE, top.LocalPosition.Y);
    }

    [Fact]
    public void Esc_leaves_the_shop_but_not_while_a_purchase_waits()
    {
        using var g = InShop();
        // The frame after this call separates the purchase from the key press, so the prompt is
        // open to take the key before the shop can.
        g.GP.shopPanel.BuyCoinBtnClick(0);
        g.Host.RunFrame();
        g.Host.PressKey(Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.7);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);
        Assert.False(((LocalStorePrompt)g.Store.Prompt!).IsOpen); // the prompt took the Esc as Cancel
        Assert.False(g.GD.loadingIcon!.ActiveSelf);

        g.Host.PressKey(Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.7);
        Assert.False(g.GP.shopPanel.GameObject.ActiveSelf);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }
}

/*
 * Tests how coins are spent and earned during play and what the interface does in response.
 * Balance changes pass through CurrentCoinNum, which stores the value, updates the counter and
 * decides whether rotation mode may stay on; the shop and the free coin button are reached from
 * the same GamePlay object. Several effects come later than their cause, by a frame or by the
 * length of an animation, so the tests check both before and after letting the host run.
 */
using Velmora.Board;
using Velmora.Economy;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Tests.Economy;

public class GamePlayEconomyTests
{
    /// <summary>
    /// Piece indices for SetTray: a piece that can be turned, and a square to fill the other slots.
    /// </summary>
    private const int Line2 = 1, Square3 = 8;

    /// <summary>
    /// The host taps graphics rather than buttons, so this hands over the one that takes the
    /// button's input.
    /// </summary>
    private static Graphic Hit(Button b) => b.TargetGraphic!;

    [Fact]
    public void Placing_a_turned_piece_with_the_last_coin_switches_rotation_off_in_the_next_frame()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 1));
        g.SetTray(Line2, Square3, Square3);
        g.Tray.OnRotationBtnClick();
        Assert.True(g.Tray.isRotationOn);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        piece.RotateBlockPreset(false, false);

        g.Drop(piece, 4, 4);
        Assert.Equal(0, g.GD.playerData.coinNum);
        Assert.Equal("0", g.GP.coinNumTx.Text);
        // The balance is already 0, yet the mode stays on until the next frame, which leaves time
        // for a coin that arrives in this one.
        Assert.True(g.Tray.isRotationOn);
        g.Host.RunFrame();
        Assert.False(g.Tray.isRotationOn);
        Assert.Equal("-1", g.GP.coinMinusTxTemplate.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_a_turned_piece_costs_flies_from_the_counter_onto_the_piece(bool turned)
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 3));
        g.SetTray(Line2, Square3, Square3);
        g.Tray.OnRotationBtnClick();
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        // Being in rotation mode costs nothing by itself; only a piece that was really turned
        // takes a coin, so 3 becomes 2 or stays 3.
        if (turned) piece.RotateBlockPreset(false, false);
        var coin = g.GP.coinSpentEffect!;
        var counter = g.GD.coinIconObj!.Transform.Position;

        g.Drop(piece, 4, 4);
        Assert.Equal(turned ? 2 : 3, g.GD.playerData.coinNum);
        Assert.Equal(turned, coin.IsFlying);
        if (!turned) return;
        // The flight has just begun, so the coin is still over the counter's icon.
        Assert.Equal(counter.X, coin.Transform.Position.X, 1);

        // It comes down where the piece lies (on the interface's canvas), lands with its ping and goes.
        var tiles = g.GP.blocksDic.Values.Select(t => GameFixture.Xy(t.Transform.Position)).ToList();
        // The mean of the tile positions is the middle of the piece, which holds only while the
        // board has no other blocks. It is in world space and must be converted before it can be
        // compared with the coin.
        var piecePlace = coin.CanvasPointOf(tiles.Aggregate((a, b) => a + b) / tiles.Count);
        // The extra 0.05 s makes sure that the last frame of the flight has passed.
        g.Host.RunFor(Velmora.Board.EconomyFlow.COIN_SPENT_FLY_SECONDS + 0.05);
        Assert.False(coin.IsFlying);
        Assert.Equal(piecePlace.X, coin.Transform.Position.X, 1);
        Assert.Equal(piecePlace.Y, coin.Transform.Position.Y, 1);
        Assert.Equal(1, g.Audio.Count(Velmora.Scene.SoundNames.CoinSpend));
        g.Host.RunFor(1);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_arriving_before_the_switch_off_keeps_rotation_mode_on()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 1));
        g.Tray.OnRotationBtnClick();
        g.GP.CurrentCoinNum = 0;
        // The balance was set to 0 just above, so this stores 1. The switch-off has to look at the
        // balance when it runs, not at the one that prompted it.
        g.GP.CurrentCoinNum = g.GD.playerData.coinNum + 1; // a chest coin landing in the same frame
        g.Host.RunFrames(2);
        Assert.True(g.Tray.isRotationOn);
        Assert.Equal(1, g.GD.playerData.coinNum);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_balance_at_or_below_zero_is_stored_as_zero(int value)
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 4));
        g.Tray.OnRotationBtnClick();
        // The setter clamps: -3 is stored and shown as 0, and it ends rotation mode just as 0
        // does.
        g.GP.CurrentCoinNum = value;
        Assert.Equal(0, g.GP.CurrentCoinNum);
        Assert.Equal("0", g.GP.coinNumTx.Text);
        g.Host.RunFrame();
        Assert.False(g.Tray.isRotationOn);
    }

    [Fact]
    public void With_no_coins_the_rotation_button_opens_the_shop()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 0));
        // The shop opens only once the store has started, so without this wait the click would
        // lead nowhere.
        g.WaitForStore();
        g.Tray.OnRotationBtnClick();
        Assert.False(g.Tray.isRotationOn);
        // Play pauses at once, while the panel itself appears later, behind the flash.
        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        g.Host.RunFor(0.4);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_newer_coin_change_takes_the_label_over_instead_of_being_hidden_by_the_older_one()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var label = g.GP.coinMinusTxTemplate;
        g.GP.ShowCoinNumTx("-1");
        g.Host.RunFor(0.5);
        g.GP.ShowCoinNumTx("+1");
        // Now 0.9 s after "-1" and 0.4 s after "+1": the label must follow the newer timing, and
        // is gone by 1.4 s.
        g.Host.RunFor(0.4); // the older sequence would have hidden the label by now
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("+1", label.Text);
        Assert.True(label.Color.A > 0.5f);
        g.Host.RunFor(0.5);
        Assert.False(label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one condition: the first has no store, the other two have the store but are
    /// not in play.
    /// </summary>
    [Theory]
    [InlineData(false, GameState.Playing)]
    [InlineData(true, GameState.Pause)]
    [InlineData(true, GameState.GameOver)]
    public void The_shop_opens_only_while_playing_with_the_store_started(bool storeUp, GameState state)
    {
        using var g = new GameFixture(GameFixture.Veteran(), setUpStore: s => s.FailInitialization = !storeUp);
        g.Host.RunFor(1.5);
        Assert.Equal(storeUp, g.GD.purchaser!.IsInitialized());
        Assert.Equal(storeUp, g.GP.shopBtn.Interactable);
        g.GP.currentGameState = state;
        g.GP.OpenShopBtnClick();
        g.Host.RunFor(1);
        Assert.False(g.GP.shopPanel.GameObject.ActiveSelf);
        // A refused click must leave the state alone; pausing before the check would leave the
        // game stuck without a panel.
        Assert.Equal(state, g.GP.currentGameState);
    }

    [Fact]
    public void The_shop_opens_and_closes_through_the_screen_flash()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.lvCompleteTime = 4));
        g.WaitForStore();
        Assert.True(g.Host.Tap(Hit(g.GP.shopBtn)));
        Assert.Equal(GameState.Pause, g.GP.currentGameState);
        g.Host.RunFor(0.4);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);
        Assert.False(g.Scene.AdMediationManager.isShowBanner);

        // Written straight to the record, past the setter that updates the counter, so the label
        // can show 50 only if closing the shop refreshes it.
        g.GD.playerData.coinNum = 50; // granted while the shop was open
        g.GP.CloseShopBtnClick();
        g.GP.CloseShopBtnClick(); // a second tap during the flash changes nothing
        g.Host.RunFor(0.4);
        Assert.False(g.GP.shopPanel.GameObject.ActiveSelf);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Equal("50", g.GP.coinNumTx.Text);
        Assert.True(g.Scene.AdMediationManager.isShowBanner);
        g.Host.RunFor(0.5);
        Assert.False(g.GP.twinkleImg.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_free_coin_button_stays_hidden_when_no_video_is_ready()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.RunFor(8);
        Assert.False(g.GP.coinRewardedBtn.GameObject.ActiveSelf);
        // Called directly because the button is hidden; with no video to watch, the balance must
        // stay at 2.
        g.GP.CoinRewardedBtnClick();
        g.Host.RunFor(2);
        Assert.Equal(2, g.GD.playerData.coinNum);
    }

    [Fact]
    public void The_free_coin_reward_hides_the_button_and_pays_two_when_the_coin_lands()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var btn = g.GP.coinRewardedBtn;
        // Activation is what starts the pop-in, so the scale is checked one frame later and again
        // when it has finished.
        btn.GameObject.SetActive(true);
        g.Host.RunFrame();
        Assert.True(btn.Transform.LocalScale.X < 0.5f); // pops in from nothing
        g.Host.RunFor(2.1);
        Assert.Equal(CoinRewardChestBtn.ShownScale, btn.Transform.LocalScale);

        // Stands for a video watched to the end. The coin needs between 0.5 and 1 s to land, and
        // the 2 coins are paid then.
        g.GP.CoinRewarded();
        Assert.False(btn.GameObject.ActiveSelf);
        g.Host.RunFor(0.5);
        Assert.Equal(2, g.GD.playerData.coinNum);
        g.Host.RunFor(0.5);
        Assert.Equal(4, g.GD.playerData.coinNum);
        Assert.Equal("4", g.GP.coinNumTx.Text);
        Assert.Equal("+2", g.GP.coinMinusTxTemplate.Text);
        Assert.Equal(1, g.Audio.Count("coin"));
    }
}

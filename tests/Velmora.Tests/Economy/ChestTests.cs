/*
 * Follows a chest from the drop that fills the bar to the coin that reaches the counter, checking
 * images, sounds and balance at chosen moments. Most tests save a bar just short of full and place
 * one piece, so the whole chain of bar, chest animation, flying coin and balance runs as it does
 * in play. The checks depend on elapsed time: each run of the host continues from the one before,
 * so changing one duration shifts all the later checks in that test.
 */
using Velmora.Economy;
using Xunit;

namespace Velmora.Tests.Economy;

public class ChestTests
{
    [Fact]
    public void A_drop_that_fills_the_bar_opens_the_chest_and_its_coin_lands_on_the_counter()
    {
        // At 0.999 the points of a single dropped piece are enough to take the bar past the whole.
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.chestBarProgress = 0.999f));
        var chest = g.GP.chest;
        var effect = g.GD.chestOpenParticleEffect!;
        g.SetTray(0, 4, 8);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 4, 4);
        g.Host.RunFrames(2);

        Assert.True(chest.chestOpenAnim.Enabled);
        // The opening animation is already running, but the closed chest stays on show until the
        // lid comes off.
        Assert.False(chest.chestOpenObj.ActiveSelf);

        g.Host.RunFor(0.55);
        Assert.Equal(1, g.Audio.Count("chestOpen"));
        Assert.True(chest.chestOpenObj.ActiveSelf);
        Assert.False(chest.chestCloseObj.ActiveSelf);
        Assert.True(effect.ActiveSelf);
        // The balance is still the starting 2, because the coin is paid on landing and not when
        // the chest opens.
        Assert.Equal(2, g.GD.playerData.coinNum);

        // This reaches about 1.5 s after the drop, by which time the coin has landed.
        g.Host.RunFor(0.95);
        Assert.Equal(1, g.Audio.Count("coin"));
        Assert.Equal(3, g.GD.playerData.coinNum);
        Assert.Equal("3", g.GP.coinNumTx.Text);
        Assert.Equal("+1", g.GP.coinMinusTxTemplate.Text);

        // Open for 0.8 s, fading for 0.5 s, then the closed chest takes its place and fades in.
        g.Host.RunFor(0.2);
        Assert.True(chest.chestOpenObj.ActiveSelf);
        Assert.True(chest.OpenImages[0].Color.A < 1f);
        g.Host.RunFor(0.2);
        Assert.True(chest.GameObject.ActiveSelf);
        Assert.True(chest.CloseImages[0].Color.A < 1f);
        Assert.True(chest.chestCloseObj.ActiveSelf);
        Assert.False(chest.chestOpenObj.ActiveSelf);
        Assert.False(chest.chestOpenAnim.Enabled);
        g.Host.RunFor(0.6);
        Assert.All(chest.CloseImages, img => Assert.Equal(1f, img.Color.A, 3));
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void A_second_chest_before_the_first_coin_lands_pays_both()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GP.chest.OpenChest(null, 1);
        g.Host.RunFor(0.7);
        // The second chest opens at 0.7 s, while the first coin is still on its way. Each call
        // pays 1, so 2 becomes 4; a payment lost to the restarted effect would leave 3.
        g.GP.chest.OpenChest(null, 1);
        g.Host.RunFor(3);
        Assert.Equal(4, g.GD.playerData.coinNum);
        Assert.Equal("4", g.GP.coinNumTx.Text);
    }

    [Fact]
    public void The_lid_coming_off_sets_off_a_burst_of_light_and_the_coin_rises_on_its_way_to_the_counter()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.chestBarProgress = 0.999f));
        var anim = g.GP.chest.chestOpenAnim;
        // The flying coin sits on the same object as the particle effect, so it is fetched from
        // there.
        var coin = g.GD.chestOpenParticleEffect!.GetComponent<CoinFlyEffect>()!;
        g.SetTray(0, 4, 8);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 4, 4);
        g.Host.RunFor(0.3);
        Assert.Equal(0f, anim.raysImg!.Color.A); // still shaking: no light yet

        g.Host.RunFor(0.4);
        Assert.True(anim.raysImg.Color.A > 0.5f);
        Assert.True(anim.ringImg!.Color.A > 0f);
        Assert.True(coin.coinImg.Transform.LocalPosition.Y > 0f, "the coin flies straight instead of rising");

        g.Host.RunFor(0.8);
        // At about 1.5 s the coin's rise is over and its image is back at zero height, ready for
        // another flight.
        Assert.Equal(0f, coin.coinImg.Transform.LocalPosition.Y);
        g.Host.RunFor(1.0);
        // The rays may end either hidden or fully transparent; the check accepts both and fails
        // only if they can still be seen.
        Assert.False(anim.raysImg.GameObject.ActiveInHierarchy && anim.raysImg.Color.A > 0f);
    }

    [Fact]
    public void The_chest_comes_forward_its_coins_land_one_by_one_on_a_rising_run_and_the_counter_moves_with_the_paying_coin()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.chestBarProgress = 0.999f));
        var chest = g.GP.chest;
        var anim = chest.chestOpenAnim;
        var burst = chest.coinBurst!;
        // A separate image plays the emptying, so the fill can jump to the new fraction without
        // the player seeing a sudden drop.
        var drain = g.GP.chestBar.drainImg!;
        g.SetTray(0, 4, 8);
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 4, 4);
        g.Host.RunFrames(3);
        // The bar shows full and empties into the chest; the fill itself is at the new fraction already.
        Assert.True(drain.GameObject.ActiveSelf);
        Assert.True(drain.Size.X > 0.9f * ChestBar.BAR_FULL_WIDTH);
        Assert.True(g.GP.chestBar.fill.Size.X < 0.1f * ChestBar.BAR_FULL_WIDTH);

        g.Host.RunFor(0.5);
        Assert.True(anim.lift!.LocalScale.X > 1.3f, "the chest did not grow");
        Assert.True(anim.lift.LocalPosition.Y < -100f, "the chest stayed in its corner");
        Assert.True(anim.lidImg!.Transform.LocalPosition.Y > 20f, "the lid did not come off");
        Assert.True(burst.IsPlaying);

        // Five notes, each a step higher, one after another; the number moves with the paying coin, last.
        var landed = new List<(string clip, int coins)>();
        // Steps frame by frame so that each coin sound can be paired with the balance at the end
        // of its own frame; one longer run would show only the final balance.
        for (int f = 0; f < 90; f++)
        {
            // Skipping what was played earlier leaves just the sounds of this frame.
            int before = g.Audio.Played.Count;
            g.Host.RunFrame();
            foreach (var (clip, _) in g.Audio.Played.Skip(before))
                if (clip.StartsWith("coin", StringComparison.Ordinal)) landed.Add((clip, g.GD.playerData.coinNum));
        }
        Assert.Equal([.. Velmora.Scene.SoundNames.CoinRise, "coin"], landed.Select(l => l.clip));
        // The coins before the last are only for show, so the balance stays at 2 until the final
        // "coin" clip takes it to 3.
        Assert.All(landed.SkipLast(1), l => Assert.Equal(2, l.coins));
        Assert.Equal(3, landed[^1].coins);
        Assert.False(burst.IsPlaying);
        Assert.False(drain.GameObject.ActiveSelf);

        // Once faded, the chest is back in its corner at its own size.
        g.Host.RunFor(1.0);
        Assert.Equal(1f, anim.lift.LocalScale.X, 3);
        Assert.Equal(0f, anim.lift.LocalPosition.Y, 3);
    }
}

/*
 * Pins down the dealing: which seed gives which pieces, how seeds are made from dates and text,
 * and how a game's place in its deals is saved and taken up again. The lower layers are tested
 * directly, as SplitMix64 and DealRandom against known outputs and GameSeed against fixed texts.
 * The rest goes through the real tray, where clearing it and adding pieces again makes the next
 * deal. Because a deal depends on the seed and on how many came before, the tests mind the order
 * of saving and dealing.
 */
using Velmora.Deals;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Deals;

public class DealingTests
{
    /// <summary>FNV-1a of deals 0..999 as the real tray deals them: each piece's template and dealt turns, in slot order.</summary>
    private static string HashOfFirstDeals(GameFixture g, GameSeed seed, int deals = 1000)
    {
        // Starting the game with the seed comes first, since the deals counted below follow from
        // it.
        g.GP.BeginGame(GameMode.Classic, seed);
        var h = new Fnv64();
        for (int d = 0; d < deals; d++)
        {
            g.Tray.ClearBlockPresets();
            g.Tray.AddBlockPresets();
            for (int k = 0; k < 3; k++)
            {
                var piece = g.Tray.GetBlockPresetByIndex(k)!;
                // The hash depends on order as well as content: two numbers a piece, three pieces
                // a deal, 6000 numbers for 1000 deals. Two pieces that change places alter the
                // result.
                h.Add(piece.index);
                h.Add(piece.fixedRotateIndex);
            }
            // Runs the game for a frame after every fiftieth deal, 20 in all, so the hash also
            // covers that running frames takes nothing from the deal's random numbers.
            if (d % 50 == 0) g.Host.RunFrame();
        }
        // X16 pads to sixteen digits, which keeps the leading zero of values such as the one
        // expected for seed 42.
        return h.Value.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
    }

    // These values are the dealing itself: they may change only with a deliberate change of the rules
    // (and of the replays' rules version), never with the runtime, the machine or an effect.
    [Theory]
    [InlineData(0u, "39A672F641339D77")]
    [InlineData(1u, "64B54C8BE373B0D9")]
    [InlineData(42u, "0F99E24F4367854D")]
    [InlineData(0x7F3A09C2u, "C13E7879CC3A6CF0")]
    [InlineData(0xFFFFFFFFu, "043EC35501D0344B")]
    public void A_seed_deals_the_same_first_thousand_deals_everywhere(uint seed, string expected)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        Assert.Equal(expected, HashOfFirstDeals(g, new GameSeed(seed)));
    }

    [Theory]
    [InlineData(2026, 12, 25, "60D9-D120")]
    [InlineData(2026, 12, 26, "99E4-4AD0")]
    [InlineData(2027, 1, 1, "9C40-6DC4")]
    [InlineData(2028, 2, 29, "26F5-74BE")]
    public void The_daily_seed_comes_from_the_date_alone(int year, int month, int day, string expected)
    {
        // No game, clock or file is involved. Neighbouring dates give quite different seeds, and
        // the text form is the 32-bit value as two groups of four hex digits.
        Assert.Equal(expected, GameSeed.ForDay(new DateOnly(year, month, day)).ToString());
    }

    [Fact]
    public void The_generators_match_their_published_sequences()
    {
        // SplitMix64 from 0: the reference implementation's first outputs.
        var mix = new SplitMix64(0);
        // Each call moves the generator on, so the order of these checks is part of the test.
        Assert.Equal(0xE220A8397B1DCDAFUL, mix.Next());
        Assert.Equal(0x6E789E6AA1B965F4UL, mix.Next());
        Assert.Equal(0x06C45D188009454FUL, mix.Next());
        // xoshiro256** with its state filled by SplitMix64 from 0 (checked against an independent implementation).
        var r = new DealRandom(0);
        Assert.Equal(0x99EC5F36CB75F2B4UL, r.NextUInt64());
        Assert.Equal(0xBF6E1F784956452AUL, r.NextUInt64());
        Assert.Equal(0x1A5F849D4933E6E0UL, r.NextUInt64());
    }

    [Fact]
    public void Below_stays_in_range_and_reaches_every_value_evenly()
    {
        var r = new DealRandom(99);
        var counts = new int[7];
        for (int i = 0; i < 70_000; i++) counts[r.Below(7)]++;
        // 70,000 draws over seven values make 10,000 each on average, and the range allows 5
        // percent either way. The seed is fixed, so the counts are the same on each run and the
        // test cannot fail by chance.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        Assert.Equal(0, r.Below(1));
        // Below(1) has 0 as its one possible result; a bound of 0 leaves none, so it throws
        // instead of returning a number.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Below(0));
    }

    /// <summary>
    /// Case, the dash, spaces around the text, a 0x in front and missing leading zeros make no
    /// difference: "2a" is 2 × 16 + 10 = 42. Whatever form was read, the seed's own text must lead
    /// back to the same seed.
    /// </summary>
    [Theory]
    [InlineData("7F3A-09C2", 0x7F3A09C2u)]
    [InlineData(" 7f3a09c2 ", 0x7F3A09C2u)]
    [InlineData("0x0000002A", 42u)]
    [InlineData("2a", 42u)]
    public void A_seed_reads_back_from_its_text(string text, uint value)
    {
        Assert.True(GameSeed.TryParse(text, out var seed));
        Assert.Equal(value, seed.Value);
        Assert.True(GameSeed.TryParse(seed.ToString(), out var again));
        Assert.Equal(seed, again);
    }

    /// <summary>
    /// Refusal is a false result and not an exception, for null as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7F3A-09C2-1")]
    [InlineData("seed")]
    [InlineData(null)]
    public void Text_that_is_no_seed_is_refused(string? text) => Assert.False(GameSeed.TryParse(text, out _));

    [Fact]
    public void A_restored_game_deals_on_as_the_uninterrupted_game_would()
    {
        var files = PlayFiles.InMemory();
        PlayerData saved;
        string nextDeal;
        using (var g = new GameFixture(GameFixture.Veteran(), configure: s => With(s, files)))
        {
            Assert.Equal(GameMode.Classic, g.GP.currentMode);
            g.Lay((0, 0), (1, 0));
            // Moves past the first deals before saving. A restore that kept the seed but lost the
            // count would deal from the start again and be found out.
            for (int i = 0; i < 3; i++)
            {
                g.Tray.ClearBlockPresets();
                g.Tray.AddBlockPresets();
            }
            g.GD.SavePlayerData();
            saved = g.Records.Stored!.Clone();
            // Made after the save, this is the deal the restored game has to repeat.
            g.Tray.ClearBlockPresets();
            g.Tray.AddBlockPresets();
            nextDeal = TrayText(g);
        }
        using (var g = new GameFixture(saved, configure: s => With(s, files)))
        {
            g.Tray.ClearBlockPresets();
            g.Tray.AddBlockPresets();
            Assert.Equal(nextDeal, TrayText(g));
        }
        // A side file written with another game is not taken for this one: it goes on with a new seed.
        saved.currentScoreData += 1;
        using (var g = new GameFixture(saved, configure: s => With(s, files)))
        {
            // A count of 0 shows that the position from the side file was not used, as that game
            // had already dealt several times.
            Assert.Equal(0, g.GP.deal.Dealt);
        }
    }

    [Fact]
    public void A_finished_game_is_announced_once_and_its_deal_can_be_played_again()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var seed = g.GP.currentSeed;
        // Seed and tray are noted before the board is filled and the tray replaced, for comparison
        // with the replayed game.
        string firstDeal = TrayText(g);
        var announced = new List<FinishedGame>();
        g.GP.GameFinished += announced.Add;
        g.Lay(Velmora.Tests.Board.Boards.Checkerboard());
        g.SetTray(4, 2, 8); // two-by-two, line of three, three-by-three: none fits a checkerboard
        // Called twice on purpose: the second check finds the game already over and must not
        // announce it again.
        g.GP.CheckIsGameOver();
        g.GP.CheckIsGameOver();
        var finished = Assert.Single(announced);
        Assert.Equal((GameMode.Classic, seed), (finished.Mode, finished.Seed));
        g.Host.RunFor(4);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.Equal("Seed  " + seed, g.GP.losePanel.seedTx!.Text);

        g.GP.losePanel.SameDealBtnClick();
        g.Host.RunFor(1);
        Assert.Equal(seed, g.GP.currentSeed);
        // The same seed has to start from its first deal, not go on from where the finished game
        // stopped.
        Assert.Equal(firstDeal, TrayText(g));
        Assert.Empty(g.GP.blocksDic);

        // An ordinary restart, unlike the same-deal button, must draw a new seed.
        g.GP.RestartGame();
        Assert.NotEqual(seed, g.GP.currentSeed);
    }

    /// <summary>
    /// Needs all three slots filled: an empty one would throw here, so it suits trays just dealt.
    /// </summary>
    private static string TrayText(GameFixture g) =>
        string.Join(" ", Enumerable.Range(0, 3).Select(k => g.Tray.GetBlockPresetByIndex(k)!).Select(p => p.index + "/" + p.fixedRotateIndex));

    private static Velmora.Services.GameServices With(Velmora.Services.GameServices s, PlayFiles files) => s with { PlayFiles = files };
}

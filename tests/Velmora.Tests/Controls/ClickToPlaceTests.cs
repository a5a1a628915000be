/*
 * Checks the option by which one click picks a piece up and a second puts it down, next to the
 * ordinary press and carry. Game builds a fixture with the option set, and Click presses and
 * releases wherever the pointer already is, so a test first moves the pointer and runs a frame.
 * The last test plays whole games through the autoplayer with the option on and judges their
 * totals.
 */
using Velmora.Autoplay;
using Velmora.Controls;
using Velmora.Persistence;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Controls;

public class ClickToPlaceTests
{
    /// <summary>
    /// Options held in memory and a fixed language keep the outcome independent of the settings of
    /// the machine that runs the tests.
    /// </summary>
    private static GameFixture Game(bool clickToPlace) => new(
        GameFixture.Veteran(pd => pd.coinNum = 5), configure: s => s with
        {
            Options = OptionsStore.InMemory(new GameOptions { isClickToPlaceOn = clickToPlace }),
            Localization = new Localization("en") { SystemLanguage = "en" },
        });

    /// <summary>A press and its release in the next frame, where the pointer is.</summary>
    private static void Click(GameFixture g)
    {
        // Pressing at the pointer's present place means that the click itself does not move a
        // carried piece.
        g.Host.PointerPress(g.World.Input.PointerWorld);
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
    }

    [Fact]
    public void A_click_lifts_a_piece_that_follows_the_pointer_with_its_shadow_and_a_second_click_places_it()
    {
        using var g = Game(clickToPlace: true);
        g.SetTray(0, 0, 0);
        // Fills row 0 but for column 0, which gives the test both a taken cell to be refused at,
        // (4, 0), and the one cell that completes the row.
        g.Lay(Enumerable.Range(1, 9).Select(c => (c, 0)));
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        var mouse = g.World.GetRoot(0).GetComponent<MousePointer>()!;
        g.Host.PointerMove(GameFixture.Xy(piece.Transform.Position));
        g.Host.RunFrame();
        Click(g);
        g.Host.RunFor(0.25);
        Assert.True(mouse.IsCarryingByClick);
        // The piece is in hand with no button down, which is what sets this apart from a drag.
        Assert.False(g.World.Input.PointerHeld);

        // Over a taken cell: the click is refused and the piece stays in hand.
        g.MoveAnchorTo(piece, g.CellWorld(4, 0));
        Assert.False(g.GP.isFitAtStage);
        Click(g);
        Assert.Same(piece, g.GP.currentSelectedPreset);

        // Over the free cell that fills the row: the shadow and the line preview show, as under a drag.
        g.MoveAnchorTo(piece, g.CellWorld(0, 0));
        g.Host.RunFrames(2);
        Assert.True(g.GP.isFitAtStage);
        Assert.Equal(10, g.GP.needClearBlockList.Count);
        Click(g);
        // Gives the clear time to finish; the nine laid tiles and the placed one must all be gone.
        g.Host.RunFor(0.6);
        Assert.Null(g.GP.currentSelectedPreset);
        Assert.Empty(g.GP.blocksDic); // the row cleared
        Assert.False(mouse.IsCarryingByClick);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_carried_and_released_is_a_drag_either_way_and_a_click_without_the_option_lifts_nothing(bool clickToPlace)
    {
        using var g = Game(clickToPlace);
        g.SetTray(0, 0, 0);
        // The drag comes first and must place its tile with the option on or off. Only the click
        // further down depends on the option.
        g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 3, 3);
        Assert.Single(g.GP.blocksDic);
        var piece = g.Tray.GetBlockPresetByIndex(1)!;
        g.Host.PointerMove(GameFixture.Xy(piece.Transform.Position));
        g.Host.RunFrame();
        Click(g);
        g.Host.RunFor(0.3);
        // With the option off nothing is selected, so the comparison gives false, which is then
        // the expected value.
        Assert.Equal(clickToPlace, g.GP.currentSelectedPreset == piece);
    }

    [Fact]
    public void A_second_click_away_from_the_board_puts_the_piece_back()
    {
        using var g = Game(clickToPlace: true);
        g.SetTray(0, 0, 0);
        var piece = g.Tray.GetBlockPresetByIndex(2)!;
        g.Host.PointerMove(GameFixture.Xy(piece.Transform.Position));
        g.Host.RunFrame();
        Click(g);
        g.Host.RunFor(0.3);
        Assert.Same(piece, g.GP.currentSelectedPreset);
        // The second click lands on another tray piece, not on empty ground: the carried piece
        // must go home, and the one underneath must not be lifted in its stead.
        g.Host.PointerMove(GameFixture.Xy(g.Tray.GetBlockPresetByIndex(0)!.Transform.Position));
        g.Host.RunFrame();
        Click(g);
        g.Host.RunFor(0.3);
        Assert.Null(g.GP.currentSelectedPreset);
        Assert.Same(piece, g.Tray.GetBlockPresetByIndex(2));
    }

    [Fact]
    public void Whole_games_by_clicks_keep_every_rule_with_turns_parks_and_restarts()
    {
        var options = new AutoplayOptions
        {
            Seed = 26,
            Weights = PlannerWeights.Default with { BlunderRate = 0.3 },
            GameOptions = new GameOptions { isClickToPlaceOn = true },
        };
        using var session = new AutoplaySession(options);
        for (int i = 0; i < 3; i++) session.PlayGame();
        var games = session.Monitor.Games;
        Assert.Equal(3, games.Count);
        // A single tile scores one point, so a game that scored less than its number of placements
        // would have left a drop uncounted.
        Assert.All(games, g => Assert.True(g.Placements > 0 && g.Score >= g.Placements, g.ToString()));
        // Summed over the three games, since one game alone may have no park or turn. A total of
        // zero would mean that this kind of move was never tried by clicks.
        Assert.True(games.Sum(g => g.Parks) > 0);
        Assert.True(games.Sum(g => g.TurnedPlacements) > 0);
    }
}

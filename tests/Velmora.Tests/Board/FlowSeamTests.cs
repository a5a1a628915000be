/*
 * Runs a second GameFlow and EconomyFlow against one FakeGame that plays all their collaborators
 * and logs the calls it gets, in order, as short strings. Build wires the parts together; a test
 * then triggers an end of move, the tutorial's event or a shop click and compares the whole log,
 * so an extra, missing or reordered call fails it. The parts share the fake's state, one
 * PieceSlots and one GameRecord. The fixture still supplies real pieces, panels and labels, and
 * its own GP is checked at the end for having stayed untouched.
 */
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Persistence;
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Board;

/// <summary>
/// The flow's parts stand on what they are handed: built beside the game's own, over the scene's
/// tray and panels, with the board, the piece in hand, the panels' host and the rest faked, the end
/// of a game and a trip to the shop reach only those, and the game's own state never hears of them.
/// </summary>
public class FlowSeamTests
{
    /// <summary>
    /// Shape numbers as SetTray takes them.
    /// </summary>
    private const int Single = 0, Square2 = 4, Square3 = 8;

    /// <summary>The rest of the game as the flow meets it, writing down what it is told.</summary>
    private sealed class FakeGame : IBoardTiles, IFitSearch, IPieceInHand, IScoreDisplay, IPlayState, IPopUpHost, IGamePanels, IGameEconomy, ITutorialScript
    {
        /// <summary>
        /// Compared as a whole list, so the order of entries counts as much as their presence.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>The piece the search finds a place for; none fits when null.</summary>
        public BlockPreset? Fitting;
        /// <summary>
        /// One dictionary serves all searches: each call empties and refills it, so a result kept
        /// from an earlier search changes with the next one.
        /// </summary>
        private readonly Dictionary<BlockPreset, List<(int x, int y)>> places = new();

        public GameState currentGameState { get; set; } = GameState.Playing;
        public BoardTileDictionary blocksDic { get; } = new();
        public List<TileBlock> needClearBlockList { get; } = new();
        public GameObject blockStage => throw new InvalidOperationException("the flow lays no tile here");
        public BuyNoAdsPanel noAdsPanel { get; init; } = null!;
        public BlockPreset? currentSelectedPreset => null;
        public event Action? Completed;

        public bool IsPosAtStage(int column, int row) => true;
        public TileBlock LayTile(int column, int row, int colorType) => throw new InvalidOperationException("the flow lays no tile here");
        public void ClearTiles() => Calls.Add("board cleared");
        public void RestoreTiles(IEnumerable<TileDataForSave> cells) => Calls.Add("board restored");

        /// <summary>
        /// Ignores both arguments and answers from Fitting alone: that piece with the single place
        /// (0, 0), or an empty map when it is null.
        /// </summary>
        public IReadOnlyDictionary<BlockPreset, List<(int x, int y)>> CheckAllBlockPresetsIsFitToStage(BlockPreset? selectedBlockPreset, bool isCheckRotation)
        {
            Calls.Add("search");
            places.Clear();
            if (Fitting is { } piece) places[piece] = [(0, 0)];
            return places;
        }

        /// <summary>
        /// Agrees with the search because both read Fitting, but leaves no entry in Calls, so the
        /// expected logs do not show when a verdict was asked for.
        /// </summary>
        public HandVerdict Verdict(bool afterClear) => Fitting is null ? HandVerdict.GameOver : HandVerdict.Fits;
        public void PutBackHeldPiece() => Calls.Add("put back");
        public void ShowScore(int score) => Calls.Add("score " + score);
        public void ShowBest(int best) => Calls.Add("best " + best);

        public void OpenPopUp(GameObject popUpObj, bool isShowDarkImg) => Calls.Add("open " + popUpObj.Name);
        public void ClosePopUp(GameObject popUpObj, Action? closeAct, bool isShowDarkImg) => Calls.Add("close " + popUpObj.Name);
        public bool IsPopUpClosing(GameObject popUpObj) => false;

        /// <summary>
        /// Runs the action at once instead of midway through an animation, so what a click switches
        /// behind the flash is done when the click returns.
        /// </summary>
        public void ShowTwinkle(Action? middleAct)
        {
            Calls.Add("flash");
            middleAct?.Invoke();
        }

        public void ShowGameOverPanel() => Calls.Add("result");
        public void ClosePanelsOfGame() => Calls.Add("panels closed");
        public void ArmChest() => Calls.Add("chest armed");
        public void ShowBalance() => Calls.Add("balance");
        public void OfferFreeCoinsSoon() => Calls.Add("free coins soon");
        public void HideFreeCoins() => Calls.Add("free coins gone");
        public void Begin() => Calls.Add("tutorial");
        public void HideCard() => Calls.Add("card gone");
        public void ShowRotationButton(bool isShown) => Calls.Add("rotation button " + isShown);
        public void Complete() => Completed?.Invoke();
    }

    /// <summary>
    /// Gives the parts an owner of their own in the fixture's world, apart from the game's GP.
    /// </summary>
    private sealed class Stand : Component;

    private sealed record Parts(FakeGame Fake, PieceSlots Slots, HintHand Hint, GameRecord Record, GameFlow Flow, EconomyFlow Economy);

    /// <summary>
    /// The order follows the constructors: the hint and record need the slots, the daily flow needs
    /// the record, the economy takes the record's deal, and the game flow comes last because it
    /// takes the hint, daily flow and record. The same fake fills every interface parameter, so all
    /// parts see one state and write one log.
    /// </summary>
    private static Parts Build(GameFixture g)
    {
        var fake = new FakeGame { noAdsPanel = g.GP.noAdsPanel };
        var owner = g.World.CreateObject("Stand").AddComponent<Stand>();
        var slots = new PieceSlots { blockTray = g.Tray, holdingFrame = g.Hold };
        var hint = new HintHand(slots) { moveToHoldingFrameHandImg = g.GP.moveToHoldingFrameHandImg };
        var record = new GameRecord(owner, slots, fake, fake);
        var daily = new DailyFlow(owner, slots, fake, record, fake);
        var economy = new EconomyFlow(owner, slots, fake, record.deal, fake, fake, fake, record)
        {
            shopPanel = g.GP.shopPanel,
            coinNumTx = g.GP.coinNumTx,
        };
        var flow = new GameFlow(owner, slots, fake, fake, fake, hint, fake, fake, fake, fake, fake, fake, daily, record)
        {
            noMoreMovesTag = g.GP.noMoreMovesTag,
        };
        return new Parts(fake, slots, hint, record, flow, economy);
    }

    [Theory]
    [InlineData(true, 3, new[] { "search" }, GameState.Playing)]
    [InlineData(false, 1, new[] { "search" }, GameState.Playing)] // the last piece may still be parked: the hint shows
    [InlineData(false, 3, new[] { "search", "result" }, GameState.GameOver)]
    public void The_end_of_a_move_reaches_only_what_the_flow_was_handed(bool fits, int trayCount, string[] expected, GameState after)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Takes the first trayCount shapes, so a count of 1 deals the single tile alone and 3
        // deals all of them.
        g.SetTray(new[] { Single, Square2, Square3 }[..trayCount]);
        var p = Build(g);
        // The fitting piece has to be one from the tray; with null the fake reports that nothing
        // fits.
        p.Fake.Fitting = fits ? g.Tray.GetBlockPresetByIndex(0) : null;
        var finished = new List<FinishedGame>();
        p.Record.GameFinished += finished.Add;

        p.Flow.CheckIsGameOver();
        g.Host.RunFor(3.2); // the result panel follows the end after 3 s

        Assert.Equal(expected, p.Fake.Calls);
        Assert.Equal(after, p.Fake.currentGameState);
        // The hint's animation exists just in the second case, where nothing fits and one piece is
        // left; with three pieces the game ends instead.
        Assert.Equal(!fits && trayCount == 1, p.Hint.moveToHoldingFrameHitAnim is not null);
        Assert.Equal(after == GameState.GameOver ? 1 : 0, finished.Count);
        // FirstOrDefault gives null when no game finished, so this also proves that the record
        // holds none in the two cases that play on.
        Assert.Same(finished.FirstOrDefault(), p.Record.lastFinishedGame);
        // The game's own flow never heard of it.
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Null(g.GP.lastFinishedGame);
    }

    [Fact]
    public void The_finished_tutorial_sets_the_game_up_through_its_event()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var p = Build(g);
        // Build leaves these two unset, so they are handed over before the event starts the set-up
        // that follows the tutorial.
        p.Flow.topContainer = g.GP.topContainer;
        p.Flow.coinUnit = g.GP.coinUnit;
        // Starts away from Playing, so the later check proves that the set-up changed the state.
        p.Fake.currentGameState = GameState.Pause;

        // The set-up runs inside this call: the log is complete without a frame being run.
        p.Fake.Complete();

        Assert.Equal(["card gone", "chest armed", "score 0", "best 0", "free coins soon", "balance"], p.Fake.Calls);
        Assert.Equal(GameState.Playing, p.Fake.currentGameState);
        Assert.True(p.Flow.isInitCompleted);
        Assert.Equal(GameMode.Classic, p.Record.deal.Mode);
    }

    [Fact]
    public void The_shop_pauses_and_resumes_only_the_state_it_was_handed()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 7));
        g.WaitForStore();
        var p = Build(g);

        p.Economy.OpenShopBtnClick();
        // The held piece goes back before the flash, whose action opens the shop.
        Assert.Equal(["put back", "flash"], p.Fake.Calls);
        Assert.Equal(GameState.Pause, p.Fake.currentGameState);
        Assert.True(g.GP.shopPanel.GameObject.ActiveSelf);

        p.Economy.CloseShopBtnClick();
        // Closing adds one flash and no second put-back.
        Assert.Equal(["put back", "flash", "flash"], p.Fake.Calls);
        Assert.Equal(GameState.Playing, p.Fake.currentGameState);
        Assert.False(g.GP.shopPanel.GameObject.ActiveSelf);
        // Build handed the scene's own label to the economy, so the 7 coins of the record show up
        // there.
        Assert.Equal("7", g.GP.coinNumTx.Text);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
    }
}

using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Replays;
using Velmora.Rules;
using Velmora.Screens;
using Velmora.Stats;
using Velmora.Tutorial;

namespace Velmora.Board;

/// <summary>
/// The game controller, by the names the rest of the game knows. Each concern is its own class,
/// which owns its state and is handed, in the constructor, only what it needs of the others:
/// <see cref="BoardGrid"/> (the tiles, fit rules, placement search, shadows), <see cref="TurnLoop"/>
/// with its <see cref="PieceInHand"/> (press, drag, release), <see cref="LineScoring"/> (lines,
/// points, combos, bursts), <see cref="PanelFlow"/> (the game's state and its pop-ups),
/// <see cref="GameRecord"/> (the deal, the moves, the replays, the game's end), <see cref="GameFlow"/>
/// (set-up, game over, restart, the switch of mode), <see cref="EconomyFlow"/> (coins, chest, shop),
/// <see cref="TutorialRunner"/> (the scripted first game) and <see cref="DailyFlow"/> (the daily
/// deal's games and results). The names here forward to the part that owns them.
/// </summary>
public sealed class GamePlay : Component, IGameInProgress, ITrayTable
{
    public const float BLOCK_WIDTH = BoardGrid.BLOCK_WIDTH;

    /// <summary>The host of this game's world (the record, the score, sounds, deferred actions), reached through the world and not the current one.</summary>
    public GameData Host => GameData.Of(World);

    // Board: its tiles and shadows are the board's (BoardGrid).
    private readonly BoardGrid grid;

    public (int x, int y) stageSize => grid.stageSize;
    public BoardTileDictionary blocksDic => grid.blocksDic;
    public GameObject blockStage { get => grid.blockStage; set => grid.blockStage = value; }
    public Prefab blockShadowTemplate { get => grid.blockShadowTemplate; set => grid.blockShadowTemplate = value; }
    public List<GameObject> blockShadowsList => grid.blockShadowsList;
    public List<GameObject> blockShadowsPoolList => grid.blockShadowsPoolList;
    public List<TileBlock> needClearBlockList => grid.needClearBlockList;
    public Prefab<TileBlock> tileBlockTemplate { get => grid.tileBlockTemplate; set => grid.tileBlockTemplate = value; }

    public bool IsPosAtStage(int column, int row) => grid.IsPosAtStage(column, row);
    public bool IsFitInStage(int column, int row) => grid.IsFitInStage(column, row);
    public bool IsBlockPresetFitInStage(BlockPreset blockPreset, (int x, int y) blockMovePos) => grid.IsBlockPresetFitInStage(blockPreset, blockMovePos);
    /// <summary>The cell nearest a stage-local point; exactly half-way rounds to the even cell.</summary>
    public static (int x, int y) CellAt(Vector2 stageLocal) => BoardGrid.CellAt(stageLocal);
    /// <summary>The cell's key, "column:row"; cached, so building a key never allocates.</summary>
    public static string CellKey(int column, int row) => BoardGrid.CellKey(column, row);
    /// <summary>Stage-local centre of a cell.</summary>
    public static Vector3 CellCenter(int column, int row) => BoardGrid.CellCenter(column, row);
    /// <summary>Hands one tile of the dragged piece to the board at the current anchor cell.</summary>
    public void PutBlockToStage(TileBlock tileBlock) => grid.PutBlockToStage(tileBlock, hand.currentSeletedBlockPos);
    /// <summary>Where the pieces in hand could go: piece → its first one or two anchor cells (see <see cref="BoardGrid"/>).</summary>
    public IReadOnlyDictionary<BlockPreset, List<(int x, int y)>> CheckAllBlockPresetsIsFitToStage(BlockPreset? selectedBlockPreset, bool isCheckRotation) =>
        grid.CheckAllBlockPresetsIsFitToStage(selectedBlockPreset, isCheckRotation);
    public GameObject GetBlockShadow() => grid.GetBlockShadow();
    /// <summary>Shows the shadows of the piece in hand at its anchor cell.</summary>
    public void BlockShadowWork() { if (hand.currentSelectedPreset is { } piece) grid.BlockShadowWork(piece, hand.currentSeletedBlockPos); }
    public void HideBlockShadows() => grid.HideBlockShadows();

    // Pieces: the tray and the hold slot, handed to every part that deals with pieces.
    private readonly PieceSlots slots = new();

    public BlockTray blockTray { get => slots.blockTray; set => slots.blockTray = value; }
    public HoldingFrame holdingFrame { get => slots.holdingFrame; set => slots.holdingFrame = value; }

    // Scoring: lines, points, combos and bursts, with their labels (LineScoring).
    public const int PrefilledBursts = 60;
    internal readonly LineScoring scoring;

    public Label[] comboTxs { get => scoring.comboTxs; set => scoring.comboTxs = value; }
    public Sequence? comboAnimSe => scoring.comboAnimSe;
    public Prefab<Label> getScoreTxTemplate { get => scoring.getScoreTxTemplate; set => scoring.getScoreTxTemplate = value; }
    public Label newBestTx { get => scoring.newBestTx; set => scoring.newBestTx = value; }
    public Label currentScoreTx { get => scoring.currentScoreTx; set => scoring.currentScoreTx = value; }
    public Label bestScoreTx { get => scoring.bestScoreTx; set => scoring.bestScoreTx = value; }

    public void NewBest() => scoring.NewBest();
    /// <summary>Builds the bursts the first clears will use, hidden, so a clear builds nothing.</summary>
    public void PrefillBursts(GameData gd, int count) => scoring.PrefillBursts(gd, count);
    public void AddScore(int scoreToAdd) => scoring.AddScore(scoreToAdd);
    public void AddChestBarProgress(int score) => scoring.AddChestBarProgress(score);

    // The piece in hand and the turn loop that moves it (PieceInHand, TurnLoop, HintHand).
    public const float BLOCK_ROTATION_TOUCH_DOWN_TIME = TurnLoop.BLOCK_ROTATION_TOUCH_DOWN_TIME;
    public const float BLOCK_ROTATION_TOUCH_DOWN_DIS = TurnLoop.BLOCK_ROTATION_TOUCH_DOWN_DIS;
    private readonly PieceInHand hand;
    private readonly TurnLoop turns;
    private readonly HintHand hint;

    public BlockPreset? currentSelectedPreset => hand.currentSelectedPreset;
    public int currentSelectedTrayIndex => hand.currentSelectedTrayIndex;
    /// <summary>The anchor cell under the dragged piece; (-1, -1) until a drag stage has found it.</summary>
    public (int x, int y) currentSeletedBlockPos { get => hand.currentSeletedBlockPos; set => hand.currentSeletedBlockPos = value; }
    public Vector2 mouseTouchDownPos => hand.mouseTouchDownPos;
    public double mouseTouchDownTime => hand.mouseTouchDownTime;
    public bool isFitAtStage => hand.isFitAtStage;
    public bool isFitAtHoldingFrame => hand.isFitAtHoldingFrame;
    public GameObject moveToHoldingFrameHandImg { get => hint.moveToHoldingFrameHandImg; set => hint.moveToHoldingFrameHandImg = value; }
    public Sequence? moveToHoldingFrameHitAnim { get => hint.moveToHoldingFrameHitAnim; set => hint.moveToHoldingFrameHitAnim = value; }
    /// <summary>The hands on the turn loop (the keys and pad, the mouse), asked in this order; the first to press on a piece holds it.</summary>
    public List<ITurnPointer> turnPointers => turns.turnPointers;
    /// <summary>The pointer holding the piece in hand: its release and moves are the ones that count.</summary>
    public ITurnPointer? turnHolder => hand.turnHolder;
    /// <summary>The piece in hand was picked by the keys or the pad (a pointer that is not the mouse), not the mouse.</summary>
    public bool isHeldByKeys => hand.isHeldByKeys;
    /// <summary>The keys' and the pad's pointer, when there is one.</summary>
    public ITurnPointer? KeyPointer => turns.turnPointers.Find(static p => p.Device != Engine.Input.InputDevice.Pointer);

    protected override void Update() => turns.Update();
    /// <summary>A release now would place the lifted piece: it fits at its anchor cell and the tutorial's gate is open.</summary>
    public bool IsDropAccepted() => turns.IsDropAccepted();
    /// <summary>A release over the hold slot now would park the lifted piece: the slot is empty and the tutorial allows it.</summary>
    public bool IsParkAccepted() => turns.IsParkAccepted();
    public bool TurnPiece(BlockPreset piece) => turns.TurnPiece(piece);
    public bool IsFitInHoldingFrame() => hand.IsFitInHoldingFrame();
    public void MoveToHoldingFrameHitAnim() => hint.MoveToHoldingFrameHitAnim();

    // Panels: the game's state and the pop-ups over it (PanelFlow).
    private readonly PanelFlow panels;

    public GameState currentGameState { get => panels.currentGameState; set => panels.currentGameState = value; }
    public LosePanel losePanel { get => panels.losePanel; set => panels.losePanel = value; }
    public PausePanel pausePanel { get => panels.pausePanel; set => panels.pausePanel = value; }
    public NewRecordPanel newRecordPanel { get => panels.newRecordPanel; set => panels.newRecordPanel = value; }
    public BuyNoAdsPanel noAdsPanel { get => panels.noAdsPanel; set => panels.noAdsPanel = value; }
    public DarkImage darkImg { get => panels.darkImg; set => panels.darkImg = value; }
    public Image twinkleImg { get => panels.twinkleImg; set => panels.twinkleImg = value; }
    /// <summary>How this game's pop-ups come and go; the review prompt and the statistics share it.</summary>
    public PopUps popUps => panels.popUps;

    public void OpenPopUp(GameObject popUpObj, bool isShowDarkImg) => panels.OpenPopUp(popUpObj, isShowDarkImg);
    public void ClosePopUp(GameObject popUpObj, Action? closeAct, bool isShowDarkImg) => panels.ClosePopUp(popUpObj, closeAct, isShowDarkImg);
    /// <summary>The screen goes black, <paramref name="middleAct"/> switches what is shown, and the screen clears again.</summary>
    public void ShowTwinkle(Action? middleAct) => panels.ShowTwinkle(middleAct);
    public void ShowGameOverPanel() => panels.ShowGameOverPanel();
    public void PauseBtnClick() => panels.PauseBtnClick();
    public void ResumeGame() => panels.ResumeGame();
    public void NewRecordPanelBtnClick() => panels.NewRecordPanelBtnClick();

    // Flow: set-up, the game's end, restart and the switch of mode (GameFlow).
    private readonly GameFlow flow;

    public bool isInitCompleted => flow.isInitCompleted;
    public NoMoreMovesTag noMoreMovesTag { get => flow.noMoreMovesTag; set => flow.noMoreMovesTag = value; }
    public GameObject topContainer { get => flow.topContainer; set => flow.topContainer = value; }
    public GameObject coinUnit { get => flow.coinUnit; set => flow.coinUnit = value; }
    /// <summary>Runs with true when the daily deal comes on the board, false when the classic game does (the HUD's mode line).</summary>
    public Action<bool>? modeChangedAct { get => flow.modeChangedAct; set => flow.modeChangedAct = value; }

    public void Init() => flow.Init();
    public void StartGame() => flow.StartGame();
    public void CheckIsGameOver() => flow.CheckIsGameOver();
    public void RestartGame() => flow.RestartGame();
    /// <summary>Plays the game that just ended again from its first deal: the same seed, the same pieces.</summary>
    public void PlayDealAgain() => flow.PlayDealAgain();
    /// <summary>Today's daily deal, resumed where it was left; the classic game in progress waits.</summary>
    public void PlayDaily() => flow.PlayDaily();
    /// <summary>Back to the classic game that waited (or a new one when it was over).</summary>
    public void PlayClassic() => flow.PlayClassic();
    /// <summary>Every tile leaves the board (the board's own clear, by its game's name).</summary>
    public void ClearBlocks() => grid.ClearTiles();

    // Record: the deal, the moves, the replays and the game's end (GameRecord).
    private readonly GameRecord record;

    public GameDeal deal => record.deal;
    /// <summary>Where a new classic game takes its seed: a fresh one by default; seeded runs hand in their own stream.</summary>
    public Func<GameSeed> seedSource { get => record.seedSource; set => record.seedSource = value; }
    public GameMode currentMode => record.deal.Mode;
    public GameSeed currentSeed => record.deal.Seed;
    public ReplayRecorder recorder => record.recorder;
    /// <summary>The game that ended last, until the next one ends.</summary>
    public FinishedGame? lastFinishedGame => record.lastFinishedGame;
    /// <summary>Told every drop, park, chest, coin and game end; none in a scene that keeps no statistics.</summary>
    public StatisticsRecorder? statistics { get => record.statistics; set => record.statistics = value; }
    /// <summary>Shows a line for a few seconds (a replay that cannot be played); set by the scene's builder.</summary>
    public Notice? notice { get => record.notice; set => record.notice = value; }
    /// <summary>The replays kept in the data folder (the last 20 and the best 5); history and statistics open them by id.</summary>
    public ReplayLibrary Replays => record.Replays;
    /// <summary>Raised once when a game ends (the no-moves moment), before the result panel and once the daily deal has stored its day's best: history and statistics listen.</summary>
    public event Action<FinishedGame>? GameFinished { add => record.GameFinished += value; remove => record.GameFinished -= value; }
    /// <summary>Raised with every placement's outcome, after its effects began and before its end-of-move test: statistics and analytics listen.</summary>
    public event Action<DropOutcome>? Dropped { add => record.Dropped += value; remove => record.Dropped -= value; }

    /// <summary>A new game of <paramref name="mode"/> with <paramref name="seed"/>: the deals start again from deal 0.</summary>
    public void BeginGame(GameMode mode, GameSeed seed, DateOnly? day = null) => record.BeginGame(mode, seed, day);
    /// <summary>A kept replay by its id, over the game, which waits untouched; one that cannot be read says so on screen.</summary>
    public bool WatchReplay(string id) => record.WatchReplay(id);
    /// <summary>Watches a replay read from anywhere (the command line, an exported file).</summary>
    public bool WatchReplay(Replay replay) => record.WatchReplay(replay);

    // Daily: the daily deal's games and results beside the classic game (DailyFlow).
    private readonly DailyFlow daily;

    /// <summary>The daily deal's results (best of each day, streak), loaded at first use.</summary>
    public DailyResults DailyResults => daily.Results;
    /// <summary>The local date that picks the daily deal.</summary>
    public DateOnly Today => daily.Today;
    /// <summary>The best score the game being played is measured against: the record's, or the day's for the daily deal.</summary>
    public int BestOfGame => daily.BestOfGame;

    // Economy: coins, chest, shop and the ad removal (EconomyFlow).
    public const int COIN_REWARDED_NUM = EconomyFlow.COIN_REWARDED_NUM;
    private readonly EconomyFlow economy;

    public ChestBar chestBar { get => economy.chestBar; set => economy.chestBar = value; }
    public Chest chest { get => economy.chest; set => economy.chest = value; }
    /// <summary>The coin that flies from the counter to a turned piece as it is placed; optional.</summary>
    public CoinFlyEffect? coinSpentEffect { get => economy.coinSpentEffect; set => economy.coinSpentEffect = value; }
    public Label coinNumTx { get => economy.coinNumTx; set => economy.coinNumTx = value; }
    public Label coinMinusTxTemplate { get => economy.coinMinusTxTemplate; set => economy.coinMinusTxTemplate = value; }
    public CoinRewardChestBtn coinRewardedBtn { get => economy.coinRewardedBtn; set => economy.coinRewardedBtn = value; }
    public ShopPanel shopPanel { get => economy.shopPanel; set => economy.shopPanel = value; }
    public Button shopBtn { get => economy.shopBtn; set => economy.shopBtn = value; }

    /// <summary>The coin balance; at 0 the rotation mode switches itself off in the next frame.</summary>
    public int CurrentCoinNum { get => economy.CurrentCoinNum; set => economy.CurrentCoinNum = value; }
    /// <summary>Shows a coin change ("+1", "-1") rising and fading under the counter.</summary>
    public void ShowCoinNumTx(string content) => economy.ShowCoinNumTx(content);
    public void CoinRewardedBtnClick() => economy.CoinRewardedBtnClick();
    public void CoinRewarded() => economy.CoinRewarded();
    public void OpenShopBtnClick() => economy.OpenShopBtnClick();
    public void CloseShopBtnClick() => economy.CloseShopBtnClick();
    /// <summary>Buys the ad removal; <paramref name="sucAct"/> runs once the delivery has been applied.</summary>
    public void BuyNoAds(Action? sucAct) => economy.BuyNoAds(sucAct);
    public void BuyNoAdsPanelBtnClick() => economy.BuyNoAdsPanelBtnClick();
    public void BuyNoAdsPanelCloseBtn() => economy.BuyNoAdsPanelCloseBtn();
    /// <summary>Pays a chest's coins once they have landed on the counter.</summary>
    public void PayCoins(int addCoinNum) => economy.PayCoins(addCoinNum);
    /// <summary>The store is ready: the shop button lights.</summary>
    public void OnStoreReady() => economy.OnStoreReady();
    /// <summary>A delivered coin pack shows at once, unless the purchase's own effect in the shop counts it up.</summary>
    public void ShowDeliveredCoins(int coins, bool isStartedHere) => economy.ShowDeliveredCoins(coins, isStartedHere);

    // Tutorial: the scripted first game and its gate over the turn loop (TutorialRunner).
    private readonly TutorialRunner tutorial;

    /// <summary>The tutorial's say over the turn loop: what a running script lets through, open once it is done.</summary>
    public ITurnGate turnGate => tutorial;
    public int currentBlockScriptIndex { get => tutorial.currentBlockScriptIndex; set => tutorial.currentBlockScriptIndex = value; }
    public int currentBlockHighLightScriptIndex { get => tutorial.currentBlockHighLightScriptIndex; set => tutorial.currentBlockHighLightScriptIndex = value; }
    public int currentNeedMoveScriptIndex { get => tutorial.currentNeedMoveScriptIndex; set => tutorial.currentNeedMoveScriptIndex = value; }
    public int currentNeedPutScriptIndex { get => tutorial.currentNeedPutScriptIndex; set => tutorial.currentNeedPutScriptIndex = value; }
    public Prefab blockTutorialLightTemplate { get => tutorial.blockTutorialLightTemplate; set => tutorial.blockTutorialLightTemplate = value; }
    public Button tutorialSkipBtn { get => tutorial.tutorialSkipBtn; set => tutorial.tutorialSkipBtn = value; }
    /// <summary>The rotation button: turning a scripted piece would break the script, so it waits until the tutorial ends.</summary>
    public GameObject? rotationBtnObj { get => tutorial.rotationBtnObj; set => tutorial.rotationBtnObj = value; }
    public TutorialDescription tutorialDescription { get => tutorial.tutorialDescription; set => tutorial.tutorialDescription = value; }
    public TutorialCompletePanel tutorialCompletePanel { get => tutorial.tutorialCompletePanel; set => tutorial.tutorialCompletePanel = value; }
    /// <summary>The tutorial's target markers on show, by cell key.</summary>
    public Dictionary<string, GameObject> blockHightDic => tutorial.blockHightDic;

    /// <summary>Runs the tutorial step numbered <see cref="GameData.currentTutorialIndex"/>, then moves the number on.</summary>
    public void TutorialWorks() => tutorial.TutorialWorks();
    /// <summary>Jumps straight to the end of the tutorial, keeping a parked piece for the game that follows.</summary>
    public void TutorialSkipBtnClick() => tutorial.TutorialSkipBtnClick();
    public void ClearHighLight() => tutorial.ClearHighLight();
    public void HideMoveHand() => hint.HideMoveHand();
    public void BlockTutorialWork() => tutorial.BlockTutorialWork();
    public void BlockHighLightTutorialWork() => tutorial.BlockHighLightTutorialWork();
    public void BlockPresetHandAnimTutorialWork() => tutorial.BlockPresetHandAnimTutorialWork();

    public GamePlay()
    {
        grid = new BoardGrid(this, slots);
        hint = new HintHand(slots);
        hand = new PieceInHand(this, slots, grid);
        panels = new PanelFlow(this, hand);
        record = new GameRecord(this, slots, grid, hand);
        economy = new EconomyFlow(this, slots, hand, record.deal, state: panels, popUps: panels, panels: panels, stats: record);
        scoring = new LineScoring(this, grid, record.deal, economy, slots);
        tutorial = new TutorialRunner(this, slots, grid, grid, hand, hint, state: panels, popUps: panels);
        daily = new DailyFlow(this, slots, grid, record, panels);
        flow = new GameFlow(this, slots, grid, grid, hand, hint, scoring, state: panels, popUps: panels, panels: panels, economy, tutorial, daily, record);
        turns = new TurnLoop(this, slots, hand, grid, grid, scoring, hint, economy, state: panels, moveEnd: flow, log: record, gate: tutorial);
    }

    protected override void Awake()
    {
        Helper.GP = this;
    }

    protected override void OnDestroy()
    {
        if (Helper.GP == this) Helper.GP = null;
    }

    bool ITrayTable.IsPlaying => panels.currentGameState == GameState.Playing;
    bool ITrayTable.IsRotationAllowed => record.deal.Mode != GameMode.Daily;
    DealRandom ITrayTable.NextDeal() => record.deal.NextDeal();
    void ITrayTable.RotationSwitchedByPlayer() => flow.CheckIsGameOver();
    void ITrayTable.RotationSwitched(bool isOn) => record.recorder.Rotation(isOn);
    void ITrayTable.RotationNeedsCoins() => economy.OpenShopBtnClick();
    void ITrayTable.ColourPiecesByFit() => grid.CheckAllBlockPresetsIsFitToStage(null, false);

    void ITrayTable.PieceReshaped(BlockPreset piece)
    {
        // The piece in hand changed shape under its anchor: the next drag stage previews it afresh.
        if (piece == hand.currentSelectedPreset) hand.currentSeletedBlockPos = (-1, -1);
    }

    bool IGameInProgress.IsInitCompleted => flow.isInitCompleted;
    void IGameInProgress.WriteInto(PlayerData saved, int currentScore) => daily.WriteInto(saved, currentScore);
    void IGameInProgress.WriteOwnFiles(PlayerData saved) => daily.WriteOwnFiles(saved);
}

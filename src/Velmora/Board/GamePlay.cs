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
/// points, combos, bursts), <see cref="GameFlow"/> (set-up, game over, restart, pause, pop-ups),
/// <see cref="EconomyFlow"/> (coins, chest, shop) and <see cref="TutorialRunner"/> (the scripted
/// first game). The names here forward to the part that owns them.
/// </summary>
public sealed class GamePlay : Component, IGameInProgress, ITrayTable, IMoveLog, IMoveEnd
{
    public const float BLOCK_WIDTH = TileBlock.BLOCK_WIDTH;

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
    public Dictionary<string, GameObject> blockHightDic = null!;

    public bool IsPosAtStage(int column, int row) => grid.IsPosAtStage(column, row);
    public bool IsFitInStage(int column, int row) => grid.IsFitInStage(column, row);
    public bool IsBlockPresetFitInStage(BlockPreset blockPreset, (int x, int y) blockMovePos) => grid.IsBlockPresetFitInStage(blockPreset, blockMovePos);
    /// <summary>The cell nearest a stage-local point; exactly half-way rounds to the even cell.</summary>
    public static (int x, int y) CellAt(Vector2 stageLocal) => BoardGrid.CellAt(stageLocal);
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
    public const float BLOCK_ROTATION_TOUCH_DOWN_TIME = 0.2f;
    public const float BLOCK_ROTATION_TOUCH_DOWN_DIS = 0.1f;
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
    public void PutBackHeldPiece() => hand.PutBackHeldPiece();
    public bool IsFitInHoldingFrame() => hand.IsFitInHoldingFrame();
    public void MoveToHoldingFrameHitAnim() => hint.MoveToHoldingFrameHitAnim();

    // Flow and screens
    public bool isInitCompleted;
    public NoMoreMovesTag noMoreMovesTag = null!;
    public GameObject topContainer = null!;
    public GameObject coinUnit = null!;
    public TutorialDescription tutorialDescription = null!;
    public TutorialCompletePanel tutorialCompletePanel = null!;

    // Economy
    public ChestBar chestBar = null!;
    public Chest chest = null!;
    /// <summary>The coin that flies from the counter to a turned piece as it is placed; optional.</summary>
    public CoinFlyEffect? coinSpentEffect;
    public Label coinNumTx = null!;
    public Label coinMinusTxTemplate = null!;
    public CoinRewardChestBtn coinRewardedBtn = null!;
    public ShopPanel shopPanel = null!;
    public Button shopBtn = null!;

    // Deals: the game's mode and seed, from which every deal of it follows.
    public readonly GameDeal deal = new();
    /// <summary>Where a new classic game takes its seed: a fresh one by default; seeded runs hand in their own stream.</summary>
    public Func<GameSeed> seedSource = GameSeed.Fresh;
    public GameMode currentMode => deal.Mode;
    public GameSeed currentSeed => deal.Seed;
    /// <summary>Pieces placed on the board in this game.</summary>
    public int placementsThisGame;
    /// <summary>The game that ended last, until the next one ends.</summary>
    public FinishedGame? lastFinishedGame;
    /// <summary>Raised once when a game ends (the no-moves moment), before the result panel: history, statistics and daily results listen.</summary>
    public event Action<FinishedGame>? GameFinished;

    /// <summary>A new game of <paramref name="mode"/> with <paramref name="seed"/>: the deals start again from deal 0.</summary>
    public void BeginGame(GameMode mode, GameSeed seed, DateOnly? day = null)
    {
        deal.Begin(mode, seed, day);
        placementsThisGame = 0;
        // The scripted first game is no game to replay.
        recorder.Begin(mode, seed, day, blockTray.isRotationOn, known: Host.playerData.isCompletedTutorial);
    }

    /// <summary>The moves of the game being played, from its first deal.</summary>
    public readonly ReplayRecorder recorder = new();
    private ReplayLibrary? replayLibrary;
    /// <summary>The replays kept in the data folder (the last 20 and the best 5); history and statistics open them by id.</summary>
    public ReplayLibrary Replays => replayLibrary ??= new ReplayLibrary(Host.services.PlayFiles);

    /// <summary>Shows a line for a few seconds (a replay that cannot be played); set by the scene's builder.</summary>
    public Notice? notice;

    /// <summary>
    /// Watches a kept replay (by its id, as <see cref="FinishedGame.ReplayId"/> and the history name it) over
    /// the game, which waits untouched. One that cannot be read says so on screen, and nothing else happens.
    /// </summary>
    public bool WatchReplay(string id)
    {
        if (!Replays.Open(id, out var replay, out var problem))
        {
            notice?.Show(problem == ReplayFile.OtherVersion ? "replayOtherVersion" : "replayDamaged");
            return false;
        }
        return WatchReplay(replay);
    }

    /// <summary>Watches a replay read from anywhere (the command line, an exported file).</summary>
    public bool WatchReplay(Replay replay)
    {
        if (Host.services.Theater is not { } theater) return false;
        PutBackHeldPiece();
        theater.Play(replay);
        return true;
    }

    /// <summary>Takes up a restored game's moves (a JSON object as written beside its save), or records nothing of it.</summary>
    internal void ContinueRecording(string? progress)
    {
        recorder.Continue(deal.Mode, deal.Seed, deal.Day, progress);
        placementsThisGame = 0;
        foreach (var m in recorder.Moves)
            if (m.Kind == ReplayMoveKind.Place) placementsThisGame++;
    }

    /// <summary>
    /// Raised with every placement's outcome, after its effects began and before its end-of-move test
    /// (so a game's last drop is told before the game's end): statistics and analytics listen.
    /// </summary>
    public event Action<DropOutcome>? Dropped;

    void IMoveLog.Placed(int slot, BlockPreset piece, (int x, int y) anchor)
    {
        recorder.Place(slot, piece.index, piece.fixedRotateIndex, piece.rotateIndex, anchor.x, anchor.y);
        placementsThisGame++;
    }

    void IMoveLog.Parked(int slot, BlockPreset piece, bool counted)
    {
        recorder.Park(slot, piece.index, piece.fixedRotateIndex, piece.rotateIndex);
        if (counted) statistics?.Parked();
    }

    void IMoveLog.Dropped(in DropOutcome drop)
    {
        try
        {
            Dropped?.Invoke(drop);
        }
        catch (Exception e)
        {
            World.Log.Error("a listener of the drop failed: " + e.Message, e);
        }
    }

    internal void AnnounceFinished(int score)
    {
        var finishedUtc = Host.services.Clock.LocalNow.ToUniversalTime();
        string? replayId = null;
        if (recorder.IsKnown)
        {
            try
            {
                var tiles = new List<(int, int, int)>(blocksDic.Count);
                foreach (var t in blocksDic.Values) tiles.Add((t.column, t.row, t.colorType));
                replayId = Replays.Keep(recorder.Finish(score, BoardHash.Of(tiles), placementsThisGame, finishedUtc, Settings.VersionInfo.Number));
            }
            catch (Exception e)
            {
                World.Log.Error("keeping the replay failed: " + e.Message, e);
            }
        }
        var finished = new FinishedGame(deal.Mode, deal.Seed, deal.Day, score, placementsThisGame, finishedUtc) { ReplayId = replayId };
        lastFinishedGame = finished;
        try
        {
            daily.Finished(finished);
        }
        catch (Exception e)
        {
            World.Log.Error("storing the daily result failed: " + e.Message, e);
        }
        try
        {
            GameFinished?.Invoke(finished);
        }
        catch (Exception e)
        {
            World.Log.Error("a listener of the finished game failed: " + e.Message, e);
        }
    }

    // The daily deal: its own board, best of the day and streak, beside the classic game.
    internal readonly DailyFlow daily;
    /// <summary>The daily deal's results (best of each day, streak), loaded at first use.</summary>
    public DailyResults DailyResults => daily.Results;
    /// <summary>The local date that picks the daily deal.</summary>
    public DateOnly Today => daily.Today;
    /// <summary>Runs with true when the daily deal comes on the board, false when the classic game does (the HUD's mode line).</summary>
    public Action<bool>? modeChangedAct;
    /// <summary>Today's daily deal, resumed where it was left; the classic game in progress waits.</summary>
    public void PlayDaily() => daily.PlayDaily();
    /// <summary>Back to the classic game that waited (or a new one when it was over).</summary>
    public void PlayClassic() => daily.PlayClassic();
    /// <summary>The best score the game being played is measured against: the record's, or the day's for the daily deal.</summary>
    public int BestOfGame => daily.BestOfGame;

    /// <summary>Lays saved tiles on the board; cells off the board or taken twice are not laid.</summary>
    public void RestoreTiles(IEnumerable<TileDataForSave> cells) => flow.RestoreTiles(cells);

    // Flow: set-up, game over, restart, pause and pop-ups are their own class.
    private readonly GameFlow flow;

    public void Init() => flow.Init();
    public void StartGame() => flow.StartGame();
    public void CheckIsGameOver() => flow.CheckIsGameOver();
    public void RestartGame() => flow.RestartGame();
    /// <summary>Plays the game that just ended again from its first deal: the same seed, the same pieces.</summary>
    public void PlayDealAgain() => flow.RestartGame(lastFinishedGame?.Seed ?? deal.Seed);
    public void PauseBtnClick() => flow.PauseBtnClick();
    public void ClearBlocks() => flow.ClearBlocks();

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
    /// <summary>The pop-up is on its way out (its close has begun and not yet finished).</summary>
    public bool IsPopUpClosing(GameObject popUpObj) => panels.IsPopUpClosing(popUpObj);
    /// <summary>The screen goes black, <paramref name="middleAct"/> switches what is shown, and the screen clears again.</summary>
    public void ShowTwinkle(Action? middleAct) => panels.ShowTwinkle(middleAct);
    public void ShowGameOverPanel() => panels.ShowGameOverPanel();
    /// <summary>Closes every pop-up of the game (pause, result, new record, the ad-removal offer).</summary>
    public void ClosePanelsOfGame() => panels.ClosePanelsOfGame();
    public void ResumeGame() => panels.ResumeGame();
    public void NewRecordPanelBtnClick() => panels.NewRecordPanelBtnClick();

    /// <summary>Told every drop, park, chest, coin and game end; none in a scene that keeps no statistics.</summary>
    public StatisticsRecorder? statistics;

    // Economy: coins, chest, shop and the ad removal are their own class; these are their names on the game.
    public const int CHEST_COIN_NUM = 1;
    public const int COIN_REWARDED_NUM = 2;
    internal readonly EconomyFlow economy;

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

    // Tutorial: the run is its own class; these are its names on the game.
    public const int TUTORIAL_COMPLETE_STEP = 14;
    private readonly TutorialRunner tutorial;

    /// <summary>The tutorial's say over the turn loop: what a running script lets through, open once it is done.</summary>
    public ITurnGate turnGate => tutorial;

    public GamePlay()
    {
        panels = new PanelFlow(this);
        grid = new BoardGrid(this, slots);
        hint = new HintHand(slots);
        hand = new PieceInHand(this, slots, grid);
        economy = new EconomyFlow(this);
        scoring = new LineScoring(this, grid, deal, economy);
        flow = new GameFlow(this);
        tutorial = new TutorialRunner(this);
        daily = new DailyFlow(this);
        turns = new TurnLoop(this, slots, hand, grid, grid, scoring, hint, economy, state: panels, moveEnd: this, log: this, gate: tutorial);
    }

    public int currentBlockScriptIndex { get => tutorial.currentBlockScriptIndex; set => tutorial.currentBlockScriptIndex = value; }
    public int currentBlockHighLightScriptIndex { get => tutorial.currentBlockHighLightScriptIndex; set => tutorial.currentBlockHighLightScriptIndex = value; }
    public int currentNeedMoveScriptIndex { get => tutorial.currentNeedMoveScriptIndex; set => tutorial.currentNeedMoveScriptIndex = value; }
    public int currentNeedPutScriptIndex { get => tutorial.currentNeedPutScriptIndex; set => tutorial.currentNeedPutScriptIndex = value; }
    public Prefab blockTutorialLightTemplate { get => tutorial.blockTutorialLightTemplate; set => tutorial.blockTutorialLightTemplate = value; }
    public Button tutorialSkipBtn { get => tutorial.tutorialSkipBtn; set => tutorial.tutorialSkipBtn = value; }
    /// <summary>The rotation button: turning a scripted piece would break the script, so it waits until the tutorial ends.</summary>
    public GameObject? rotationBtnObj { get => tutorial.rotationBtnObj; set => tutorial.rotationBtnObj = value; }

    /// <summary>Runs the tutorial step numbered <see cref="GameData.currentTutorialIndex"/>, then moves the number on.</summary>
    public void TutorialWorks() => tutorial.TutorialWorks();
    /// <summary>Jumps straight to the end of the tutorial, keeping a parked piece for the game that follows.</summary>
    public void TutorialSkipBtnClick() => tutorial.TutorialSkipBtnClick();
    public void ClearHighLight() => tutorial.ClearHighLight();
    public void HideMoveHand() => tutorial.HideMoveHand();
    public void BlockTutorialWork() => tutorial.BlockTutorialWork();
    public void BlockHighLightTutorialWork() => tutorial.BlockHighLightTutorialWork();
    public void BlockPresetHandAnimTutorialWork() => tutorial.BlockPresetHandAnimTutorialWork();

    protected override void Awake()
    {
        Helper.GP = this;
        blockHightDic = new Dictionary<string, GameObject>();
    }

    protected override void OnDestroy()
    {
        if (Helper.GP == this) Helper.GP = null;
    }

    bool ITrayTable.IsPlaying => currentGameState == GameState.Playing;
    bool ITrayTable.IsRotationAllowed => currentMode != GameMode.Daily;
    DealRandom ITrayTable.NextDeal() => deal.NextDeal();
    void ITrayTable.RotationSwitchedByPlayer() => CheckIsGameOver();
    void ITrayTable.RotationSwitched(bool isOn) => recorder.Rotation(isOn);
    void ITrayTable.RotationNeedsCoins() => OpenShopBtnClick();
    void ITrayTable.ColourPiecesByFit() => CheckAllBlockPresetsIsFitToStage(null, false);

    void ITrayTable.PieceReshaped(BlockPreset piece)
    {
        // The piece in hand changed shape under its anchor: the next drag stage previews it afresh.
        if (piece == hand.currentSelectedPreset) hand.currentSeletedBlockPos = (-1, -1);
    }

    bool IGameInProgress.IsInitCompleted => isInitCompleted;
    void IMoveEnd.CheckIsGameOver() => flow.CheckIsGameOver();
    bool IMoveEnd.WouldEndGame(bool afterClear) =>
        Host.playerData.isCompletedTutorial && currentGameState != GameState.GameOver && grid.Verdict(afterClear) == HandVerdict.GameOver;

    void IGameInProgress.WriteInto(PlayerData record, int currentScore)
    {
        // While the daily deal is played, the record keeps the classic game that waits.
        if (daily.IsDaily)
        {
            if (daily.ClassicWaiting is { } classic && record.isCompletedTutorial)
            {
                record.currentScoreData = classic.Score;
                record.tileDataForSavesList.AddRange(classic.Tiles);
                record.blockPresetDataList.AddRange(classic.Pieces);
            }
            record.isRotationOn = daily.ClassicRotationOn;
            return;
        }
        if (currentGameState != GameState.GameOver && blocksDic.Count > 0 && record.isCompletedTutorial)
        {
            record.currentScoreData = currentScore;
            foreach (var tile in blocksDic.Values)
                record.tileDataForSavesList.Add(new TileDataForSave(tile.column, tile.row, tile.colorType));
            foreach (var (slot, piece) in blockTray.blockPresetDic)
                record.blockPresetDataList.Add(new BlockPresetData(piece.index, slot, piece.rotateIndex, piece.fixedRotateIndex));
            if (holdingFrame.holdingBlockPreset is { } held)
                record.blockPresetDataList.Add(new BlockPresetData(held.index, 3, held.rotateIndex, held.fixedRotateIndex));
        }
        record.isRotationOn = blockTray.isRotationOn;
    }

    void IGameInProgress.WriteOwnFiles(PlayerData record)
    {
        var files = Host.services.PlayFiles;
        if (record.tileDataForSavesList.Count > 0)
        {
            var classic = daily.ClassicWaiting;
            string text = classic is null
                ? DealFile.Serialize(deal.Mode, deal.Seed, deal.Day, deal.Dealt, RecordFingerprint.Of(record), recorder.ProgressJson())
                : DealFile.Serialize(classic.Mode, classic.Seed, classic.Day, classic.Dealt, RecordFingerprint.Of(record), classic.ReplayProgress);
            files.Write(DealFile.ClassicName, text);
        }
        daily.WriteOwnFile();
    }

    private static readonly string[] CellKeys = BuildCellKeys();

    private static string[] BuildCellKeys()
    {
        var keys = new string[100];
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                keys[c * 10 + r] = c + ":" + r;
        return keys;
    }

    /// <summary>The cell's key, "column:row"; cached, so building a key never allocates.</summary>
    public static string CellKey(int column, int row) =>
        (uint)column < 10 && (uint)row < 10 ? CellKeys[column * 10 + row] : column + ":" + row;

    /// <summary>Stage-local centre of a cell.</summary>
    public static Vector3 CellCenter(int column, int row) =>
        new(column * BLOCK_WIDTH + BLOCK_WIDTH / 2, row * BLOCK_WIDTH + BLOCK_WIDTH / 2, 0);
}

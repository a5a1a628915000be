using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Tutorial;

namespace Velmora.Board;

/// <summary>
/// The scripted first game: a chain of numbered steps. A set-up step lays tiles, deals pieces, marks
/// the target cells and starts the hand; the player's scripted move runs the next step; a transition
/// step changes the text and schedules the next set-up step. It plays on its game's board and tray.
/// </summary>
/// <param name="owner">The component the script plays on: its world holds the host (the step number, the record, the log).</param>
/// <param name="slots">The tray the scripted pieces are dealt into and the hold slot a hand points at.</param>
/// <param name="board">The board the prepared tiles are laid on and the markers stand over.</param>
/// <param name="fit">The fit check that greys what cannot be placed.</param>
/// <param name="hand">The piece in hand: a skip waits until the player lets go of it.</param>
/// <param name="hint">The hand that shows the scripted moves.</param>
/// <param name="state">The game's state: a skip needs it played, the completion pop-up pauses it.</param>
/// <param name="popUps">The completion pop-up.</param>
public sealed class TutorialRunner(
    Component owner,
    PieceSlots slots,
    IBoardTiles board,
    IFitSearch fit,
    IPieceInHand hand,
    HintHand hint,
    IPlayState state,
    IPopUpHost popUps) : ITurnGate, ITutorialScript
{
    /// <summary>The step whose ops complete the tutorial.</summary>
    public const int TUTORIAL_COMPLETE_STEP = 14;

    /// <summary>The step that waits for the player to park a piece: the one move of the script that is not a drop.</summary>
    public const int PARK_STEP = 11;

    private const float MarkerDelaySeconds = 0.2f;
    private const double MarkerGrowSeconds = 0.2;
    private const double HandMoveSeconds = 2.2;
    private const float CompletePanelSeconds = 2f;
    private static readonly Vector3 HandFromSlotOffset = new(0.16f, -0.3f, 0);

    public int currentBlockScriptIndex;
    public int currentBlockHighLightScriptIndex;
    public int currentNeedMoveScriptIndex;
    public int currentNeedPutScriptIndex;
    public Prefab blockTutorialLightTemplate = null!;
    public Button tutorialSkipBtn = null!;
    /// <summary>The rotation button: turning a scripted piece would break the script, so it waits until the tutorial ends.</summary>
    public GameObject? rotationBtnObj;
    public TutorialDescription tutorialDescription = null!;
    public TutorialCompletePanel tutorialCompletePanel = null!;
    /// <summary>The target markers on show, by cell key.</summary>
    public readonly Dictionary<string, GameObject> blockHightDic = new();

    public event Action? Completed;

    private GameData Host => GameData.Of(owner.World);

    /// <summary>What a tutorial step does, in the order it does it.</summary>
    private enum TutorialOp : byte
    {
        ShowControls,  // the tutorial's own controls on, the game's off
        Flip,          // the description card turns to the next text
        LayTiles,      // the next prepared board
        MarkCells,     // the next target markers
        Deal,          // the next scripted pieces
        NextDrop,      // the next scripted drop counts
        Hand,          // the hand shows the next move
        HoldHand,      // the hand shows the way to the hold slot
        HideHand,
        ClearHints,    // markers and hand go
        ClearBoard,
        CheckFit,      // the fit check greys what cannot be placed
        Continue,      // the next step runs after the step's delay
        Complete,
    }

    private readonly record struct TutorialStep(TutorialOp[] Ops, float ContinueAfter = 0f);

    // Set-up steps wait for the player's scripted drop, which runs the next step; transitions run it after a delay.
    private static readonly TutorialStep[] TutorialSteps =
    [
        /* 0 */ new([TutorialOp.ShowControls, TutorialOp.LayTiles, TutorialOp.MarkCells, TutorialOp.Hand]),
        /* 1 */ new([TutorialOp.ClearHints, TutorialOp.Flip, TutorialOp.Continue], 1f),
        /* 2 */ new([TutorialOp.Flip, TutorialOp.LayTiles, TutorialOp.MarkCells, TutorialOp.Deal, TutorialOp.NextDrop, TutorialOp.Hand]),
        /* 3 */ new([TutorialOp.ClearHints, TutorialOp.Flip, TutorialOp.Continue], 1.4f),
        /* 4 */ new([TutorialOp.Flip, TutorialOp.LayTiles, TutorialOp.NextDrop, TutorialOp.Deal, TutorialOp.MarkCells, TutorialOp.Hand]),
        /* 5 */ new([TutorialOp.ClearHints, TutorialOp.Flip, TutorialOp.Continue], 1f),
        /* 6 */ new([TutorialOp.Flip, TutorialOp.CheckFit, TutorialOp.NextDrop, TutorialOp.MarkCells, TutorialOp.Hand]),
        /* 7 */ new([TutorialOp.Flip, TutorialOp.ClearHints, TutorialOp.Continue], 1f),
        /* 8 */ new([TutorialOp.Flip, TutorialOp.CheckFit, TutorialOp.NextDrop, TutorialOp.MarkCells, TutorialOp.Hand]),
        /* 9 */ new([TutorialOp.Flip, TutorialOp.ClearHints, TutorialOp.Continue], 1f),
        /* 10 */ new([TutorialOp.Flip, TutorialOp.ClearBoard, TutorialOp.LayTiles, TutorialOp.Deal, TutorialOp.HoldHand, TutorialOp.NextDrop]),
        /* PARK_STEP */ new([TutorialOp.MarkCells, TutorialOp.HideHand, TutorialOp.Hand, TutorialOp.NextDrop]),
        /* 12 */ new([TutorialOp.ClearHints, TutorialOp.Deal, TutorialOp.MarkCells, TutorialOp.Hand, TutorialOp.NextDrop]),
        /* 13 */ new([TutorialOp.Flip, TutorialOp.ClearHints, TutorialOp.Continue], 1.4f),
        /* TUTORIAL_COMPLETE_STEP */ new([TutorialOp.Complete]),
    ];

    private bool IsDone => Host.playerData.isCompletedTutorial;

    public bool IsOpen => IsDone;

    public bool MayPark => IsDone || Host.currentTutorialIndex == PARK_STEP;

    public bool MayPlace(BlockPreset piece, (int x, int y) anchor)
    {
        if (IsDone) return true;
        var target = TutorialScript.PutTarget(currentNeedPutScriptIndex);
        return anchor.x + piece.originalBlock.column == target.column && anchor.y + piece.originalBlock.row == target.row;
    }

    public void Released(BlockPreset piece, (int x, int y) anchor)
    {
        if (!IsDone) owner.World.Log.Info("tutorial drop at " + GamePlay.CellKey(anchor.x + piece.originalBlock.column, anchor.y + piece.originalBlock.row));
    }

    public void Placed()
    {
        if (!IsDone) TutorialWorks();
    }

    public void Refused(List<TileBlock> highlighted)
    {
        if (IsDone) return;
        foreach (var t in highlighted) t.CancelHighLight();
    }

    public void Parked()
    {
        if (!IsDone && Host.currentTutorialIndex == PARK_STEP) TutorialWorks();
    }

    /// <summary>Runs the step numbered <see cref="GameData.currentTutorialIndex"/>, then moves the number on.</summary>
    public void TutorialWorks()
    {
        var gd = Host;
        int step = gd.currentTutorialIndex;
        // Past the table: a transition's delayed call that outlived a skip, which must do nothing.
        if ((uint)step < (uint)TutorialSteps.Length)
        {
            var current = TutorialSteps[step];
            foreach (var op in current.Ops) RunTutorialOp(op, current.ContinueAfter);
        }
        gd.currentTutorialIndex++;
    }

    private void RunTutorialOp(TutorialOp op, float continueAfter)
    {
        switch (op)
        {
            case TutorialOp.ShowControls: SetTutorialControls(true); break;
            case TutorialOp.Flip: tutorialDescription.FlipDescription(); break;
            case TutorialOp.LayTiles: BlockTutorialWork(); break;
            case TutorialOp.MarkCells: BlockHighLightTutorialWork(); break;
            case TutorialOp.Deal: slots.blockTray.BlockTrayTutorialWork(); break;
            case TutorialOp.NextDrop: currentNeedPutScriptIndex++; break;
            case TutorialOp.Hand: BlockPresetHandAnimTutorialWork(); break;
            case TutorialOp.HoldHand: hint.MoveToHoldingFrameHitAnim(); break;
            case TutorialOp.HideHand: hint.HideMoveHand(); break;
            case TutorialOp.ClearHints: ClearTutorialHints(); break;
            case TutorialOp.ClearBoard: board.ClearTiles(); break;
            case TutorialOp.CheckFit: fit.CheckAllBlockPresetsIsFitToStage(null, false); break;
            case TutorialOp.Continue: ContinueTutorialAfter(continueAfter); break;
            case TutorialOp.Complete: CompleteTutorial(); break;
        }
    }

    /// <summary>Jumps straight to the end of the tutorial, keeping a parked piece for the game that follows.</summary>
    public void TutorialSkipBtnClick()
    {
        var gd = Host;
        if (gd.playerData.isCompletedTutorial) return;
        if (state.currentGameState != GameState.Playing) return;
        // The pointer that would press the button is busy with a piece; a piece in hand must not vanish under it.
        if (hand.currentSelectedPreset is not null) return;
        ClearHighLight();
        hint.HideMoveHand();
        board.ClearTiles();
        for (int k = 0; k < 3; k++)
        {
            if (slots.blockTray.GetBlockPresetByIndex(k) is not { } piece) continue;
            owner.World.Destroy(piece.GameObject);
            slots.blockTray.RemoveBlockPreset(k);
        }
        gd.currentTutorialIndex = TUTORIAL_COMPLETE_STEP;
        TutorialWorks();
    }

    /// <summary>Destroys every target marker.</summary>
    public void ClearHighLight()
    {
        foreach (var marker in blockHightDic.Values) owner.World.Destroy(marker);
        blockHightDic.Clear();
    }

    public void Begin()
    {
        tutorialDescription.GameObject.SetActive(true);
        TutorialWorks();
    }

    public void HideCard() => tutorialDescription.GameObject.SetActive(false);

    public void ShowRotationButton(bool isShown) => rotationBtnObj?.SetActive(isShown);

    /// <summary>Lays the prepared tiles of the current board set-up, each in a random colour.</summary>
    public void BlockTutorialWork()
    {
        if (!TryEntry(TutorialScript.blockScripts, currentBlockScriptIndex, out var cells)) return;
        foreach (var cell in cells)
        {
            int column = cell[0], row = cell[1];
            if (!board.IsPosAtStage(column, row)) continue;
            var key = GamePlay.CellKey(column, row);
            if (board.blocksDic.TryGetValue(key, out var old)) owner.World.Destroy(old.GameObject);
            board.LayTile(column, row, owner.World.Random.Range(0, 7));
        }
        currentBlockScriptIndex++;
    }

    /// <summary>Marks the cells the current step's piece will cover; the markers grow in a moment later.</summary>
    public void BlockHighLightTutorialWork()
    {
        if (!TryEntry(TutorialScript.blockHighLightScripts, currentBlockHighLightScriptIndex, out var cells)) return;
        foreach (var cell in cells)
        {
            int column = cell[0], row = cell[1];
            var key = GamePlay.CellKey(column, row);
            if (blockHightDic.TryGetValue(key, out var old)) owner.World.Destroy(old);
            var marker = blockTutorialLightTemplate.Instantiate(board.blockStage.Transform);
            blockHightDic[key] = marker;
            marker.Transform.LocalPosition = GamePlay.CellCenter(column, row);
            Helper.DW(MarkerDelaySeconds, () =>
            {
                if (!marker.Exists || marker.IsDestroyRequested) return;
                marker.Transform.LocalScale = Vector3.Zero;
                marker.SetActive(true);
                marker.Transform.ScaleTo(1f, MarkerGrowSeconds);
            });
        }
        currentBlockHighLightScriptIndex++;
    }

    /// <summary>Starts the hand that glides, over and over, from the expected piece to its target marker.</summary>
    public void BlockPresetHandAnimTutorialWork()
    {
        if (!TryEntry(TutorialScript.needMoveBlockPresetAnimScripts, currentNeedMoveScriptIndex, out var paths)) return;
        foreach (var path in paths)
        {
            int source = path[0];
            var key = GamePlay.CellKey(path[1], path[2]);
            if (!blockHightDic.TryGetValue(key, out var marker))
            {
                owner.World.Log.Error("tutorial hand: no marker on " + key);
                continue;
            }
            if (source is < 0 or > 3)
            {
                owner.World.Log.Error("tutorial hand: no source " + source);
                continue;
            }
            // Only one hand animation may drive the hand at a time.
            hint.moveToHoldingFrameHitAnim?.Kill();
            var image = hint.moveToHoldingFrameHandImg;
            var end = marker.Transform.Position;
            end.Z = 0;
            Sequence? anim = null;
            anim = owner.World.Tweens.Sequence(image)
                .AppendCallback(() =>
                {
                    image.Transform.Position = HandStartPoint(source);
                    if (!image.ActiveSelf)
                        Helper.DW(0f, () =>
                        {
                            // Shown a frame later, once it stands at the start; a hand stopped meanwhile stays hidden.
                            if (anim is { IsActive: true }) image.SetActive(true);
                        });
                })
                .Append(image.Transform.MoveTo(end, HandMoveSeconds).SetEase(Ease.OutSine))
                .SetLoops(-1);
            hint.moveToHoldingFrameHitAnim = anim;
        }
        currentNeedMoveScriptIndex++;
    }

    private Vector3 HandStartPoint(int source)
    {
        if (source == 3)
        {
            // Where the held piece rests, even while it is still gliding into the hold slot.
            if (slots.holdingFrame.holdingBlockPreset is { } held && held.GameObject.Exists)
                return held.Transform.Parent is { } parent
                    ? new Vector3(parent.TransformPoint(new Vector2(held.originalPos.X, held.originalPos.Y)), 0)
                    : held.Transform.Position;
            return slots.holdingFrame.Transform.Position;
        }
        return slots.blockTray.selectionCollidersArr[source].Transform.Position + HandFromSlotOffset;
    }

    private void ClearTutorialHints()
    {
        ClearHighLight();
        hint.HideMoveHand();
    }

    private void ContinueTutorialAfter(float seconds) => Helper.DW(seconds, TutorialWorks, "TutorialWorks");

    /// <summary>Marks the tutorial done and starts a normal game behind the completion pop-up.</summary>
    private void CompleteTutorial()
    {
        var pd = Host.playerData;
        SetTutorialControls(false);
        popUps.OpenPopUp(tutorialCompletePanel.GameObject, true);
        pd.isCompletedTutorial = true;
        // The first real game is always a fresh one; a record that claims an unfinished tutorial
        // together with a saved game (hand-edited or damaged) must not bring that game back here.
        pd.tileDataForSavesList.Clear();
        pd.blockPresetDataList.Clear();
        Completed?.Invoke();
        state.currentGameState = GameState.Pause;
        Helper.DW(CompletePanelSeconds, () =>
            popUps.ClosePopUp(tutorialCompletePanel.GameObject, () => state.currentGameState = GameState.Playing, true));
    }

    private void SetTutorialControls(bool isTutorialRunning)
    {
        tutorialSkipBtn.Interactable = isTutorialRunning;
        rotationBtnObj?.SetActive(!isTutorialRunning);
    }

    private bool TryEntry(string[] table, int index, out int[][] entries)
    {
        if ((uint)index < (uint)table.Length)
        {
            entries = TutorialScript.Parse(table[index]);
            return true;
        }
        owner.World.Log.Error("tutorial script has no entry " + index);
        entries = [];
        return false;
    }
}

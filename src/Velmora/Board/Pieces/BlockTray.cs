using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Rules;
using Velmora.Tutorial;

namespace Velmora.Board.Pieces;

/// <summary>
/// The tray of up to three pieces, one per slot. Deals a fresh set whenever it runs empty,
/// restores a saved tray, and owns the rotation mode with its icons.
/// </summary>
public sealed class BlockTray : Component
{
    public const float BLOCK_TRAY_DIS = 170f;

    public BoxCollider2D[] selectionCollidersArr = [];
    public Prefab<BlockPreset>[] blockPresetTemplatesArr = [];
    public Prefab rotationIconTemplate = null!;
    public Toggle? rotationToggle;
    public HoldingFrame holdingFrame = null!;
    public readonly Dictionary<int, BlockPreset> blockPresetDic = new();
    public readonly Dictionary<int, GameObject> rotationIconDic = new();
    /// <summary>The game the tray deals for, as far as the tray needs it.</summary>
    public ITrayTable table = null!;
    public Image rotationIcon = null!;
    public bool isInitCompleted;
    public bool isRotationOn;
    public int currentTutorialIndex;
    private PiecePool? pool;

    /// <summary>Where the tray's pieces come from and placed pieces and cleared tiles go back to.</summary>
    public PiecePool Pool => pool ??= new PiecePool(Transform, blockPresetTemplatesArr);

    public void Init()
    {
        var pd = GameData.Of(World).playerData;
        if (!pd.isCompletedTutorial) BlockTrayTutorialWork();
        else
        {
            if (pd.blockPresetDataList.Count > 0) AddBlockPresetsFromSaveData();
            else AddBlockPresets();
            // Restoring the mode is not a move: the start-up check tests the restored game once, after both are set up.
            // Without coins the mode stays off rather than opening the shop at start.
            if (pd.isRotationOn && pd.coinNum > 0 && table.IsPlaying) SwitchRotationMode();
        }
        isInitCompleted = true;
    }

    public void AddBlockPresets()
    {
        // Each deal has its own generator, derived from the game's seed and the deal's number; the
        // templates and the dealt orientations both come from it, so the seed alone deals the game.
        var random = table.NextDeal();
        Span<DealtPiece> dealt = stackalloc DealtPiece[Dealing.TraySize];
        Dealing.Deal(ref random, PieceShapes.All, dealt);
        for (int k = 0; k < Dealing.TraySize; k++)
        {
            int templateIndex = dealt[k].Template;
            var piece = Pool.Take(templateIndex, Transform);
            piece.Transform.LocalPosition = new Vector3(k * BLOCK_TRAY_DIS, 0, 0);
            piece.Transform.LocalScale = Vector3.Zero;
            piece.index = templateIndex;
            if (piece.isRotatable)
            {
                for (int i = 0; i < dealt[k].Turns; i++) piece.RotateBlockPreset(false, true);
                piece.fixedRotateIndex = piece.rotateIndex;
                piece.rotateIndex = 0;
            }
            GrowIn(piece, k * 0.1f, 0.3);
            piece.originalPos = piece.Transform.LocalPosition;
            blockPresetDic[k] = piece;
        }
        RefreshRotationIcon();
    }

    private void GrowIn(BlockPreset piece, float delay, double duration) =>
        piece.GrowIn(delay, GameData.Of(World).blockPresetInTrayScale, duration);

    public void AddBlockPresetsFromSaveData() => AddBlockPresetsFrom(GameData.Of(World).playerData.blockPresetDataList);

    /// <summary>Recreates saved pieces in the tray and the hold slot (slot 3), as <see cref="AddBlockPresetsFromSaveData"/> does for the record's.</summary>
    public void AddBlockPresetsFrom(IEnumerable<BlockPresetData> saved)
    {
        int i = 0;
        int n = blockPresetTemplatesArr.Length;
        foreach (var data in saved)
        {
            if (data.posIndex < 0 || data.index < 0) continue; // a damaged entry: skip it rather than guess
            int templateIndex = data.index < n ? data.index : World.Random.Range(0, n);
            BlockPreset piece;
            if (data.posIndex > 2)
            {
                if (holdingFrame.holdingBlockPreset is not null) continue;
                piece = Pool.Take(templateIndex, holdingFrame.Transform);
                piece.Transform.LocalPosition = Vector3.Zero;
                piece.originalPos = Vector3.Zero;
                holdingFrame.holdingBlockPreset = piece;
            }
            else
            {
                if (blockPresetDic.ContainsKey(data.posIndex)) continue;
                piece = Pool.Take(templateIndex, Transform);
                piece.Transform.LocalPosition = new Vector3(data.posIndex * BLOCK_TRAY_DIS, 0, 0);
                blockPresetDic[data.posIndex] = piece;
                piece.originalPos = piece.Transform.LocalPosition;
            }
            piece.index = templateIndex;
            i++;
            GrowIn(piece, i * 0.1f, 0.3);
            piece.Transform.LocalScale = Vector3.Zero;
            if (piece.isRotatable)
            {
                int fixedTurns = ((data.fixedRotateIndex % 4) + 4) % 4;
                int playerTurns = ((data.rotateIndex % 4) + 4) % 4;
                while (piece.fixedRotateIndex != fixedTurns)
                {
                    piece.fixedRotateIndex++;
                    piece.RotateBlockPreset(false, true);
                }
                piece.rotateIndex = 0;
                while (piece.rotateIndex != playerTurns) piece.RotateBlockPreset(false, false);
            }
        }
    }

    public int GetClickIndex(Vector2 mousePos)
    {
        for (int k = 0; k < selectionCollidersArr.Length; k++)
            if (selectionCollidersArr[k].OverlapPoint(mousePos) && blockPresetDic.ContainsKey(k)) return k;
        return -1;
    }

    public BlockPreset? GetBlockPresetByIndex(int selectedIndex) =>
        blockPresetDic.TryGetValue(selectedIndex, out var piece) ? piece : null;

    public int GetBlockPresetCnt() => blockPresetDic.Count;

    public void RemoveBlockPreset(int selectedIndex)
    {
        blockPresetDic.Remove(selectedIndex);
        if (blockPresetDic.Count == 0 && GameData.Of(World).playerData.isCompletedTutorial) AddBlockPresets();
    }

    public void ClearBlockPresets()
    {
        foreach (var piece in blockPresetDic.Values) Pool.Return(piece);
        blockPresetDic.Clear();
    }

    public void OnRotationBtnClick()
    {
        if (!table.IsPlaying || !table.IsRotationAllowed) return;
        if (GameData.Of(World).playerData.coinNum > 0 || isRotationOn)
        {
            SwitchRotationMode();
            table.RotationSwitchedByPlayer();
        }
        else table.RotationNeedsCoins();
    }

    /// <summary>Sets the mode without the button's coin rule or game-over check: a game taken off the board or laid back.</summary>
    public void SetRotationModeQuietly(bool on)
    {
        if (isRotationOn != on) SwitchRotationMode();
    }

    private void SwitchRotationMode()
    {
        var icon = rotationIcon;
        World.Tweens.Sequence(icon.GameObject)
            .Append(icon.Transform.RotateZBy(-360f, 0.5))
            .AppendCallback(() =>
            {
                var gd = GameData.Of(World);
                icon.Material = isRotationOn ? gd.spriteDefaultMaterial : gd.spriteGreyScaleMaterial;
                icon.Color = new Color(1, 1, 1, isRotationOn ? 1f : 0.8f);
            });
        isRotationOn = !isRotationOn;
        table.RotationSwitched(isRotationOn);
        RefreshRotationIcon();
    }

    public void OnRotationBtnToggleValueChanged() => RefreshRotationIcon();

    public void RefreshRotationIcon()
    {
        for (int k = 0; k < 3; k++)
        {
            var piece = GetBlockPresetByIndex(k);
            rotationIconDic.TryGetValue(k, out var icon);
            if (!isRotationOn)
            {
                icon?.SetActive(false);
                PutBlockPresetToNoRotated(piece);
            }
            else if (piece is { isRotatable: true, isDraging: false })
            {
                if (icon is null)
                {
                    icon = rotationIconTemplate.Instantiate(Transform);
                    rotationIconDic[k] = icon;
                }
                icon.Transform.LocalPosition = new Vector3(k * BLOCK_TRAY_DIS, 0, 0);
                icon.SetActive(true);
            }
            else icon?.SetActive(false);
        }
        holdingFrame.RefreshRotationIcon(isRotationOn);
        if (!isRotationOn) PutBlockPresetToNoRotated(holdingFrame.holdingBlockPreset);
    }

    private void PutBlockPresetToNoRotated(BlockPreset? piece)
    {
        if (piece is null || !piece.GameObject.Exists || piece.rotateIndex == 0) return;
        while (piece.rotateIndex != 0) piece.RotateBlockPreset(false, false);
        table.PieceReshaped(piece);
    }

    private const double TutorialGrowSeconds = 0.2;

    /// <summary>Deals the tutorial's scripted pieces for its current dealing step.</summary>
    public void BlockTrayTutorialWork()
    {
        var script = TutorialScript.blockPresetScripts;
        if ((uint)currentTutorialIndex >= (uint)script.Length)
        {
            World.Log.Error("tutorial script has no deal " + currentTutorialIndex);
            return;
        }
        var entries = TutorialScript.Parse(script[currentTutorialIndex]);
        for (int i = 1; i <= entries.Length; i++)
        {
            var e = entries[i - 1];
            int templateIndex = e[0], turns = ((e[1] % 4) + 4) % 4, slot = e[2];
            if ((uint)templateIndex >= (uint)blockPresetTemplatesArr.Length || (uint)slot > 2 || blockPresetDic.ContainsKey(slot))
            {
                World.Log.Error("tutorial deal: cannot put template " + templateIndex + " in slot " + slot);
                continue;
            }
            var piece = Pool.Take(templateIndex, Transform);
            piece.index = templateIndex;
            // Turned as a deal turns pieces (on the dealt-orientation container), so a player's later
            // turns, and turning back when the rotation mode goes off, start from the right angle.
            while (piece.rotateIndex != turns) piece.RotateBlockPreset(false, true);
            piece.rotateIndex = 0;
            piece.fixedRotateIndex = turns;
            piece.Transform.LocalScale = Vector3.Zero;
            piece.Transform.LocalPosition = new Vector3(slot * BLOCK_TRAY_DIS, 0, 0);
            blockPresetDic[slot] = piece;
            piece.originalPos = piece.Transform.LocalPosition;
            // Through the piece's own scale slot, and not once lifted: a grab keeps it at full size.
            GrowIn(piece, i * 0.1f, TutorialGrowSeconds);
        }
        table.ColourPiecesByFit();
        currentTutorialIndex++;
    }
}

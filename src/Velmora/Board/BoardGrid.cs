using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;

namespace Velmora.Board;

/// <summary>The board: cells, fit rules, placement, the search for places and the placement shadows.</summary>
public sealed class BoardGrid(GamePlay gp)
{
    private readonly Dictionary<BlockPreset, List<(int x, int y)>> placementMap = new();
    private readonly List<BlockPreset> candidates = new();
    private readonly List<BlockPreset> rotationCopies = new();

    public bool IsPosAtStage(int column, int row) =>
        column >= 0 && column < gp.stageSize.x && row >= 0 && row < gp.stageSize.y;

    public bool IsFitInStage(int column, int row) =>
        IsPosAtStage(column, row) && !gp.blocksDic.ContainsKey(GamePlay.CellKey(column, row));

    public bool IsBlockPresetFitInStage(BlockPreset blockPreset, (int x, int y) blockMovePos)
    {
        if (!IsFitInStage(blockMovePos.x, blockMovePos.y)) return false;
        foreach (var t in blockPreset.tileBlocksArr)
            if (!IsFitInStage(blockMovePos.x + t.column, blockMovePos.y + t.row)) return false;
        return true;
    }

    /// <summary>The cell nearest a stage-local point; exactly half-way rounds to the even cell.</summary>
    public static (int x, int y) CellAt(Vector2 stageLocal) =>
        ((int)MathF.Round((stageLocal.X - GamePlay.BLOCK_WIDTH / 2) / GamePlay.BLOCK_WIDTH, MidpointRounding.ToEven),
         (int)MathF.Round((stageLocal.Y - GamePlay.BLOCK_WIDTH / 2) / GamePlay.BLOCK_WIDTH, MidpointRounding.ToEven));

    /// <summary>Hands one tile of the dragged piece to the board at the current anchor cell.</summary>
    public void PutBlockToStage(TileBlock tileBlock)
    {
        int column = gp.currentSeletedBlockPos.x + tileBlock.column;
        int row = gp.currentSeletedBlockPos.y + tileBlock.row;
        gp.blocksDic[GamePlay.CellKey(column, row)] = tileBlock;
        tileBlock.column = column;
        tileBlock.row = row;
        tileBlock.Transform.SetParent(gp.blockStage.Transform, worldPositionStays: true);
        tileBlock.Transform.LocalPosition = GamePlay.CellCenter(column, row);
        tileBlock.Transform.LocalScale = Vector3.One;
        tileBlock.Transform.LocalEulerZ = 0f; // board tiles are upright, whatever the piece's angle was
    }

    /// <summary>
    /// Where the pieces in hand could go: piece → its first one or two anchor cells. In rotation
    /// mode each rotatable piece is tried in its three other orientations and the search stops at
    /// the first fit; that map only says whether there is one. The map is reused by the next call.
    /// </summary>
    public IReadOnlyDictionary<BlockPreset, List<(int x, int y)>> CheckAllBlockPresetsIsFitToStage(BlockPreset? selectedBlockPreset, bool isCheckRotation)
    {
        foreach (var list in placementMap.Values)
        {
            list.Clear();
            cellListPool.Push(list);
        }
        placementMap.Clear();
        candidates.Clear();
        if (selectedBlockPreset is not null)
        {
            candidates.Add(selectedBlockPreset);
            selectedBlockPreset.TurnColor(true, true);
        }
        else
        {
            for (int k = 0; k < 3; k++)
                if (gp.blockTray.GetBlockPresetByIndex(k) is { } p) AddCandidate(p, isCheckRotation);
            if (gp.holdingFrame.holdingBlockPreset is { } held) AddCandidate(held, isCheckRotation);
        }

        if (isCheckRotation)
        {
            for (int i = candidates.Count - 1; i >= 0; i--)
            {
                var piece = candidates[i];
                candidates.RemoveAt(i);
                if (!piece.isRotatable) continue;
                var copy = piece;
                for (int turn = 0; turn < 3; turn++)
                {
                    copy = CopyTurned(copy);
                    rotationCopies.Add(copy);
                    candidates.Add(copy);
                }
            }
        }

        try
        {
            for (int i = 0; i < gp.stageSize.x; i++)
            {
                for (int j = 0; j < gp.stageSize.y; j++)
                {
                    if (gp.blocksDic.ContainsKey(GamePlay.CellKey(i, j))) continue;
                    for (int c = candidates.Count - 1; c >= 0; c--)
                    {
                        var candidate = candidates[c];
                        if (!IsBlockPresetFitInStage(candidate, (i, j))) continue;
                        if (!placementMap.TryGetValue(candidate, out var cells))
                        {
                            cells = RentCellList();
                            placementMap[candidate] = cells;
                            if (!isCheckRotation) candidate.TurnColor(false, false);
                        }
                        cells.Add((i, j));
                        if (isCheckRotation) return placementMap;
                        if (cells.Count == 2) candidates.RemoveAt(c);
                    }
                }
            }
            return placementMap;
        }
        finally
        {
            foreach (var copy in rotationCopies) gp.World.Destroy(copy.GameObject);
            rotationCopies.Clear();
        }
    }

    private void AddCandidate(BlockPreset piece, bool isCheckRotation)
    {
        candidates.Add(piece);
        if (!isCheckRotation) piece.TurnColor(true, true);
    }

    private readonly Stack<List<(int x, int y)>> cellListPool = new();

    private List<(int x, int y)> RentCellList() => cellListPool.Count > 0 ? cellListPool.Pop() : new List<(int x, int y)>(2);

    /// <summary>A hidden copy of a piece, turned one more quarter than the original.</summary>
    private BlockPreset CopyTurned(BlockPreset source)
    {
        var copy = gp.blockTray.blockPresetTemplatesArr[source.index].Instantiate(gp.blockTray.Transform);
        copy.GameObject.SetActive(false);
        copy.index = source.index;
        int turns = (source.fixedRotateIndex + source.rotateIndex) % 4;
        for (int k = 0; k < turns; k++) copy.RotateBlockPreset(false, false);
        copy.fixedRotateIndex = source.fixedRotateIndex;
        copy.rotateIndex = source.rotateIndex;
        copy.RotateBlockPreset(false, false);
        return copy;
    }

    public GameObject GetBlockShadow()
    {
        GameObject shadow;
        if (gp.blockShadowsPoolList.Count > 0)
        {
            shadow = gp.blockShadowsPoolList[0];
            gp.blockShadowsPoolList.RemoveAt(0);
        }
        else shadow = gp.blockShadowTemplate.Instantiate(gp.blockStage.Transform);
        shadow.SetActive(true);
        gp.blockShadowsList.Add(shadow);
        return shadow;
    }

    public void BlockShadowWork()
    {
        var piece = gp.currentSelectedPreset;
        if (piece is null) return;
        // The shadows are one neutral sprite; with colour-blind marks on they carry the piece's mark.
        var sprites = Helper.GD.tileSprites;
        var mark = sprites.Length > 0 ? sprites[Math.Clamp(piece.colorType, 0, sprites.Length - 1)].Mark : null;
        foreach (var t in piece.tileBlocksArr)
            PlaceShadow(GamePlay.CellCenter(gp.currentSeletedBlockPos.x + t.column, gp.currentSeletedBlockPos.y + t.row), mark);
        PlaceShadow(GamePlay.CellCenter(gp.currentSeletedBlockPos.x, gp.currentSeletedBlockPos.y), mark);
    }

    private void PlaceShadow(Vector3 at, Sprite? mark)
    {
        var shadow = GetBlockShadow();
        shadow.Transform.LocalPosition = at;
        if (shadow.GetComponent<SpriteRenderer>() is { } sr) sr.Mark = mark;
    }

    public void HideBlockShadows()
    {
        for (int i = gp.blockShadowsList.Count - 1; i >= 0; i--)
        {
            var shadow = gp.blockShadowsList[i];
            shadow.SetActive(false);
            gp.blockShadowsPoolList.Add(shadow);
            gp.blockShadowsList.RemoveAt(i);
        }
    }
}

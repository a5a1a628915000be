using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Rules;

namespace Velmora.Board;

/// <summary>The board: cells, fit rules, placement, the search for places and the placement shadows.</summary>
public sealed class BoardGrid(GamePlay gp)
{
    private readonly Dictionary<BlockPreset, List<(int x, int y)>> placementMap = new();
    private readonly List<BlockPreset> candidates = new(PlaceSearch.MaxCandidates);
    private readonly Stack<List<(int x, int y)>> cellListPool = new();

    public bool IsPosAtStage(int column, int row) =>
        column >= 0 && column < gp.stageSize.x && row >= 0 && row < gp.stageSize.y;

    public bool IsFitInStage(int column, int row) => IsPosAtStage(column, row) && gp.blocksDic.Cells.IsFree(column, row);

    public bool IsBlockPresetFitInStage(BlockPreset blockPreset, (int x, int y) blockMovePos) =>
        blockPreset.Orientation().FitsAt(gp.blocksDic.Cells, blockMovePos.x, blockMovePos.y);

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
        tileBlock.sp.SortingOrder = BlockPreset.TileOrder; // and no longer carried over the HUD
    }

    /// <summary>
    /// Where the pieces in hand could go: piece → its first one or two anchor cells, entries in the
    /// order the pieces were first found to fit (<see cref="PlaceSearch.FindPlaces"/>); pieces with no
    /// place are shown grey, the others normally. In rotation mode each turnable piece is tried in its
    /// three other orientations and the search stops at the first fit: that map (the piece, its one
    /// cell) only says whether there is one, and no colour changes but a given piece's greying. The
    /// map is reused by the next call.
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

        var board = gp.blocksDic.Cells;
        Span<PieceOrientation> pieces = stackalloc PieceOrientation[PlaceSearch.MaxCandidates];
        int rotatable = Read(candidates, pieces);
        pieces = pieces[..candidates.Count];

        if (isCheckRotation)
        {
            if (PlaceSearch.FindTurnedPlace(board, pieces, rotatable, out var turned))
            {
                var cells = RentCellList();
                cells.Add(turned.Anchor.ToTuple());
                placementMap[candidates[turned.Piece]] = cells;
            }
            return placementMap;
        }

        Span<CandidatePlaces> places = stackalloc CandidatePlaces[PlaceSearch.MaxCandidates];
        int found = PlaceSearch.FindPlaces(board, pieces, places);
        for (int rank = 0; rank < found; rank++)
        {
            for (int c = 0; c < candidates.Count; c++)
            {
                if (places[c].Rank != rank) continue;
                var cells = RentCellList();
                cells.Add(places[c].First.ToTuple());
                if (places[c].Count == 2) cells.Add(places[c].Second.ToTuple());
                placementMap[candidates[c]] = cells;
                candidates[c].TurnColor(false, false);
            }
        }
        return placementMap;
    }

    private readonly List<BlockPreset> hand = new(PlaceSearch.MaxCandidates);

    /// <summary>
    /// The end-of-move verdict of the rules on the pieces in hand (the tray's, then the held one), with
    /// no colouring; with <paramref name="afterClear"/>, on the board without the tiles of the drop's lines.
    /// </summary>
    public HandVerdict Verdict(bool afterClear)
    {
        var board = gp.blocksDic.Cells;
        if (afterClear)
        {
            UInt128 cleared = UInt128.Zero;
            foreach (var tile in gp.needClearBlockList)
                if (BoardCells.IsInside(tile.column, tile.row)) cleared |= BoardCells.Bit(tile.column, tile.row);
            board = board.Without(cleared);
        }
        hand.Clear();
        for (int k = 0; k < 3; k++)
            if (gp.blockTray.GetBlockPresetByIndex(k) is { } p) hand.Add(p);
        var held = gp.holdingFrame.holdingBlockPreset;
        if (held is not null) hand.Add(held);
        Span<PieceOrientation> pieces = stackalloc PieceOrientation[PlaceSearch.MaxCandidates];
        int rotatable = Read(hand, pieces);
        var verdict = GameOverRule.Decide(board, pieces[..hand.Count], rotatable, gp.blockTray.isRotationOn, held is null, gp.blockTray.GetBlockPresetCnt());
        hand.Clear();
        return verdict;
    }

    /// <summary>The pieces as the rules see them; bit i of the result is set when piece i may turn.</summary>
    private static int Read(List<BlockPreset> pieces, Span<PieceOrientation> orientations)
    {
        int rotatable = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            orientations[i] = pieces[i].Orientation();
            if (pieces[i].isRotatable) rotatable |= 1 << i;
        }
        return rotatable;
    }

    private void AddCandidate(BlockPreset piece, bool isCheckRotation)
    {
        candidates.Add(piece);
        if (!isCheckRotation) piece.TurnColor(true, true);
    }

    private List<(int x, int y)> RentCellList() => cellListPool.Count > 0 ? cellListPool.Pop() : new List<(int x, int y)>(2);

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
        var sprites = gp.Host.tileSprites;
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

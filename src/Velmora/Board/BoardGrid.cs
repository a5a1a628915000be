using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Rules;

namespace Velmora.Board;

/// <summary>
/// The board: its tiles, the cells and their fit, laying a dropped piece, the search for places and
/// the placement shadows. It reads the pieces in hand from their slots and knows nothing else of the game.
/// </summary>
/// <param name="owner">The component the board plays on: its world destroys the tiles and holds the host.</param>
/// <param name="slots">The tray and the hold slot, whose pieces the searches take.</param>
public sealed class BoardGrid(Component owner, PieceSlots slots) : IBoardTiles, IFitSearch, IDropTarget
{
    /// <summary>The side of a cell in stage-local units.</summary>
    public const float BLOCK_WIDTH = TileBlock.BLOCK_WIDTH;

    /// <summary>Columns and rows; fixed for the game's life.</summary>
    public readonly (int x, int y) stageSize = (10, 10);
    public BoardTileDictionary blocksDic { get; } = new();
    public List<TileBlock> needClearBlockList { get; } = new();
    public GameObject blockStage { get; set; } = null!;
    public Prefab<TileBlock> tileBlockTemplate = null!;
    public Prefab blockShadowTemplate = null!;
    /// <summary>The shadows on show, in the order they were taken.</summary>
    public readonly List<GameObject> blockShadowsList = new();
    /// <summary>Hidden shadows waiting for reuse; the pool grows to the most ever shown at once.</summary>
    public readonly List<GameObject> blockShadowsPoolList = new();

    private readonly Dictionary<BlockPreset, List<(int x, int y)>> placementMap = new();
    private readonly List<BlockPreset> candidates = new(PlaceSearch.MaxCandidates);
    private readonly Stack<List<(int x, int y)>> cellListPool = new();

    public bool IsPosAtStage(int column, int row) =>
        column >= 0 && column < stageSize.x && row >= 0 && row < stageSize.y;

    public bool IsFitInStage(int column, int row) => IsPosAtStage(column, row) && blocksDic.Cells.IsFree(column, row);

    public bool IsBlockPresetFitInStage(BlockPreset blockPreset, (int x, int y) blockMovePos) =>
        blockPreset.Orientation().FitsAt(blocksDic.Cells, blockMovePos.x, blockMovePos.y);

    /// <summary>The cell nearest a stage-local point; exactly half-way rounds to the even cell.</summary>
    public static (int x, int y) CellAt(Vector2 stageLocal) =>
        ((int)MathF.Round((stageLocal.X - BLOCK_WIDTH / 2) / BLOCK_WIDTH, MidpointRounding.ToEven),
         (int)MathF.Round((stageLocal.Y - BLOCK_WIDTH / 2) / BLOCK_WIDTH, MidpointRounding.ToEven));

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

    /// <summary>The cell nearest a world point.</summary>
    public (int x, int y) CellUnder(Vector2 world) => CellAt(blockStage.Transform.InverseTransformPoint(world));

    /// <summary>Hands one tile of the dragged piece anchored at <paramref name="anchor"/> to the board.</summary>
    public void PutBlockToStage(TileBlock tileBlock, (int x, int y) anchor)
    {
        int column = anchor.x + tileBlock.column;
        int row = anchor.y + tileBlock.row;
        blocksDic[CellKey(column, row)] = tileBlock;
        tileBlock.column = column;
        tileBlock.row = row;
        tileBlock.Transform.SetParent(blockStage.Transform, worldPositionStays: true);
        tileBlock.Transform.LocalPosition = CellCenter(column, row);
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
            slots.CollectInHand(candidates);
            if (!isCheckRotation)
                foreach (var piece in candidates) piece.TurnColor(true, true);
        }

        var board = blocksDic.Cells;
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
        var board = blocksDic.Cells;
        if (afterClear)
        {
            UInt128 cleared = UInt128.Zero;
            foreach (var tile in needClearBlockList)
                if (BoardCells.IsInside(tile.column, tile.row)) cleared |= BoardCells.Bit(tile.column, tile.row);
            board = board.Without(cleared);
        }
        hand.Clear();
        slots.CollectInHand(hand);
        var tray = slots.blockTray;
        Span<PieceOrientation> pieces = stackalloc PieceOrientation[PlaceSearch.MaxCandidates];
        int rotatable = Read(hand, pieces);
        var verdict = GameOverRule.Decide(board, pieces[..hand.Count], rotatable, tray.isRotationOn, slots.holdingFrame.holdingBlockPreset is null, tray.GetBlockPresetCnt());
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

    private List<(int x, int y)> RentCellList() => cellListPool.Count > 0 ? cellListPool.Pop() : new List<(int x, int y)>(2);

    /// <summary>A new tile of <paramref name="colorType"/> on the cell, which the caller has checked is on the board and free.</summary>
    public TileBlock LayTile(int column, int row, int colorType)
    {
        var tile = tileBlockTemplate.Instantiate(blockStage.Transform);
        tile.column = column;
        tile.row = row;
        tile.colorType = colorType;
        tile.SwitchColor(colorType);
        blocksDic[CellKey(column, row)] = tile;
        tile.Transform.LocalPosition = CellCenter(column, row);
        return tile;
    }

    public void RestoreTiles(IEnumerable<TileDataForSave> cells)
    {
        foreach (var cell in cells)
        {
            // A damaged record may hold cells off the board or twice; such cells are not laid.
            if (!IsPosAtStage(cell.column, cell.row) || blocksDic.ContainsKey(CellKey(cell.column, cell.row))) continue;
            LayTile(cell.column, cell.row, Math.Clamp(cell.colorType, 0, GameData.Of(owner.World).tileSprites.Length - 1));
        }
    }

    /// <summary>Every tile leaves the board, back to the tray's pool for the pieces to come.</summary>
    public void ClearTiles()
    {
        foreach (var tile in blocksDic.Values) slots.blockTray.Pool.ReturnTile(tile);
        blocksDic.Clear();
    }

    public GameObject GetBlockShadow()
    {
        GameObject shadow;
        if (blockShadowsPoolList.Count > 0)
        {
            shadow = blockShadowsPoolList[0];
            blockShadowsPoolList.RemoveAt(0);
        }
        else shadow = blockShadowTemplate.Instantiate(blockStage.Transform);
        shadow.SetActive(true);
        blockShadowsList.Add(shadow);
        return shadow;
    }

    /// <summary>Shows a shadow under each tile of <paramref name="piece"/> anchored at <paramref name="anchor"/>, the anchor cell's last.</summary>
    public void BlockShadowWork(BlockPreset piece, (int x, int y) anchor)
    {
        // The shadows are one neutral sprite; with colour-blind marks on they carry the piece's mark.
        var sprites = GameData.Of(owner.World).tileSprites;
        var mark = sprites.Length > 0 ? sprites[Math.Clamp(piece.colorType, 0, sprites.Length - 1)].Mark : null;
        foreach (var t in piece.tileBlocksArr)
            PlaceShadow(CellCenter(anchor.x + t.column, anchor.y + t.row), mark);
        PlaceShadow(CellCenter(anchor.x, anchor.y), mark);
    }

    private void PlaceShadow(Vector3 at, Sprite? mark)
    {
        var shadow = GetBlockShadow();
        shadow.Transform.LocalPosition = at;
        if (shadow.GetComponent<SpriteRenderer>() is { } sr) sr.Mark = mark;
    }

    public void HideBlockShadows()
    {
        for (int i = blockShadowsList.Count - 1; i >= 0; i--)
        {
            var shadow = blockShadowsList[i];
            shadow.SetActive(false);
            blockShadowsPoolList.Add(shadow);
            blockShadowsList.RemoveAt(i);
        }
    }

    /// <summary>The tiles of the lines the drop would complete show their own colours again, and the list empties.</summary>
    public void CancelLineHighlight()
    {
        foreach (var tile in needClearBlockList) tile.CancelHighLight();
        needClearBlockList.Clear();
    }
}

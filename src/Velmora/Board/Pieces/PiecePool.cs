using Velmora.Engine;

namespace Velmora.Board.Pieces;

/// <summary>
/// The tray's pieces and tiles, kept for reuse. A placed piece leaves its tiles on the board, and its
/// frame (the piece and its turning container) waits for the next deal of its shape; a cleared tile,
/// once faded out, waits for the next piece that needs a tile. Each comes back as its template makes
/// it, so once the pools hold what a game has out at once, a deal builds nothing.
/// </summary>
public sealed class PiecePool
{
    private readonly Prefab<BlockPreset>[] templates;
    private readonly ScenePool<BlockPreset>[] frames;
    private readonly ScenePool<TileBlock> tiles;

    public PiecePool(Transform home, Prefab<BlockPreset>[] templates)
    {
        this.templates = templates;
        frames = new ScenePool<BlockPreset>[templates.Length];
        for (int i = 0; i < templates.Length; i++) frames[i] = new ScenePool<BlockPreset>(home, "Pool " + templates[i].Name);
        tiles = new ScenePool<TileBlock>(home, "Pool Tile");
    }

    /// <summary>A piece of template <paramref name="template"/> under <paramref name="parent"/>, as the template makes it.</summary>
    public BlockPreset Take(int template, Transform parent)
    {
        if (!frames[template].TryTake(parent, out var piece)) return templates[template].Instantiate(parent);
        piece.Renew(this);
        return piece;
    }

    /// <summary>Takes back a piece that has left play (placed: its tiles are the board's now); one of no template of this pool's is destroyed.</summary>
    public void Return(BlockPreset piece)
    {
        if (piece.GameObject is { Exists: false } or { IsDestroyRequested: true }) return;
        if ((uint)piece.template >= (uint)frames.Length || piece.shape is null)
        {
            piece.World.Destroy(piece.GameObject);
            return;
        }
        piece.LetGo(this);
        frames[piece.template].Return(piece);
    }

    /// <summary>Takes back a tile that has left the board.</summary>
    public void ReturnTile(TileBlock tile) => tiles.Return(tile);

    internal TileBlock TakeTile(Transform parent) => tiles.TryTake(parent, out var tile) ? tile : PieceTemplates.NewTile(parent);
}

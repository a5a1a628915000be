using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Rules;

namespace Velmora.Board.Pieces;

/// <summary>How a piece is made: the piece on its root, its tiles under a container turned for the dealt orientation.</summary>
public static class PieceTemplates
{
    /// <summary>The template of <paramref name="shape"/>, number <paramref name="template"/> of the tray's.</summary>
    public static Prefab<BlockPreset> Build(PieceShape shape, int template) => new("BlockPreset_" + shape.Name, root =>
    {
        var piece = root.AddComponent<BlockPreset>();
        piece.shape = shape;
        piece.template = template;
        piece.isRotatable = shape.IsRotatable;
        piece.isRotateTwo = shape.IsRotateTwo;
        piece.colorType = shape.ColorType;
        var container = new GameObject("FixedRotation", root.Transform);
        piece.fixedRotationContainer = container;
        piece.originalBlock = NewTile(container.Transform);
        piece.tileBlocksArr = new TileBlock[shape.Tiles.Length];
        for (int i = 0; i < shape.Tiles.Length; i++) piece.tileBlocksArr[i] = NewTile(container.Transform);
        piece.LayTiles();
        return piece;
    });

    /// <summary>A tile to be set up by its piece (<see cref="TileBlock.SetUp"/>).</summary>
    internal static TileBlock NewTile(Transform parent)
    {
        using var _ = parent.GameObject.World.BeginBuild();
        var go = new GameObject("Tile", parent);
        go.AddComponent<SpriteRenderer>();
        var tile = go.AddComponent<TileBlock>();
        tile.sp = go.GetComponent<SpriteRenderer>()!;
        return tile;
    }
}

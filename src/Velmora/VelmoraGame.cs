using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Scene;

namespace Velmora;

/// <summary>Entry point shared by every host: builds the game's scene into a world.</summary>
public static class VelmoraGame
{
    public const string Title = "Velmora";

    /// <summary>Builds the whole scene. Hosts call this once, before the first frame.</summary>
    public static void Build(World world)
    {
        using var _ = world.BeginBuild();
        // Placeholder until the game scene lands: background, empty board, a row of tiles, a label.
        var bg = world.CreateObject("Background").AddComponent<SpriteRenderer>();
        bg.Sprite = Sprites.Background;
        bg.Size = new Vector2(5.625f, 10f);
        bg.SortingOrder = -100;
        var board = world.CreateObject("Board").AddComponent<SpriteRenderer>();
        board.Sprite = Sprites.Board;
        board.Size = new Vector2(5.4f, 5.4f);
        board.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        for (int i = 0; i < Sprites.TileColorCount; i++)
        {
            var tile = world.CreateObject("Tile" + i).AddComponent<SpriteRenderer>();
            tile.Sprite = Sprites.Tiles[i];
            tile.Size = new Vector2(0.52f, 0.52f);
            tile.Transform.LocalPosition = new Vector3(-2.0f + i * 0.57f, -3f, 0);
        }
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var label = new GameObject("Title", canvas.Transform).AddComponent<Label>();
        label.Text = Title;
        label.FontSize = 96;
        label.Size = new Vector2(1000, 140);
        label.Transform.LocalPosition = new Vector3(0, 780, 0);
    }
}

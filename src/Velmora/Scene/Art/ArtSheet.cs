using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Scene.Art;

/// <summary>
/// A development scene showing every sprite with its name, nine-slice sprites stretched to show their
/// borders hold, and the tiles once more in the grey material. Run with VELMORA_ART_SHEET=1.
/// </summary>
public static class ArtSheet
{
    private const int Columns = 6;
    private const float CellWidth = 1080f / Columns;
    private const float CellHeight = 168f;

    public static void Build(World world)
    {
        using var _ = world.BeginBuild();
        var canvas = world.CreateObject("ArtSheet").AddComponent<Canvas>();
        var bg = Add<Image>(canvas, "Background", Vector2.Zero, new Vector2(1080, 1920));
        bg.Sprite = Sprites.Background;

        var all = Sprites.All().ToList();
        int index = 0;
        foreach (var sprite in all)
            Cell(canvas, sprite, index++, sprite.Border > 0 ? new Vector2(150, 96) : Fit(sprite, 104), Material.Default);
        foreach (var tile in Sprites.Tiles)
            Cell(canvas, tile, index++, new Vector2(104, 104), Material.GreyScale);
    }

    private static void Cell(Canvas canvas, Sprite sprite, int index, Vector2 size, Material material)
    {
        int col = index % Columns, row = index / Columns;
        var centre = new Vector2(-540f + CellWidth * (col + 0.5f), 960f - 40f - CellHeight * (row + 0.5f));
        var image = Add<Image>(canvas, sprite.Name, centre + new Vector2(0, 14), size);
        image.Sprite = sprite;
        image.Material = material;
        var label = Add<Label>(canvas, sprite.Name + " label", centre + new Vector2(0, -62), new Vector2(CellWidth - 6, 30));
        label.Text = material == Material.GreyScale ? sprite.Name + " grey" : sprite.Name;
        label.FontSize = 22;
        label.Face = FontFace.Regular;
        label.Color = new Color(1, 1, 1, 0.9f);
    }

    private static Vector2 Fit(Sprite sprite, float box)
    {
        float k = box / MathF.Max(sprite.Width, sprite.Height);
        return new Vector2(sprite.Width * k, sprite.Height * k);
    }

    private static T Add<T>(Canvas canvas, string name, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name, canvas.Transform);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var g = go.AddComponent<T>();
        g.Size = size;
        return g;
    }
}

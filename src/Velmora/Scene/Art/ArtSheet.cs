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
        TextSamples(canvas);
    }

    /// <summary>Text as the game styles it: faces, alignment in a box, outline, shadow, rotation, two lines, accents.</summary>
    private static void TextSamples(Canvas canvas)
    {
        var frame = Add<Image>(canvas, "Text box", new Vector2(0, -730), new Vector2(1000, 80));
        frame.Sprite = Sprites.HoldFrame;
        Text(canvas, "Left", new Vector2(0, -730), 960, 48, TextAlign.Left, FontFace.Regular);
        Text(canvas, "Centre", new Vector2(0, -730), 1000, 48, TextAlign.Center, FontFace.Bold);
        Text(canvas, "Right", new Vector2(0, -730), 960, 48, TextAlign.Right, FontFace.Regular);
        var combo = Text(canvas, "Grüße · Ça va ? ¡Olé! Œuvre 5 €", new Vector2(0, -810), 1000, 52, TextAlign.Center, FontFace.Bold);
        combo.OutlineColor = Color.FromRgb(0x7A2E00);
        combo.OutlineWidth = 4;
        combo.Color = Color.FromRgb(0xFFD54A);
        var shadowed = Text(canvas, "Best 12345", new Vector2(-250, -895), 500, 64, TextAlign.Center, FontFace.Bold);
        shadowed.ShadowOffset = new Vector2(0, -6);
        var turned = Text(canvas, "Combo x3!", new Vector2(250, -895), 500, 60, TextAlign.Center, FontFace.Bold);
        turned.Transform.LocalEulerZ = 12;
        turned.OutlineColor = Color.FromRgb(0x4A1580);
        turned.OutlineWidth = 3;
        Text(canvas, "Two lines of\nsmall text", new Vector2(0, -650), 1000, 26, TextAlign.Center, FontFace.Regular);
    }

    private static Label Text(Canvas canvas, string text, Vector2 at, float width, float size, TextAlign align, FontFace face)
    {
        var label = Add<Label>(canvas, text, at, new Vector2(width, size * 1.4f));
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Face = face;
        return label;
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

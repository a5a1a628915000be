/*
 * Builds two static scenes for judging the art by eye. Build lays the whole catalogue out in a
 * six-column grid through Cell, repeats the tiles in grey, and adds the text samples at the
 * bottom; BuildBoardSample instead places sprites by hand as a mock game screen. Both create one
 * canvas and add each graphic through Add, directly or by way of Text and Cell. Positions are
 * measured from the centre of a 1080 by 1920 area with y pointing up, so rows further down have
 * smaller y.
 */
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
    /// <summary>
    /// Changing the column count also changes the cell width, 1080 / 6 = 180 units, but not the
    /// fixed image sizes used in Build, the widest of which is 150.
    /// </summary>
    private const int Columns = 6;
    private const float CellWidth = 1080f / Columns;
    private const float CellHeight = 168f;

    public static void Build(World world)
    {
        // The scope lasts until the method returns, so everything below, including the objects
        // made by the helpers, is created inside it.
        using var _ = world.BeginBuild();
        var canvas = world.CreateObject("ArtSheet").AddComponent<Canvas>();
        var bg = Add<Image>(canvas, "Background", Vector2.Zero, new Vector2(1080, 1920));
        bg.Sprite = Sprites.Background;

        var all = Sprites.All().ToList();
        // Shared by both loops, so the grey tiles carry on in the cell right after the last
        // catalogue sprite.
        int index = 0;
        // Sprites with a border are forced to 150 by 96 whatever their own proportions, which
        // exposes a wrong border; the others keep their proportions inside a 104-unit square.
        foreach (var sprite in all)
            Cell(canvas, sprite, index++, sprite.Border > 0 ? new Vector2(150, 96) : Fit(sprite, 104), Material.Default);
        foreach (var tile in Sprites.Tiles)
            Cell(canvas, tile, index++, new Vector2(104, 104), Material.GreyScale);
        TextSamples(canvas);
    }

    /// <summary>Text as the game styles it: faces, alignment in a box, outline, shadow, rotation, two lines, accents.</summary>
    private static void TextSamples(Canvas canvas)
    {
        // The frame and the three labels share one centre. Left and Right are 960 wide inside the
        // 1000-wide frame, so their text starts 20 units in from its edges.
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

    /// <summary>
    /// The pieces together as play shows them: a board of empty cells with tiles, a placement preview
    /// (the shadow sprite at the game's 0.35 white), a greyed piece, and the tutorial marker with the hand.
    /// </summary>
    public static void BuildBoardSample(World world)
    {
        using var _ = world.BeginBuild();
        var canvas = world.CreateObject("BoardSample").AddComponent<Canvas>();
        Add<Image>(canvas, "Background", Vector2.Zero, new Vector2(1080, 1920)).Sprite = Sprites.Background;
        const float cell = 96f;
        // Centre of the top-left cell, not its corner: with 96-unit cells it is (-432, 632), and
        // column 9 lands at x = 432, symmetric about the board's centre at (0, 200).
        var origin = new Vector2(-4.5f * cell, 200 + 4.5f * cell);
        // Ten cells take 960 units; the extra 40 leaves a 20-unit rim on each side.
        Add<Image>(canvas, "Board", new Vector2(0, 200), new Vector2(10 * cell + 40, 10 * cell + 40)).Sprite = Sprites.Board;
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 10; col++)
            {
                var at = origin + new Vector2(col * cell, -row * cell);
                Add<Image>(canvas, "Cell", at, new Vector2(cell, cell)).Sprite = Sprites.Cell;
                // A fixed scatter from 0 to 10, the same on every run. Column 1, row 6 gives (7 +
                // 18) % 11 = 3. Only the bottom four rows are filled, and a pick at or above the
                // number of tile colours leaves the cell empty.
                int pick = (col * 7 + row * 3) % 11;
                if (row >= 6 && pick < Sprites.TileColorCount)
                    Add<Image>(canvas, "Tile", at, new Vector2(cell, cell)).Sprite = Sprites.Tiles[pick];
            }
        // A T-shaped piece in rows 2 and 3, above the filled rows, so the preview lies over empty
        // cells only.
        foreach (var (col, row) in new[] { (3, 2), (4, 2), (5, 2), (4, 3) })
        {
            var shadow = Add<Image>(canvas, "Shadow", origin + new Vector2(col * cell, -row * cell), new Vector2(cell, cell));
            shadow.Sprite = Sprites.Shadow;
            shadow.Color = new Color(1, 1, 1, 0.35f);
        }
        // Two rows of three side by side, in colour from x = -300 and greyed from x = 120. The
        // 66-unit step leaves 2 units between 64-unit tiles.
        for (int i = 0; i < 3; i++)
        {
            var tile = Add<Image>(canvas, "Tray", new Vector2(-300 + i * 66, -560), new Vector2(64, 64));
            tile.Sprite = Sprites.Tiles[5];
            var grey = Add<Image>(canvas, "Grey", new Vector2(120 + i * 66, -560), new Vector2(64, 64));
            grey.Sprite = Sprites.Tiles[1];
            // The greyed look needs both settings: the material removes the colour and the 0.6
            // alpha fades the tile.
            grey.Material = Material.GreyScale;
            grey.Color = new Color(1, 1, 1, 0.6f);
        }
        // Column 8, row 1. The hand below is centred 0.6 of a cell right and 0.7 down from here,
        // so it overlaps the marker's lower right.
        Add<Image>(canvas, "Marker", origin + new Vector2(8 * cell, -1 * cell), new Vector2(cell * 1.3f, cell * 1.3f)).Sprite = Sprites.Highlight;
        Add<Image>(canvas, "Hand", origin + new Vector2(8.6f * cell, -1.7f * cell), new Vector2(128, 128)).Sprite = Sprites.Hand;
        var coin = Add<Image>(canvas, "Coin", new Vector2(-440, 860), new Vector2(72, 72));
        coin.Sprite = Sprites.Coin;
        var score = Text(canvas, "1250", new Vector2(0, 820), 600, 110, TextAlign.Center, FontFace.Bold);
        score.ShadowOffset = new Vector2(0, -6);
        Add<Image>(canvas, "Chest", new Vector2(420, 840), new Vector2(144, 120)).Sprite = Sprites.ChestClosed;
        Add<Image>(canvas, "BarBack", new Vector2(0, 730), new Vector2(760, 40)).Sprite = Sprites.BarBack;
        // The centre is chosen so the left ends meet: -140 - 240 = -380, the same as the back's
        // -760 / 2. For another width, use -380 plus half of it.
        Add<Image>(canvas, "BarFill", new Vector2(-140, 730), new Vector2(480, 40)).Sprite = Sprites.BarFill;
        var button = Add<Image>(canvas, "Button", new Vector2(0, -760), new Vector2(420, 120));
        button.Sprite = Sprites.Button;
        button.Color = Color.FromRgb(0x45C248);
        var label = Text(canvas, "Play again", new Vector2(0, -752), 420, 54, TextAlign.Center, FontFace.Bold);
        label.ShadowOffset = new Vector2(0, -3);
    }

    /// <summary>
    /// The box height follows the font size, 48 giving 67.2, and the text doubles as the object's
    /// name. Callers set outline, shadow and rotation on the returned label.
    /// </summary>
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
        // Cells fill left to right, then downwards, starting 40 units below the top edge. Index 7
        // is column 1, row 1: x = -540 + 180 * 1.5 = -270 and y = 920 - 168 * 1.5 = 668.
        var centre = new Vector2(-540f + CellWidth * (col + 0.5f), 960f - 40f - CellHeight * (row + 0.5f));
        var image = Add<Image>(canvas, sprite.Name, centre + new Vector2(0, 14), size);
        image.Sprite = sprite;
        image.Material = material;
        var label = Add<Label>(canvas, sprite.Name + " label", centre + new Vector2(0, -62), new Vector2(CellWidth - 6, 30));
        // The material is what tells a grey repeat from the ordinary cell of the same sprite.
        label.Text = material == Material.GreyScale ? sprite.Name + " grey" : sprite.Name;
        label.FontSize = 22;
        label.Face = FontFace.Regular;
        label.Color = new Color(1, 1, 1, 0.9f);
    }

    /// <summary>
    /// Scales the longer side to exactly box and keeps the proportions, so small sprites are
    /// enlarged too: 144 by 120 in a box of 104 becomes 104 by about 86.7.
    /// </summary>
    private static Vector2 Fit(Sprite sprite, float box)
    {
        float k = box / MathF.Max(sprite.Width, sprite.Height);
        return new Vector2(sprite.Width * k, sprite.Height * k);
    }

    /// <summary>
    /// The object is parented to the canvas when constructed, so position is relative to the canvas
    /// centre.
    /// </summary>
    private static T Add<T>(Canvas canvas, string name, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name, canvas.Transform);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var g = go.AddComponent<T>();
        g.Size = size;
        return g;
    }
}

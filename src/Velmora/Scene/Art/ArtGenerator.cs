/*
 * Turns a sprite name into finished pixels. Generate makes a blank ArtImage, hands it to the one
 * painter that the name selects, then converts the canvas to bytes. Numbered names such as tile3
 * are tried first, then the fixed names in the switch, and whatever is left goes to IconArt, which
 * throws for a name it does not know. Each call paints on its own canvas, and GenerateAll relies
 * on that to run the calls in parallel.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Scene.Art;

/// <summary>
/// Makes the pixels of every sprite in <see cref="Sprites"/>: straight-alpha RGBA8, rows top to bottom,
/// at the catalogue size. Pure computation, deterministic, no files; backends upload the result.
/// </summary>
public static class ArtGenerator
{
    /// <summary>Where the fingertip of the hand sprite is, as a fraction of its width and height.</summary>
    public static Vector2 HandTipUv => ItemArt.HandTip / 128f;

    public static byte[] Generate(Sprite sprite) => Generate(sprite.Name, sprite.Width, sprite.Height, sprite.Border);

    /// <summary>Draws the named image; throws for a name the generator does not know.</summary>
    public static byte[] Generate(string name, int width, int height, int border = 0)
    {
        var img = new ArtImage(width, height);
        // The whole tail after the prefix must parse as a number inside the palette: "tile2"
        // paints Palette.Tiles[2]. A bare "tile" or an index past the end is not rejected here; it
        // falls through to the switch and ends as an unknown icon name.
        if (name.StartsWith("tile", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out int colour)
            && colour >= 0 && colour < Palette.Tiles.Length)
        {
            TileArt.Tile(img, Palette.Tiles[colour]);
            return img.ToRgba8();
        }
        if (name.StartsWith("mark", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out int shape)
            && shape >= 0 && shape < MarkArt.ShapeCount)
        {
            MarkArt.Mark(img, shape);
            return img.ToRgba8();
        }
        // Only the painters that are passed border depend on it, so a caller that leaves it at 0
        // gets those images drawn for a zero-width border.
        switch (name)
        {
            case "clear_pattern": MarkArt.ClearPattern(img); break;
            case "white": InterfaceArt.Solid(img); break;
            case "background": InterfaceArt.Background(img); break;
            case "board": TileArt.Board(img, border); break;
            case "cell": TileArt.Cell(img); break;
            case "shadow": TileArt.Shadow(img); break;
            case "highlight": InterfaceArt.Highlight(img); break;
            case "hand": ItemArt.Hand(img); break;
            case "hold_frame": InterfaceArt.HoldFrame(img, border); break;
            case "focus_ring": InterfaceArt.FocusRing(img, border); break;
            case "panel": InterfaceArt.Panel(img, border); break;
            case "button": InterfaceArt.Button(img, border); break;
            case "circle": EffectArt.Circle(img); break;
            case "glow": EffectArt.Glow(img); break;
            case "shard": EffectArt.Shard(img); break;
            case "star": EffectArt.Star(img); break;
            case "rays": EffectArt.Rays(img); break;
            case "flash": EffectArt.Flash(img); break;
            case "ring": EffectArt.Ring(img); break;
            case "twinkle": EffectArt.Twinkle(img); break;
            case "slot_pad": InterfaceArt.SlotPad(img, border); break;
            case "coin": ItemArt.Coin(img); break;
            case "chest_closed": ItemArt.Chest(img, open: false); break;
            case "chest_open": ItemArt.Chest(img, open: true); break;
            case "chest_base": ItemArt.Chest(img, open: true, lid: false); break;
            case "chest_lid": ItemArt.ChestLid(img); break;
            case "bar_back": InterfaceArt.BarBack(img, border); break;
            case "bar_fill": InterfaceArt.BarFill(img, border); break;
            case "switch_on": InterfaceArt.SwitchTrack(img, border, on: true); break;
            case "switch_off": InterfaceArt.SwitchTrack(img, border, on: false); break;
            case "switch_knob": InterfaceArt.Knob(img); break;
            case "loading": InterfaceArt.Loading(img); break;
            // Last resort: a name with no case here must be in IconArt's own table, or Draw throws
            // ArgumentException.
            default: IconArt.Draw(img, name); break;
        }
        return img.ToRgba8();
    }

    /// <summary>Every catalogue sprite, generated in parallel (each image is independent).</summary>
    public static byte[][] GenerateAll(IReadOnlyList<Sprite> sprites)
    {
        var images = new byte[sprites.Count][];
        // Each iteration writes only its own slot, so no lock is needed and the result keeps the
        // order of the list whichever image finishes first. A failing Generate surfaces from
        // Parallel.For wrapped in an AggregateException.
        Parallel.For(0, sprites.Count, i => images[i] = Generate(sprites[i]));
        return images;
    }
}

using Raylib_cs;
using Velmora.Engine.Rendering;
using RlImage = Raylib_cs.Image;

namespace Velmora.Desktop;

/// <summary>
/// Every sprite packed into one texture, so a frame of sprites is one batch. Edges are extruded
/// into the padding: bilinear filtering at a sprite's border then repeats its own pixels instead of
/// blending in its neighbour or transparent black.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    private const int Padding = 2;
    private readonly Sprite[] sprites;
    private readonly Rectangle[] rects;

    private TextureAtlas(Sprite[] sprites, Rectangle[] rects, Texture2D texture)
    {
        this.sprites = sprites;
        this.rects = rects;
        Texture = texture;
    }

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>The sprite's source rectangle; false for a sprite this atlas was not built with.</summary>
    public bool TryGet(Sprite sprite, out Rectangle source)
    {
        int slot = sprite.BackendSlot;
        if ((uint)slot < (uint)sprites.Length && ReferenceEquals(sprites[slot], sprite))
        {
            source = rects[slot];
            return true;
        }
        source = default;
        return false;
    }

    public static TextureAtlas Build(IReadOnlyList<Sprite> sprites, byte[][] images) => Upload(Pack(sprites, images));

    /// <summary>The atlas's pixels, packed and extruded: plain computation, for a worker thread.</summary>
    /// <summary>A packed atlas not yet on the GPU; its pixels are dropped by the upload.</summary>
    internal sealed class Packed(Sprite[] sprites, Rectangle[] rects, byte[] pixels, int size)
    {
        public Sprite[] Sprites { get; } = sprites;
        public Rectangle[] Rects { get; } = rects;
        public byte[]? Pixels { get; private set; } = pixels;
        public int Size { get; } = size;

        // Once on the GPU the pixels are not needed again: the start-up's largest array must not outlive it.
        internal void DropPixels() => Pixels = null;
    }

    public static Packed Pack(IReadOnlyList<Sprite> sprites, byte[][] images)
    {
        var order = new int[sprites.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first keeps the shelves tight.
        Array.Sort(order, (a, b) => sprites[b].Height != sprites[a].Height
            ? sprites[b].Height.CompareTo(sprites[a].Height)
            : sprites[b].Width.CompareTo(sprites[a].Width));

        int size = 256;
        (int X, int Y)[] places;
        while (!TryPack(sprites, order, size, out places)) size *= 2;
        if (size > 4096) throw new InvalidOperationException("sprites do not fit a 4096 atlas");

        var pixels = new byte[size * size * 4];
        var rects = new Rectangle[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var (px, py) = places[i];
            Blit(pixels, size, images[i], s.Width, s.Height, px, py);
            rects[i] = new Rectangle(px, py, s.Width, s.Height);
        }
        var list = new Sprite[sprites.Count];
        for (int i = 0; i < list.Length; i++) list[i] = sprites[i];
        return new Packed(list, rects, pixels, size);
    }

    /// <summary>On the main thread, which owns the GL context.</summary>
    public static unsafe TextureAtlas Upload(Packed packed)
    {
        Texture2D texture;
        var pixels = packed.Pixels ?? throw new InvalidOperationException("the atlas was uploaded already");
        fixed (byte* data = pixels)
        {
            var image = new RlImage { Data = data, Width = packed.Size, Height = packed.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        packed.DropPixels();
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // Slots are handed out with the upload: the sprites then belong to this atlas.
        for (int i = 0; i < packed.Sprites.Length; i++) packed.Sprites[i].BackendSlot = i;
        return new TextureAtlas(packed.Sprites, packed.Rects, texture);
    }

    private static bool TryPack(IReadOnlyList<Sprite> sprites, int[] order, int size, out (int X, int Y)[] places)
    {
        places = new (int, int)[sprites.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (int i in order)
        {
            var s = sprites[i];
            if (x + s.Width + Padding > size)
            {
                x = Padding;
                y += shelf + 2 * Padding;
                shelf = 0;
            }
            if (s.Width + 2 * Padding > size || y + s.Height + Padding > size) return false;
            places[i] = (x, y);
            x += s.Width + 2 * Padding;
            shelf = Math.Max(shelf, s.Height);
        }
        return true;
    }

    private static void Blit(byte[] atlas, int atlasSize, byte[] image, int w, int h, int ax, int ay)
    {
        for (int y = -Padding; y < h + Padding; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            for (int x = -Padding; x < w + Padding; x++)
            {
                int sx = Math.Clamp(x, 0, w - 1);
                int src = (sy * w + sx) * 4;
                int dst = ((ay + y) * atlasSize + ax + x) * 4;
                atlas[dst] = image[src];
                atlas[dst + 1] = image[src + 1];
                atlas[dst + 2] = image[src + 2];
                atlas[dst + 3] = image[src + 3];
            }
        }
    }

    /// <summary>Writes the atlas as a PNG (for the start-up tools' bare program).</summary>
    public void Export(string path)
    {
        var image = Raylib.LoadImageFromTexture(Texture);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}

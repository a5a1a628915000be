/*
 * Checks generated sprite pixels against the sprite catalogue: buffer size, visibility, tile
 * shape, distance between tile colours, and flat middles in nine-slice sprites. The whole
 * catalogue is rendered once into static arrays, and the tests fetch a sprite with its pixels by
 * name through Get. Pixels are read row by row, four bytes each, with alpha last. The tests only
 * read the shared arrays, so they can run in any order.
 */
using Velmora.Engine.Rendering;
using Velmora.Scene;
using Velmora.Scene.Art;
using Xunit;

namespace Velmora.Tests.Scene.Art;

public class ArtGeneratorTests
{
    /// <summary>
    /// Must stay above Images: static initialisers run in textual order, so GenerateAll would
    /// otherwise be handed null.
    /// </summary>
    private static readonly Sprite[] Catalogue = Sprites.All().ToArray();
    /// <summary>
    /// Images[i] holds the pixels of Catalogue[i]; Get depends on this pairing.
    /// </summary>
    private static readonly byte[][] Images = ArtGenerator.GenerateAll(Catalogue);

    public static TheoryData<string> SpriteNames => new(Catalogue.Select(s => s.Name));

    private static (Sprite Sprite, byte[] Pixels) Get(string name)
    {
        int i = Array.FindIndex(Catalogue, s => s.Name == name);
        return (Catalogue[i], Images[i]);
    }

    /// <summary>
    /// In a sprite 8 wide, the alpha of (3, 2) is at (2 * 8 + 3) * 4 + 3 = 79.
    /// </summary>
    private static byte Alpha(Sprite s, byte[] px, int x, int y) => px[(y * s.Width + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_sprite_has_its_catalogue_size_and_something_visible(string name)
    {
        var (sprite, px) = Get(name);
        Assert.Equal(sprite.Width * sprite.Height * 4, px.Length);
        Assert.Contains(px.Where((_, i) => i % 4 == 3), a => a > 200);
    }

    [Fact]
    public void Tiles_are_opaque_inside_and_clear_in_the_corners()
    {
        foreach (var tile in Sprites.Tiles)
        {
            var (s, px) = Get(tile.Name);
            Assert.Equal(255, Alpha(s, px, s.Width / 2, s.Height / 2));
            Assert.Equal(255, Alpha(s, px, s.Width / 4, s.Height * 3 / 4));
            foreach (var (x, y) in new[] { (0, 0), (s.Width - 1, 0), (0, s.Height - 1), (s.Width - 1, s.Height - 1) })
                Assert.Equal(0, Alpha(s, px, x, y));
        }
    }

    [Fact]
    public void Tile_colours_are_far_apart()
    {
        var centres = Sprites.Tiles.Select(t =>
        {
            var (s, px) = Get(t.Name);
            int i = (s.Height / 2 * s.Width + s.Width / 2) * 4;
            return (R: (int)px[i], G: (int)px[i + 1], B: (int)px[i + 2]);
        }).ToArray();
        for (int a = 0; a < centres.Length; a++)
            for (int b = a + 1; b < centres.Length; b++)
            {
                var (p, q) = (centres[a], centres[b]);
                double dist = Math.Sqrt(Math.Pow(p.R - q.R, 2) + Math.Pow(p.G - q.G, 2) + Math.Pow(p.B - q.B, 2));
                // The distance is Euclidean over RGB: two colours 40 apart in each channel are
                // 69.3 apart and fail, while 41 in each gives 71.0 and passes.
                Assert.True(dist > 70, $"tile{a} and tile{b} are only {dist:F0} apart");
            }
    }

    // A nine-slice sprite is stretched between its borders: if a corner reached past the border,
    // the stretch would smear it along the edge. Every row must be flat across the stretched middle.
    [Fact]
    public void Nine_slice_sprites_are_flat_across_their_stretched_middle()
    {
        foreach (var sprite in Catalogue.Where(s => s.Border > 0))
        {
            var (s, px) = Get(sprite.Name);
            Assert.True(s.Border * 2 < s.Width && s.Border * 2 < s.Height, $"{s.Name}: border too wide");
            for (int y = 0; y < s.Height; y++)
            {
                // Each row is compared with its own first middle pixel, so colours may change from
                // row to row, but not along one.
                int first = (y * s.Width + s.Border) * 4;
                for (int x = s.Border; x < s.Width - s.Border; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int diff = Math.Abs(px[(y * s.Width + x) * 4 + c] - px[first + c]);
                        Assert.True(diff <= 3, $"{s.Name}: row {y} changes at x={x}");
                    }
            }
        }
    }

    [Fact]
    public void Unknown_names_are_refused() =>
        Assert.Throws<ArgumentException>(() => ArtGenerator.Generate("no_such_sprite", 8, 8));
}

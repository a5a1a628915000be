/*
 * Rasterises the font faces into one sheet through FontSet.Rasterise and checks the result in
 * memory. The async test only awaits the sheet. Check then reads raw pointers in a separate unsafe
 * method, because C# forbids await in an unsafe context. It goes from the sheet's size to the
 * glyph rectangles and then to single pixels, and it frees the image and the faces at the end.
 */
using Raylib_cs;
using Velmora.Desktop;
using Xunit;

namespace Velmora.Tests.Desktop;

public class FontSetTests
{
    [Fact]
    public async Task Both_faces_share_one_sheet_the_size_of_one_face_with_every_glyph_in_its_own_padded_place()
    {
        var sheet = await FontSet.Rasterise();
        Check(sheet);
    }

    private static unsafe void Check(FontSet.Sheet sheet)
    {
        try
        {
            Assert.Null(sheet.Problem);
            Assert.All(sheet.Faces, face => Assert.Null(face.Problem));
            // What raylib gives one face of these glyphs (2048 × 1024) holds both.
            Assert.Equal(2048, sheet.Image.Width);
            Assert.InRange(sheet.Image.Height, 64, 1024);
            Assert.Equal(0, sheet.Image.Height % 64);
            Assert.True(sheet.Image.Mipmaps > 1);

            var rects = sheet.Faces.SelectMany(f => Enumerable.Range(0, f.Count).Select(i => f.Recs[i])).ToArray();
            const int pad = 4;
            // Each pair is compared once, across both faces, since the rectangles of all faces are
            // in one array.
            for (int a = 0; a < rects.Length; a++)
            {
                var r = rects[a];
                Assert.True(r.X >= pad && r.Y >= pad && r.X + r.Width + pad <= sheet.Image.Width && r.Y + r.Height + pad <= sheet.Image.Height, $"glyph {a} at {r.X},{r.Y}");
                for (int b = a + 1; b < rects.Length; b++)
                {
                    var s = rects[b];
                    // Every glyph keeps 4 pixels of padding of its own, so neighbours are 8 apart
                    // on at least one axis: after a glyph at X 4 with width 20, the next in that
                    // row starts at 32 or later.
                    bool apart = r.X + r.Width + 2 * pad <= s.X || s.X + s.Width + 2 * pad <= r.X || r.Y + r.Height + 2 * pad <= s.Y || s.Y + s.Height + 2 * pad <= r.Y;
                    Assert.True(apart || r.Width == 0 || r.Height == 0 || s.Width == 0 || s.Height == 0, $"glyphs {a} and {b} overlap");
                }
            }
            // The rasters are let go once packed; their pixels are in the sheet, white with the glyph as alpha.
            Assert.All(sheet.Faces, face => Assert.True(face.Info[0].Image.Data == null));
            var codepoints = Velmora.Texts.TextTable.FontCodepoints();
            // The packed faces no longer hold their rasters, so a second load supplies the pixels
            // to compare with.
            var fresh = FontSet.Face.Load("fonts/Quicksand-Bold.ttf", codepoints);
            try
            {
                var bold = sheet.Faces[1];
                var pixels = (byte*)sheet.Image.Data;
                foreach (char c in "AgQ@é€")
                {
                    // A glyph's index is its character's position in the codepoint list, so Info
                    // and Recs must both keep that order.
                    int i = Array.IndexOf(codepoints, c);
                    var raster = fresh.Info[i].Image;
                    var rec = bold.Recs[i];
                    Assert.Equal(raster.Width, (int)rec.Width);
                    Assert.Equal(raster.Height, (int)rec.Height);
                    long ink = 0;
                    for (int y = 0; y < raster.Height; y++)
                        for (int x = 0; x < raster.Width; x++)
                        {
                            // Two bytes per pixel, grey then alpha: the first pixel of a glyph at
                            // 4,4 in a sheet 2048 wide is at (4 * 2048 + 4) * 2 = 16392.
                            int at = (((int)rec.Y + y) * sheet.Image.Width + (int)rec.X + x) * 2;
                            byte alpha = ((byte*)raster.Data)[y * raster.Width + x];
                            Assert.Equal(255, pixels[at]);
                            Assert.Equal(alpha, pixels[at + 1]);
                            ink += alpha;
                        }
                    // Without this, a blank raster would match a blank patch of the sheet and
                    // pass.
                    Assert.True(ink > 0, $"'{c}' has ink");
                }
            }
            finally
            {
                fresh.Free();
            }
        }
        finally
        {
            Raylib.UnloadImage(sheet.Image);
            foreach (var face in sheet.Faces) face.Free();
        }
    }
}

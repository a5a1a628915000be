using System.Reflection;
using Raylib_cs;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// The shipped font in its two faces, rasterised once at a size that stays crisp from small labels to
/// titles. Rasterising and packing are plain computation, so <see cref="Rasterise"/> runs beside the
/// art while the window opens; only the upload of the glyph sheet needs the main thread and its GL
/// context.
/// </summary>
/// <remarks>
/// Both faces draw from one sheet, packed by glyph height rather than in rows a whole line high as
/// raylib packs a font of its own: the two faces then fit in the pixels raylib gives one (a texture of
/// 2048 × 1024 with its mipmaps is about 10 MB in a software GL driver's memory), and text of either
/// face never breaks the batch for a texture switch. The glyph rasters are let go once packed.
/// </remarks>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph raster size: large enough for 96-px titles, mipmapped for small text.</summary>
    public const int AtlasSize = 112;
    // Around every glyph, as raylib pads the glyphs of a font it loads itself: mipmaps keep neighbours apart.
    private const int GlyphPadding = 4;
    private const int SheetWidth = 2048;
    // The sheet's height is a multiple of this, so the mip levels that small text reads halve exactly.
    private const int HeightStep = 64;

    private readonly Font regular, bold;
    private readonly Sheet sheet;
    private readonly Texture2D texture;

    private FontSet(Sheet sheet)
    {
        this.sheet = sheet;
        texture = sheet.Problem is null ? Upload(sheet.Image) : default;
        regular = Make(sheet.Faces[0], texture);
        bold = Make(sheet.Faces[1], texture);
    }

    public Font Get(FontFace face) => face == FontFace.Bold ? bold : regular;

    /// <summary>Whether <paramref name="font"/> is the bold face (the frame probe's records tell the faces apart).</summary>
    public unsafe bool IsBold(Font font) => font.Glyphs == bold.Glyphs && bold.Glyphs != regular.Glyphs;

    /// <summary>Both faces' glyphs packed into one mipmapped sheet on worker threads; finish with <see cref="Upload(Task{Sheet})"/>.</summary>
    public static Task<Sheet> Rasterise()
    {
        var codepoints = Texts.TextTable.FontCodepoints();
        var r = Task.Run(() => Face.Load("fonts/Quicksand-Medium.ttf", codepoints));
        var b = Task.Run(() => Face.Load("fonts/Quicksand-Bold.ttf", codepoints));
        return Task.WhenAll(r, b).ContinueWith(faces => Sheet.Pack(faces.Result), TaskScheduler.Default);
    }

    /// <summary>On the main thread, once the window is open.</summary>
    public static FontSet Upload(Task<Sheet> rasterised) => new(rasterised.GetAwaiter().GetResult());

    private static Texture2D Upload(Raylib_cs.Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        else Console.Error.WriteLine("the font's glyph sheet did not load; using raylib's default font");
        return texture;
    }

    private static unsafe Font Make(Face face, Texture2D texture)
    {
        if (face.Problem is { } problem) Console.Error.WriteLine(problem);
        if (face.Problem is not null || texture.Id == 0) return Raylib.GetFontDefault();
        return new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = face.Info,
            Recs = face.Recs,
            Texture = texture,
        };
    }

    public void Dispose()
    {
        // The faces share the texture: it goes once, then each face's glyph data.
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        foreach (var face in sheet.Faces) face.Free();
    }

    /// <summary>One face rasterised into raylib's own glyph data (its rasters freed once packed into the sheet).</summary>
    internal sealed unsafe class Face
    {
        public string Resource = "";
        public string? Problem;
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public int Count;

        public static Face Load(string resource, int[] codepoints)
        {
            var face = new Face { Resource = resource };
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
            if (stream is null)
            {
                face.Problem = $"font resource '{resource}' missing; using raylib's default font";
                return face;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                face.Info = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            }
            if (face.Info == null)
            {
                face.Problem = $"font '{resource}' did not load; using raylib's default font";
                return face;
            }
            face.Count = codepoints.Length;
            EvenDigits(face.Info, codepoints);
            face.Recs = (Rectangle*)Raylib.MemAlloc((uint)(face.Count * sizeof(Rectangle)));
            return face;
        }

        /// <summary>Trims the digits' outlying side bearings (see <see cref="DigitBearings"/>) in the glyph metrics that measuring and drawing share.</summary>
        private static void EvenDigits(GlyphInfo* info, int[] codepoints)
        {
            Span<int> at = stackalloc int[DigitBearings.Count];
            Span<float> left = stackalloc float[DigitBearings.Count], right = stackalloc float[DigitBearings.Count];
            for (int d = 0; d < DigitBearings.Count; d++)
            {
                at[d] = Array.IndexOf(codepoints, '0' + d);
                if (at[d] < 0 || info[at[d]].Image.Width == 0) return;
                ref var glyph = ref info[at[d]];
                left[d] = glyph.OffsetX;
                right[d] = glyph.AdvanceX - glyph.OffsetX - glyph.Image.Width;
            }
            DigitBearings.Even(left, right);
            for (int d = 0; d < DigitBearings.Count; d++)
            {
                ref var glyph = ref info[at[d]];
                glyph.OffsetX = (int)left[d];
                glyph.AdvanceX = (int)(left[d] + glyph.Image.Width + right[d]);
            }
        }

        public void Free()
        {
            if (Info != null) Raylib.UnloadFontData(Info, Count);
            if (Recs != null) Raylib.MemFree(Recs);
            Info = null;
            Recs = null;
        }
    }

    /// <summary>The faces and the mipmapped sheet of their glyphs, not yet on the GPU.</summary>
    internal sealed unsafe class Sheet
    {
        public Face[] Faces = [];
        public Raylib_cs.Image Image;
        public string? Problem;

        /// <summary>Shelves of glyphs sorted by height, tallest first, across the sheet's width.</summary>
        public static Sheet Pack(Face[] faces)
        {
            var sheet = new Sheet { Faces = faces };
            var glyphs = new List<(Face Face, int Index)>();
            foreach (var face in faces)
                if (face.Problem is null)
                    for (int i = 0; i < face.Count; i++) glyphs.Add((face, i));
            if (glyphs.Count == 0)
            {
                sheet.Problem = "no face";
                return sheet;
            }
            glyphs.Sort((a, b) =>
            {
                var ia = a.Face.Info[a.Index].Image;
                var ib = b.Face.Info[b.Index].Image;
                return ia.Height != ib.Height ? ib.Height.CompareTo(ia.Height) : ib.Width.CompareTo(ia.Width);
            });

            int x = GlyphPadding, y = GlyphPadding, shelf = 0;
            foreach (var (face, i) in glyphs)
            {
                var image = face.Info[i].Image;
                if (x + image.Width + GlyphPadding > SheetWidth)
                {
                    x = GlyphPadding;
                    y += shelf + 2 * GlyphPadding;
                    shelf = 0;
                }
                face.Recs[i] = new Rectangle(x, y, image.Width, image.Height);
                x += image.Width + 2 * GlyphPadding;
                shelf = Math.Max(shelf, image.Height);
            }
            int height = (y + shelf + GlyphPadding + HeightStep - 1) / HeightStep * HeightStep;

            // Grey-alpha as raylib's own font atlases: white everywhere, the glyphs in the alpha, so
            // filtering and the mip levels never darken an edge.
            var data = (byte*)Raylib.MemAlloc((uint)(SheetWidth * height * 2));
            new Span<ushort>(data, SheetWidth * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
            foreach (var face in faces)
            {
                if (face.Problem is not null) continue;
                for (int i = 0; i < face.Count; i++)
                {
                    ref var glyph = ref face.Info[i];
                    var rec = face.Recs[i];
                    var pixels = (byte*)glyph.Image.Data;
                    for (int row = 0; row < glyph.Image.Height; row++)
                    {
                        byte* to = data + (((int)rec.Y + row) * SheetWidth + (int)rec.X) * 2 + 1;
                        byte* from = pixels + row * glyph.Image.Width;
                        for (int col = 0; col < glyph.Image.Width; col++) to[col * 2] = from[col];
                    }
                    // Drawing needs only the rectangles and the metrics.
                    Raylib.UnloadImage(glyph.Image);
                    glyph.Image = default;
                }
            }
            var sheetImage = new Raylib_cs.Image { Data = data, Width = SheetWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            // Mipmaps made here rather than by the GPU driver on the main thread (tens of ms in software GL).
            Raylib.ImageMipmaps(&sheetImage);
            sheet.Image = sheetImage;
            return sheet;
        }
    }
}

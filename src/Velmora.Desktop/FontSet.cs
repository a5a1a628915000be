using System.Reflection;
using Raylib_cs;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// The shipped font in its two faces, rasterised once at a size that stays crisp from small labels to
/// titles. Rasterising is plain computation, so <see cref="Rasterise"/> runs beside the art while the
/// window opens; only the upload of the glyph atlases needs the main thread and its GL context.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph atlas size: large enough for 96-px titles, mipmapped for small text.</summary>
    public const int AtlasSize = 112;
    // As raylib pads the glyphs of a font it loads itself.
    private const int GlyphPadding = 4;

    private readonly Font regular, bold;
    private readonly bool ownsRegular, ownsBold;

    private FontSet(Glyphs regularGlyphs, Glyphs boldGlyphs)
    {
        (regular, ownsRegular) = Upload(regularGlyphs);
        (bold, ownsBold) = Upload(boldGlyphs);
    }

    public Font Get(FontFace face) => face == FontFace.Bold ? bold : regular;

    /// <summary>Both faces' glyphs and atlases, made on worker threads; finish with <see cref="Upload(Task{Glyphs[]})"/>.</summary>
    public static Task<Glyphs[]> Rasterise()
    {
        var codepoints = Texts.TextTable.FontCodepoints();
        var r = Task.Run(() => Glyphs.Make("fonts/Quicksand-Medium.ttf", codepoints));
        var b = Task.Run(() => Glyphs.Make("fonts/Quicksand-Bold.ttf", codepoints));
        return Task.WhenAll(r, b);
    }

    /// <summary>On the main thread, once the window is open.</summary>
    public static FontSet Upload(Task<Glyphs[]> rasterised)
    {
        var faces = rasterised.GetAwaiter().GetResult();
        return new FontSet(faces[0], faces[1]);
    }

    private static unsafe (Font Font, bool Owned) Upload(Glyphs g)
    {
        if (g.Problem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return (Raylib.GetFontDefault(), false);
        }
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = g.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = g.Info,
            Recs = g.Recs,
            Texture = Raylib.LoadTextureFromImage(g.Atlas),
        };
        Raylib.UnloadImage(g.Atlas);
        if (!Raylib.IsFontValid(font))
        {
            Console.Error.WriteLine($"font '{g.Resource}' did not load; using raylib's default font");
            Raylib.UnloadFont(font);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(regular);
        if (ownsBold) Raylib.UnloadFont(bold);
    }

    /// <summary>One face rasterised into raylib's own glyph data and an atlas image, not yet on the GPU.</summary>
    internal sealed unsafe class Glyphs
    {
        public string Resource = "";
        public string? Problem;
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;

        public static Glyphs Make(string resource, int[] codepoints)
        {
            var g = new Glyphs { Resource = resource };
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
            if (stream is null)
            {
                g.Problem = $"font resource '{resource}' missing; using raylib's default font";
                return g;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                g.Info = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            }
            if (g.Info == null)
            {
                g.Problem = $"font '{resource}' did not load; using raylib's default font";
                return g;
            }
            g.Count = codepoints.Length;
            Rectangle* recs = null;
            g.Atlas = Raylib.GenImageFontAtlas(g.Info, &recs, g.Count, AtlasSize, GlyphPadding, 0);
            g.Recs = recs;
            // Mipmaps made here rather than by the GPU driver on the main thread (tens of ms in software GL).
            var atlas = g.Atlas;
            Raylib.ImageMipmaps(&atlas);
            g.Atlas = atlas;
            return g;
        }
    }
}

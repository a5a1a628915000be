using System.Reflection;
using Raylib_cs;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop;

/// <summary>The shipped font in its two faces, rasterised once at a size that stays crisp from small labels to titles.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph atlas size: large enough for 96-px titles, mipmapped for small text.</summary>
    public const int AtlasSize = 112;

    private readonly Font regular, bold;
    private readonly bool ownsRegular, ownsBold;

    public FontSet()
    {
        var codepoints = Services.TextTable.FontCodepoints();
        (regular, ownsRegular) = Load("fonts/Quicksand-Medium.ttf", codepoints);
        (bold, ownsBold) = Load("fonts/Quicksand-Bold.ttf", codepoints);
    }

    public Font Get(FontFace face) => face == FontFace.Bold ? bold : regular;

    private static (Font Font, bool Owned) Load(string resource, int[] codepoints)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
        if (stream is null)
        {
            Console.Error.WriteLine($"font resource '{resource}' missing; using raylib's default font");
            return (Raylib.GetFontDefault(), false);
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Console.Error.WriteLine($"font '{resource}' did not load; using raylib's default font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(regular);
        if (ownsBold) Raylib.UnloadFont(bold);
    }
}

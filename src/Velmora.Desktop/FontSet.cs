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
        var codepoints = Codepoints();
        (regular, ownsRegular) = Load("fonts/Quicksand-Medium.ttf", codepoints);
        (bold, ownsBold) = Load("fonts/Quicksand-Bold.ttf", codepoints);
    }

    public Font Get(FontFace face) => face == FontFace.Bold ? bold : regular;

    /// <summary>Latin-1 plus the few characters German, French and Spanish text needs beyond it.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x178, 0x1E9E, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026]);
        return list.ToArray();
    }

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

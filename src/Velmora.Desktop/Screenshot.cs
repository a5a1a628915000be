using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>Captures the drawn frame for scripts and counts its colours, so a check needs no image tools.</summary>
internal static class Screenshot
{
    /// <summary>Call after the frame's drawing is flushed and before it is presented.</summary>
    public static unsafe int Capture(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ExportImage(image, path);
            var colours = Raylib.LoadImageColors(image);
            try
            {
                return CountColours(colours, image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours on a 4-pixel grid: a blank or single-colour frame gives 1 or 2.</summary>
    private static unsafe int CountColours(Color* pixels, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < height; y += 4)
            for (int x = 0; x < width; x += 4)
            {
                var c = pixels[y * width + x];
                seen.Add(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
            }
        return seen.Count;
    }
}

using Raylib_cs;
using Velmora.Scene.Art;

namespace Velmora.Desktop;

/// <summary>The game's icon on its window, and as PNG files for the packages; both painted by <see cref="AppIconArt"/>.</summary>
internal static class AppIcon
{
    private static readonly int[] WindowSizes = [32, 64, 128];

    /// <summary>Gives the open window the icon (X11 and Windows; macOS and Wayland take it from the package).</summary>
    public static unsafe void ApplyToWindow()
    {
        var pixels = WindowSizes.Select(AppIconArt.Render).ToArray();
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[WindowSizes.Length];
            for (int i = 0; i < WindowSizes.Length; i++) images[i] = Wrap(handles[i].AddrOfPinnedObject(), WindowSizes[i]);
            // The window system copies the pixels, so they can be released right after.
            Raylib.SetWindowIcons(images, WindowSizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>Writes velmora-N.png for every package size into <paramref name="folder"/>; needs no window.</summary>
    public static unsafe int Export(string folder)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in AppIconArt.PackageSizes)
        {
            var path = Path.Combine(folder, $"velmora-{size}.png");
            fixed (byte* p = AppIconArt.Render(size))
            {
                if (!Raylib.ExportImage(Wrap((nint)p, size), path))
                {
                    Console.Error.WriteLine($"could not write {path}");
                    return 1;
                }
            }
            Console.WriteLine(path);
        }
        return 0;
    }

    private static unsafe Image Wrap(nint pixels, int size) => new()
    {
        Data = (void*)pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Whether the X display can give the game an OpenGL 3.3 core context, asked the way the windowing
/// layer will ask (a GLX framebuffer configuration, then glXCreateContextAttribsARB for 3.3 core).
/// Raylib segfaults inside its window set-up when the driver refuses (an old driver, or
/// <c>MESA_GL_VERSION_OVERRIDE=2.1</c>), before any of its own checks, so the game asks first, in
/// process and in a few milliseconds, and shows a message instead. The context is made on a display
/// connection of its own and destroyed at once. Windows and macOS report the failure through the
/// windowing layer, which raylib survives, so they are not probed.
/// </summary>
internal static unsafe partial class GlProbe
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxWindowBit = 1, GlxRgbaBit = 1;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;

    [ThreadStatic] private static int xErrors;

    public enum Result { Ready, NoDisplay, NoOpenGl }

    /// <summary>Whether a 3.3 context can be made; otherwise <paramref name="why"/> says what refused.</summary>
    public static Result Check(out string why) => CanMakeContext(out why, out bool noDisplay) ? Result.Ready : noDisplay ? Result.NoDisplay : Result.NoOpenGl;

    private static bool CanMakeContext(out string why, out bool noDisplay)
    {
        why = "";
        noDisplay = false;
        nint glx = 0;
        foreach (string name in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1"])
            if (NativeLibrary.TryLoad(name, out glx)) break;
        if (glx == 0)
        {
            why = "no OpenGL library (libGLX or libGL) is installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(glx, "glXChooseFBConfig", out nint choose)
            || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out nint getProc)
            || !NativeLibrary.TryGetExport(glx, "glXDestroyContext", out nint destroy))
        {
            why = "the OpenGL library has no GLX";
            return false;
        }

        nint display = OpenDisplay();
        if (display == 0)
        {
            why = "cannot connect to the X display";
            noDisplay = true;
            return false;
        }
        nint configs = 0;
        try
        {
            int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            configs = ((delegate* unmanaged<nint, int, int*, int*, nint>)choose)(display, XDefaultScreen(display), wanted, &count);
            if (configs == 0 || count == 0)
            {
                why = "the display offers no OpenGL framebuffer";
                return false;
            }
            nint create;
            fixed (byte* name = "glXCreateContextAttribsARB"u8)
                create = ((delegate* unmanaged<byte*, nint>)getProc)(name);
            if (create == 0)
            {
                why = "the driver cannot make versioned OpenGL contexts (GLX_ARB_create_context)";
                return false;
            }

            int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
            xErrors = 0;
            // A refusal arrives as an X error, which by default ends the process: caught here instead.
            nint previous = XSetErrorHandler(&OnXError);
            nint context;
            try
            {
                context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, *(nint*)configs, 0, 1, attributes);
                _ = XSync(display, 0);
            }
            finally
            {
                _ = XSetErrorHandler(previous);
            }
            if (context == 0 || xErrors > 0)
            {
                why = "the graphics driver offers no OpenGL 3.3 context";
                return false;
            }
            ((delegate* unmanaged<nint, nint, void>)destroy)(display, context);
            return true;
        }
        finally
        {
            if (configs != 0) _ = XFree(configs);
            _ = XCloseDisplay(display);
        }
    }

    // A busy X server (seen under Xvfb with many clients coming and going) now and then refuses a
    // connection it accepted a moment before: a few tries, half a second at most.
    private static nint OpenDisplay()
    {
        for (int attempt = 0; ; attempt++)
        {
            nint display = XOpenDisplay(0);
            if (display != 0 || attempt == 9) return display;
            Thread.Sleep(50);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        xErrors++;
        return 0;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    private static nint XSetErrorHandler(nint handler) => XSetErrorHandler((delegate* unmanaged[Cdecl]<nint, nint, int>)handler);
}

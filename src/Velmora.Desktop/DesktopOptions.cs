namespace Velmora.Desktop;

/// <summary>Development switches, read from the environment so scripts need no command-line parsing.</summary>
internal sealed record DesktopOptions
{
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 90;
    public bool ExitAfterScreenshot { get; init; }
    public bool FrameStats { get; init; }
    /// <summary>Runs without the frame cap, to measure what a frame really costs.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Draws every frame even while the scene is still (to compare, or to measure frames).</summary>
    public bool RedrawAlways { get; init; }
    /// <summary>Shows every generated sprite with its name (1) or the pieces together on a board (board) instead of the game.</summary>
    public string? ArtSheet { get; init; }
    public bool Log { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>VELMORA_WINDOW gave the size: the window is neither restored from nor stored in the options file.</summary>
    public bool WindowForced { get; init; }

    public static DesktopOptions FromEnvironment()
    {
        static string? Get(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;
        static bool Flag(string name) => Get(name) is "1" or "true" or "yes";
        var shot = Get("VELMORA_SCREENSHOT");
        // VELMORA_WINDOW=WxH opens the window at another size (art checks at full resolution).
        int width = WindowKeeper.DefaultWidth, height = WindowKeeper.DefaultHeight;
        bool forced = false;
        if (Get("VELMORA_WINDOW")?.Split('x') is [var ws, var hs] && int.TryParse(ws, out int w) && int.TryParse(hs, out int h) && w > 0 && h > 0)
            (width, height, forced) = (w, h, true);
        return new DesktopOptions
        {
            ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
            ScreenshotFrames = int.TryParse(Get("VELMORA_SCREENSHOT_FRAMES"), out int n) && n > 0 ? n : 90,
            ExitAfterScreenshot = Flag("VELMORA_EXIT_AFTER_SCREENSHOT"),
            FrameStats = Flag("VELMORA_FRAME_STATS"),
            Uncapped = Flag("VELMORA_UNCAPPED"),
            RedrawAlways = Flag("VELMORA_REDRAW_ALWAYS") || Flag("VELMORA_UNCAPPED"),
            ArtSheet = Get("VELMORA_ART_SHEET") is "0" or "false" or "no" ? null : Get("VELMORA_ART_SHEET"),
            Log = Flag("VELMORA_LOG"),
            WindowWidth = width,
            WindowHeight = height,
            WindowForced = forced,
        };
    }
}

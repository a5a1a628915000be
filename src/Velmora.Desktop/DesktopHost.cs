using System.Diagnostics;
using Raylib_cs;
using Velmora.App;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Replays;
using Velmora.Scene;
using Velmora.Scene.Art;
using Velmora.Scene.Audio;

namespace Velmora.Desktop;

/// <summary>
/// The game in a native portrait window: owns the raylib window, the frame loop, and the platform
/// events the engine expects (focus and minimise as pause and resume, closing as quit).
/// </summary>
internal sealed class DesktopHost : GameHost
{
    private const int LogicalWidth = 1080;
    private const int LogicalHeight = 1920;
    private const int MinimisedFps = 10;
    // A third of the game's screen: the smallest labels are then still 9 px (the renderer's floor) without
    // being pushed over their neighbours, and the score and buttons stay easy to read and hit.
    private const int MinWidth = LogicalWidth / 3, MinHeight = LogicalHeight / 3;

    private readonly DesktopOptions options;
    private OptionsStore? optionsStore;
    private WindowKeeper? window;
    private TextureAtlas? atlas;
    private FontSet? fonts;
    private RaylibRenderer? renderer;
    private RaylibAudio? audio;
    private bool windowOpen;
    private ReplayTheater? theater;

    /// <summary>A replay file to watch once the game has started (--replay).</summary>
    public string? ReplayAtStart { get; set; }

    public DesktopHost(World world, DesktopOptions options) : base(world) => this.options = options;

    /// <summary>Builds the scene instead of the game's own start (the attract mode plays on a throwaway record).</summary>
    public Func<World, SceneContext>? BuildScene { get; set; }

    /// <summary>Asked every frame: true ends the run as closing the window does (a quit signal).</summary>
    public Func<bool>? QuitRequested { get; set; }

    /// <summary>The options file, loaded before the window opened; scenes built by <see cref="BuildScene"/> share it.</summary>
    public OptionsStore? Options => optionsStore;

    /// <summary>Replaces the mouse's sample before each frame (the attract mode's player).</summary>
    public Func<Engine.Input.InputSample, Engine.Input.InputSample>? InputFilter { get; set; }

    /// <summary>Runs after each frame is drawn, before it is shown (the staged moments' screenshots); true quits.</summary>
    public Func<bool>? AfterDraw { get; set; }

    public int Run()
    {
        var started = Stopwatch.GetTimestamp();
        // Art and sounds are pure computation: make them while the window opens.
        var assets = Task.Run(MakeAssets);
        // The mouse callbacks and the event wait are found in raylib's symbol table: read it meanwhile too.
        _ = Task.Run(GlfwEvents.Prefetch);
        var glyphs = FontSet.Rasterise();

        Action<string>? log = VelmoraGame.IsDevelopmentBuild ? static line => Console.Error.WriteLine("[velmora] " + line) : null;
        optionsStore = OptionsStore.Load(DataFolder.GetOrCreate(), log);
        window = new WindowKeeper(optionsStore, !options.WindowForced, MinWidth, MinHeight);
        var (width, height) = window.InitialSize(options.WindowWidth, options.WindowHeight);

        Raylib.SetTraceLogLevel(options.Log ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint;
        // A Retina Mac gives a window of points over a framebuffer of pixels only when asked; raylib then
        // scales the drawing itself. Elsewhere the flag only changes the window's size (X11 draws at
        // full density anyway), so it is asked for on macOS alone. Not yet run on a Mac.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, VelmoraGame.Title);
        if (!Raylib.IsWindowReady())
        {
            // No GL context (the display was checked before): further raylib calls would crash.
            return StartupFailure.Report("noOpenGl", "Velmora could not open its window (no OpenGL 3.3 context; see the messages above)");
        }
        windowOpen = true;
        AppIcon.ApplyToWindow();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        window.Restore();
        // Esc belongs to the game (back / pause), never to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseEvents.Install() && options.Log) Console.WriteLine("mouse events not reachable: clicks are polled");
        // Work posted from other threads ends a wait for events, so the next frame runs it.
        if (GlfwEvents.Install()) World.Inbox.Posted = GlfwEvents.Wake;
        else if (options.Log) Console.WriteLine("window events cannot be waited for: a still game polls them");

        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh <= 0) refresh = 60;
        int targetFps = options.Uncapped ? 0 : refresh;
        Raylib.SetTargetFPS(targetFps);
        World.Time.TargetFrameRate = refresh;
        World.Screen = new ScreenInfo(LogicalWidth, LogicalHeight, refresh);

        double windowMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var (packed, sounds, assetMs) = assets.GetAwaiter().GetResult();
        if (options.Log) Console.WriteLine($"art and sounds made in {assetMs:F0} ms (alongside the window opening)");
        long uploadStart = Stopwatch.GetTimestamp();
        atlas = TextureAtlas.Upload(packed);
        fonts = FontSet.Upload(glyphs);
        double uploadMs = Stopwatch.GetElapsedTime(uploadStart).TotalMilliseconds;
        renderer = new RaylibRenderer(atlas, fonts);
        audio = new RaylibAudio(SoundNames.All, sounds, SoundSynth.SampleRate);
        // The device has its copies of the clips now.
        Array.Clear(sounds);
        World.Audio = audio;
        World.Rumble = new RaylibRumble();

        long sceneStart = Stopwatch.GetTimestamp();
        using (World.EnterCurrent())
        {
            if (options.ArtSheet == "board") ArtSheet.BuildBoardSample(World);
            else if (options.ArtSheet is not null) ArtSheet.Build(World);
            else if (BuildScene is not null) BuildScene(World);
            else
            {
                theater = new ReplayTheater(World);
                var services = VelmoraGame.CreateDesktopServices(optionsStore) with { Theater = theater };
                theater.LiveServices = services;
                VelmoraGame.Build(World, services);
                if (ReplayAtStart is { } replayFile) OpenReplayAtStart(replayFile);
            }
        }

        double sceneMs = Stopwatch.GetElapsedTime(sceneStart).TotalMilliseconds;
        // The art's images, the packed atlas and the clips are garbage now (their copies are on the GPU and
        // the sound device): one compacting collection (about 5 ms) gives that memory back before the
        // first frame, rather than under everything the first frames add.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (options.Log) Console.WriteLine($"start-up: window {windowMs:F0} ms, art and font waits and uploads {uploadMs:F0} ms, scene {sceneMs:F0} ms");
        var stats = options.FrameStats ? new FrameStats() : null;
        var probe = FrameProbe.FromEnvironment();
        // Measurements, scripted players and screenshots want every frame.
        bool waits = !options.RedrawAlways && stats is null && probe is null && InputFilter is null && AfterDraw is null;
        WatchesStillness = waits;
        bool focused = true, minimised = false, ready = false;
        var cursor = CursorShape.Default;
        long frame = 0, drawn = 0, lastFrameStart = Stopwatch.GetTimestamp();
        Letterbox shownBox = default;
        double frameSeconds = 1.0 / refresh;
        var windowEvents = new WindowEvents(QuitRequested, World.Inbox);
        var still = new StillWait(windowEvents);
        var tally = new WakeTally(lastFrameStart);
        while (true)
        {
            // The window's frame is this whole turn of the loop (input, layout, the engine's frame, the
            // drawing and what runs after it): the world is current for it, and not outside the loop.
            using var current = World.EnterCurrent();
            // Still for two frames (the first lets the frame-time read-out say so): wait until input, a
            // window change, posted work, the next deferred action or the look-round once a second.
            // Minimised, nothing is drawn, so a still scene waits until input or a due action.
            bool shotPending = options.ScreenshotPath is not null && frame < options.ScreenshotFrames;
            StillWait.Outcome? waited = null;
            if (waits && StillFrames >= 2 && frame > 0 && !shotPending)
            {
                windowEvents.Focused = focused;
                windowEvents.Minimised = minimised;
                waited = still.For(StillWait.Seconds(SecondsToNextDue, Stopwatch.GetElapsedTime(lastFrameStart).TotalSeconds, minimised), frameSeconds);
                if (options.Log) tally.After(still.Wakes, drawn, windowEvents.CanBlock);
            }
            stats?.BeginWork();
            probe?.BeginWork(World.Time.Time);
            if (probe is not null) renderer.Recorder = probe.Recorder;
            // The close request is visible for exactly this one frame.
            if (Raylib.WindowShouldClose() || QuitRequested?.Invoke() == true)
            {
                theater?.Stop();
                Quit();
                Frame(0, default);
                break;
            }
            TrackWindowState(ref focused, ref minimised, targetFps);
            window.Update();

            // A wide window gets a wide screen (laid out side by side); set before the frame maps the pointer.
            int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
            var (screenWidth, screenHeight) = Layout.ScreenFor(windowWidth, windowHeight);
            if (screenWidth != World.Screen.Width || screenHeight != World.Screen.Height)
                World.Screen = new ScreenInfo(screenWidth, screenHeight, refresh);
            var box = Letterbox.Fit(windowWidth, windowHeight, screenWidth, screenHeight);
            var input = InputMapper.Read(box);
            if (InputFilter is not null) input = InputFilter(input);
            if (options.Log && (input.PointerDown || input.PointerUp || !input.KeysPressed.IsEmpty)) LogInput(input);
            long frameStart = Stopwatch.GetTimestamp();
            double frameDelta = Stopwatch.GetElapsedTime(lastFrameStart, frameStart).TotalSeconds;
            // A replay being watched takes the frame; the game waits untouched until it is left.
            bool watching = theater is { IsActive: true };
            var drawList = watching ? theater!.Tick(frameDelta, input) : null;
            // The press or key that left the replay is the replay's, not the game's; the pointer stays
            // where it is, so the game does not take a jump to the corner for a mouse in use.
            if (drawList is null) Frame(frameDelta, watching ? new InputSample(false, false, false, input.PointerScreen, default) { PadConnected = input.PadConnected } : input);
            lastFrameStart = frameStart;
            probe?.EngineDone();
            if (HasQuit) break;
            if (World.Cursor != cursor)
            {
                cursor = World.Cursor;
                Raylib.SetMouseCursor(cursor == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            if (minimised && waits)
            {
                // Nothing to show: run the frame's work at the minimised rate and skip the drawing.
                Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, 1.0 / MinimisedFps - Stopwatch.GetElapsedTime(frameStart).TotalSeconds)));
                Raylib.PollInputEvents();
                frame++;
                continue;
            }

            // A wait that only ran out (the look-round, a deferred action) and a frame that changed nothing
            // on screen: the picture shown is still right, and drawing it again is most of a still game's cost.
            if (waited == StillWait.Outcome.TimeUp && drawList is null && IsStill && box == shownBox)
            {
                frame++;
                continue;
            }

            Raylib.BeginDrawing();
            renderer.Draw(drawList ?? DrawList, box);
            shownBox = box;
            drawn++;
            Rlgl.DrawRenderBatchActive();
            stats?.EndWork();
            probe?.EndWork();
            frame++;
            bool exitNow = false;
            if (options.ScreenshotPath is { } path && frame == options.ScreenshotFrames)
            {
                exitNow = options.ExitAfterScreenshot;
                // Summarise before the capture, whose buffers would otherwise count as frame allocations.
                if (exitNow && stats is not null)
                {
                    Console.WriteLine(stats.Summary());
                    stats = null;
                }
                int colours = Screenshot.Capture(path);
                Console.WriteLine($"screenshot {path} colours={colours}");
            }
            if (AfterDraw?.Invoke() == true) exitNow = true;
            Raylib.EndDrawing();
            stats?.EndFrame(Raylib.GetFrameTime());
            probe?.EndFrame(World.Time.Time, Raylib.GetFrameTime(), atlas);

            if (!ready)
            {
                ready = true;
                Console.WriteLine("ready");
                if (ClearWarmup.IsWanted) ClearWarmup.Start(options.Log ? Console.WriteLine : null);
                if (options.Log)
                {
                    double sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    Console.WriteLine($"first frame after {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms ({sinceProcess:F0} ms since the process started)");
                }
            }
            if (exitNow)
            {
                Quit();
                Frame(0, default);
                break;
            }
        }

        if (stats is not null) Console.WriteLine(stats.Summary());
        probe?.Finish();
        if (renderer.SkippedSprites > 0) Console.Error.WriteLine($"{renderer.SkippedSprites} sprite draws skipped (not in the atlas)");
        return 0;
    }

    /// <summary>--replay: a file that cannot be played says so over the game, which starts as usual.</summary>
    private void OpenReplayAtStart(string path)
    {
        using var current = World.EnterCurrent();
        if (ReplayLibrary.OpenFile(path, out var replay, out var problem)) theater!.Play(replay);
        else
        {
            Console.Error.WriteLine($"{path}: this replay cannot be played ({problem})");
            // The game's notice is there once its first frame has run; show it then.
            Helper.DW(0.1f, () => Helper.GP?.notice?.Show(problem == ReplayFile.OtherVersion ? "replayOtherVersion" : "replayDamaged"));
        }
    }

    private static (TextureAtlas.Packed Atlas, short[][] Sounds, double Milliseconds) MakeAssets()
    {
        long start = Stopwatch.GetTimestamp();
        var sprites = Sprites.All().ToArray();
        var soundTask = Task.Run(() =>
        {
            var clips = new short[SoundNames.All.Length][];
            Parallel.For(0, clips.Length, i => clips[i] = SoundSynth.Generate(SoundNames.All[i]));
            return clips;
        });
        var packed = TextureAtlas.Pack(sprites, ArtGenerator.GenerateAll(sprites));
        var sounds = soundTask.GetAwaiter().GetResult();
        return (packed, sounds, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// Focus loss or minimising pauses the game; coming back resumes it. Only minimising or hiding the
    /// window counts as leaving the application (the app-open ad's return); a focus change does not.
    /// Minimised, the loop idles slowly.
    /// </summary>
    private void TrackWindowState(ref bool focused, ref bool minimised, int targetFps)
    {
        bool nowMinimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        bool nowFocused = Raylib.IsWindowFocused() && !nowMinimised;
        if (nowMinimised && !minimised)
        {
            if (options.Log) Console.WriteLine("background");
            Background();
        }
        if (nowFocused != focused)
        {
            if (options.Log) Console.WriteLine(nowFocused ? "resume" : nowMinimised ? "pause (minimised)" : "pause (focus lost)");
            if (nowFocused) Resume();
            else Pause();
            focused = nowFocused;
        }
        if (!nowMinimised && minimised)
        {
            if (options.Log) Console.WriteLine("foreground");
            Foreground();
        }
        if (nowMinimised != minimised)
        {
            Raylib.SetTargetFPS(nowMinimised ? MinimisedFps : targetFps);
            minimised = nowMinimised;
        }
    }

    private static void LogInput(in Engine.Input.InputSample input) =>
        Console.WriteLine($"input down={input.PointerDown} up={input.PointerUp} at {input.PointerScreen.X:F1},{input.PointerScreen.Y:F1} keys={input.KeysPressed.High:X16}{input.KeysPressed.Low:X16}");

    /// <summary>
    /// VELMORA_LOG: how often a still game went back to the window system, and how many frames it drew,
    /// in each stretch of ten seconds or more in which it waited.
    /// </summary>
    private sealed class WakeTally(long start)
    {
        private const double Seconds = 10;
        private long since = start, wakes, frames;

        public void After(long wakesNow, long framesNow, bool blocking)
        {
            double elapsed = Stopwatch.GetElapsedTime(since).TotalSeconds;
            if (elapsed < Seconds) return;
            long w = wakesNow - wakes, f = framesNow - frames;
            Console.WriteLine($"still: {w / elapsed:F1} wake-ups and {f / elapsed:F1} frames drawn a second over {elapsed:F0} s ({(blocking ? "waiting for events" : "polling")})");
            since = Stopwatch.GetTimestamp();
            wakes = wakesNow;
            frames = framesNow;
        }
    }

    public override void Dispose()
    {
        theater?.Dispose();
        // No wake may reach the window once it closes.
        World.Inbox.Posted = null;
        GlfwEvents.Release();
        if (windowOpen) window?.Store();
        base.Dispose();
        audio?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }
}

/*
 * Parses the recorded calls up front, opens the window, loads the atlas and font, then replays the
 * whole list through Draw in every frame. The lists work and cpu hold the wall time and thread CPU
 * time of issuing a frame, and interval holds the full frame time; each gains one item per frame,
 * so an index means the same frame in all three. After the loop the first second is left out and
 * medians and worst values are printed. The textures and font need the graphics context that
 * InitWindow creates, so they are loaded after it and freed before CloseWindow.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare raylib program: one window as the game opens it, one atlas loaded from a PNG, the game's
// font rasterised the plain way, then every frame the quads, texts, scissor and blend switches of one
// of the game's frames (written by the game's frame probe), uncapped or at a frame rate. Prints the time from launch (VELMORA_LAUNCH_NS) to
// the first frame, the median work of a frame and the worst frame interval after the first second.
//   BareQuads <quads.tsv> <atlas.png> <font.ttf> [seconds=3.8] [fps=0, uncapped]
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: BareQuads <quads.tsv> <atlas.png> <font.ttf> [seconds] [fps]");
    return 2;
}
double seconds = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3.8;
int fps = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
// Launch time in nanoseconds since the Unix epoch. If it is unset or unreadable it becomes 0, and
// the first-frame line is not printed.
long launchNs = long.TryParse(Environment.GetEnvironmentVariable("VELMORA_LAUNCH_NS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ns) ? ns : 0;
var quads = File.ReadAllLines(args[0]).Select(Parse).ToArray();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(fps);
var atlas = Raylib.LoadTexture(args[1]);
Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
var codepoints = Enumerable.Range(32, 224).ToArray();
var font = Raylib.LoadFontEx(args[2], 112, codepoints, codepoints.Length);
// Passed by ref because the call updates the mipmap count in the texture struct; the trilinear
// filter below blends between those levels.
Raylib.GenTextureMipmaps(ref font.Texture);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

var work = new List<double>(1 << 16);
var cpu = new List<double>(1 << 16);
var interval = new List<double>(1 << 16);
// Started after loading, so the requested seconds cover only the drawing loop.
var clock = Stopwatch.StartNew();
int firstSecondEnds = -1;
for (int f = 0; clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose(); f++)
{
    long start = Stopwatch.GetTimestamp();
    double cpuStart = ThreadCpu.Milliseconds();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(12, 10, 36, 255));
    for (int i = 0; i < quads.Length; i++) Draw(quads[i]);
    // Submits the quads still waiting in the batch, so that their cost falls inside the measured
    // work and not in EndDrawing, which also swaps buffers and waits for the frame rate.
    Rlgl.DrawRenderBatchActive();
    work.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    cpu.Add(ThreadCpu.Milliseconds() - cpuStart);
    Raylib.EndDrawing();
    interval.Add(Raylib.GetFrameTime() * 1000.0);
    if (f == 0 && launchNs > 0)
    {
        // Ticks are 100 ns, so dividing by 1e4 gives milliseconds, as dividing nanoseconds by 1e6
        // does.
        double ms = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 1e4 - launchNs / 1e6;
        Console.WriteLine(FormattableString.Invariant($"bare: first frame {ms:F1} ms after launch"));
    }
    if (firstSecondEnds < 0 && clock.Elapsed.TotalSeconds >= 1) firstSecondEnds = f;
}
// If the run ended before one second had passed, firstSecondEnds is still -1 and only frame 0 is
// skipped. The intervals start one frame later than the work: with 60 here, work counts from frame
// 60 and intervals from frame 61.
int from = Math.Max(1, firstSecondEnds);
var steady = work.Skip(from).Order().ToArray();
double worst = interval.Skip(from + 1).DefaultIfEmpty(0).Max();
var steadyCpu = cpu.Skip(from).Order().ToArray();
double worstCpu = cpu.Skip(from).DefaultIfEmpty(0).Max();
Console.WriteLine(FormattableString.Invariant(
    $"bare: {quads.Length} draws; work median {steady[steady.Length / 2]:F3} ms (cpu {steadyCpu[steadyCpu.Length / 2]:F3} ms); worst frame after the first second {worst:F2} ms (worst work cpu {worstCpu:F3} ms) over {interval.Count - from - 1} frames"));
Raylib.UnloadFont(font);
Raylib.UnloadTexture(atlas);
Raylib.CloseWindow();
return 0;

// Turns one tab-separated line into a Call; the first field selects the layout of the rest. In a
// "T" line the position (fields 2 and 3) comes before the origin (4 and 5), the reverse of the
// record's order. Its text carries line breaks as a backslash and an n, since a real one would
// split the record. Kinds without operands keep only their first character.
static Call Parse(string line)
{
    var q = line.Split('\t');
    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    static byte B(string s) => byte.Parse(s, CultureInfo.InvariantCulture);
    return q[0] switch
    {
        "Q" => new Call('Q', new Rectangle(F(q[1]), F(q[2]), F(q[3]), F(q[4])), new Rectangle(F(q[5]), F(q[6]), F(q[7]), F(q[8])),
            new Vector2(F(q[9]), F(q[10])), default, F(q[11]), 0, 0, new Color(B(q[12]), B(q[13]), B(q[14]), B(q[15])), null),
        "T" => new Call('T', default, default, new Vector2(F(q[4]), F(q[5])), new Vector2(F(q[2]), F(q[3])), F(q[6]), F(q[7]), F(q[8]),
            new Color(B(q[9]), B(q[10]), B(q[11]), B(q[12])), q[13].Replace("\\n", "\n", StringComparison.Ordinal)),
        "S" => new Call('S', new Rectangle(F(q[1]), F(q[2]), F(q[3]), F(q[4])), default, default, default, 0, 0, 0, default, null),
        _ => new Call(q[0][0], default, default, default, default, 0, 0, 0, default, null),
    };
}

// Case matters in the kinds: 'S' and 'A' open a scissor or additive blend, 's' and 'a' close it.
// The calls must therefore run in recorded order.
void Draw(in Call c)
{
    switch (c.Kind)
    {
        case 'Q':
            Raylib.DrawTexturePro(atlas, c.Source, c.Dest, c.Origin, c.Rotation, c.Tint);
            break;
        case 'T':
            // Without rotation, subtracting the origin gives the same place: At (100, 50) with
            // Origin (20, 10) draws at (80, 40).
            if (c.Rotation == 0f) Raylib.DrawTextEx(font, c.Text!, c.At - c.Origin, c.Size, c.Spacing, c.Tint);
            else Raylib.DrawTextPro(font, c.Text!, c.At, c.Origin, c.Rotation, c.Size, c.Spacing, c.Tint);
            break;
        case 'S':
            Raylib.BeginScissorMode((int)c.Source.X, (int)c.Source.Y, (int)c.Source.Width, (int)c.Source.Height);
            break;
        case 's':
            Raylib.EndScissorMode();
            break;
        case 'A':
            Raylib.BeginBlendMode(BlendMode.Additive);
            break;
        case 'a':
            Raylib.EndBlendMode();
            break;
        default:
            // A shader switch: the game's grey look; here only the batch it ends.
            Rlgl.DrawRenderBatchActive();
            break;
    }
}

static partial class ThreadCpu
{
    /// <summary>
    /// CPU time used by the calling thread, in milliseconds; clock 3 is Linux's
    /// CLOCK_THREAD_CPUTIME_ID. On other systems libc is not called and the result is 0, so the
    /// printed cpu figures are 0 too.
    /// </summary>
    public static double Milliseconds() =>
        OperatingSystem.IsLinux() && clock_gettime(3, out var ts) == 0 ? ts.Seconds * 1e3 + ts.Nanoseconds / 1e6 : 0;

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    /// <summary>
    /// Filled in by native code, so the order and 64-bit width of the fields must match timespec on
    /// 64-bit Linux.
    /// </summary>
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

/// <summary>
/// One flat shape for every kind of call, with unused fields left at their defaults. Source doubles
/// as the scissor rectangle of an 'S' call, and Text is set only for 'T'.
/// </summary>
readonly record struct Call(char Kind, Rectangle Source, Rectangle Dest, Vector2 Origin, Vector2 At, float Rotation, float Size, float Spacing, Color Tint, string? Text);

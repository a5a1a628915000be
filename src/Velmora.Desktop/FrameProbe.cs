using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Velmora.Desktop;

/// <summary>
/// VELMORA_PROBE=&lt;folder&gt;, for tools/startup: the time from launch (VELMORA_LAUNCH_NS, the
/// launcher's clock in ns since the epoch) to the first frame on stdout, every frame's game time,
/// engine time, work (wall clock and the main thread's CPU time) and interval in frames.tsv, and at frame VELMORA_PROBE_DUMP_FRAME (200) the raylib quads of
/// that frame in quads.tsv with the atlas as atlas.png, for a bare program to draw the same. With
/// VELMORA_PROBE_HEAVIEST=&lt;from&gt;,&lt;to&gt; (seconds of game time) it also records every frame in
/// that stretch and keeps the one that covers the most pixels as heaviest.tsv (recording slows
/// those frames, so a run that records is not one to time).
/// </summary>
internal sealed class FrameProbe
{
    private readonly string folder;
    private readonly long launchNs;
    private readonly int dumpFrame;
    private readonly double heaviestFrom = double.NaN, heaviestTo = double.NaN;
    private double heaviestArea = -1;
    private bool recordingHeaviest;
    private readonly List<(double GameTime, double EngineMs, double WorkMs, double CpuMs, double IntervalMs)> frames = new(1 << 14);
    private long workStart;
    private double workMs, engineMs, cpuStart, cpuMs;
    private int frame;

    private FrameProbe(string folder, long launchNs, int dumpFrame, double heaviestFrom, double heaviestTo)
    {
        this.heaviestFrom = heaviestFrom;
        this.heaviestTo = heaviestTo;
        this.folder = folder;
        this.launchNs = launchNs;
        this.dumpFrame = dumpFrame;
    }

    public static FrameProbe? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_PROBE") is not { Length: > 0 } folder) return null;
        Directory.CreateDirectory(folder);
        long launch = long.TryParse(Environment.GetEnvironmentVariable("VELMORA_LAUNCH_NS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ns) ? ns : 0;
        int dump = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_PROBE_DUMP_FRAME"), out int n) && n > 0 ? n : 200;
        double from = double.NaN, to = double.NaN;
        if (Environment.GetEnvironmentVariable("VELMORA_PROBE_HEAVIEST")?.Split(',') is [var a, var b])
        {
            from = double.Parse(a, CultureInfo.InvariantCulture);
            to = double.Parse(b, CultureInfo.InvariantCulture);
        }
        return new FrameProbe(folder, launch, dump, from, to);
    }

    /// <summary>Set for the one frame whose quads are written out.</summary>
    public QuadRecorder? Recorder { get; private set; }

    public void BeginWork(double gameTime)
    {
        workStart = Stopwatch.GetTimestamp();
        cpuStart = ThreadCpu.Milliseconds();
        recordingHeaviest = gameTime >= heaviestFrom && gameTime <= heaviestTo;
        if (frame + 1 == dumpFrame || recordingHeaviest) Recorder = new QuadRecorder();
    }

    /// <summary>The engine's frame is done; the rest of the work is drawing.</summary>
    public void EngineDone() => engineMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;

    public void EndWork()
    {
        workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
        cpuMs = ThreadCpu.Milliseconds() - cpuStart;
    }

    public void EndFrame(double gameTime, double intervalSeconds, TextureAtlas atlas)
    {
        frame++;
        if (frame == 1 && launchNs > 0)
        {
            double ms = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 1e4 - launchNs / 1e6;
            Console.WriteLine(FormattableString.Invariant($"probe: first frame {ms:F1} ms after launch"));
        }
        frames.Add((gameTime, engineMs, workMs, cpuMs, intervalSeconds * 1000.0));
        if (Recorder is { } r)
        {
            if (frame == dumpFrame)
            {
                File.WriteAllText(Path.Combine(folder, "quads.tsv"), r.ToString());
                atlas.Export(Path.Combine(folder, "atlas.png"));
            }
            if (recordingHeaviest && r.Area > heaviestArea)
            {
                heaviestArea = r.Area;
                File.WriteAllText(Path.Combine(folder, "heaviest.tsv"), r.ToString());
            }
            Recorder = null;
        }
    }

    public void Finish()
    {
        var sb = new StringBuilder("frame\tgame_time\tengine_ms\twork_ms\tinterval_ms\twork_cpu_ms\n");
        for (int i = 0; i < frames.Count; i++)
        {
            var (t, e, w, c, f) = frames[i];
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1}\t{t:F4}\t{e:F3}\t{w:F3}\t{f:F3}\t{c:F3}\n");
        }
        File.WriteAllText(Path.Combine(folder, "frames.tsv"), sb.ToString());
    }
}

/// <summary>The raylib calls of one frame, as lines a bare program can replay.</summary>
internal sealed class QuadRecorder
{
    private readonly StringBuilder lines = new();

    /// <summary>Pixels covered, counting overlaps: what a software renderer has to fill.</summary>
    public double Area { get; private set; }

    public void Quad(Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        Area += Math.Abs((double)dest.Width * dest.Height);
        lines.Append(CultureInfo.InvariantCulture,
            $"Q\t{src.X}\t{src.Y}\t{src.Width}\t{src.Height}\t{dest.X}\t{dest.Y}\t{dest.Width}\t{dest.Height}\t{origin.X}\t{origin.Y}\t{rotation}\t{tint.R}\t{tint.G}\t{tint.B}\t{tint.A}\n");
    }

    public void Text(int face, string text, Vector2 at, Vector2 origin, float rotation, float size, float spacing, RlColor tint)
    {
        Area += (double)size * size * text.Length * 0.5;
        lines.Append(CultureInfo.InvariantCulture,
            $"T\t{face}\t{at.X}\t{at.Y}\t{origin.X}\t{origin.Y}\t{rotation}\t{size}\t{spacing}\t{tint.R}\t{tint.G}\t{tint.B}\t{tint.A}\t{text.Replace('\t', ' ').Replace("\n", "\\n", StringComparison.Ordinal)}\n");
    }

    public void Scissor(int x, int y, int w, int h) => lines.Append(CultureInfo.InvariantCulture, $"S\t{x}\t{y}\t{w}\t{h}\n");

    public void EndScissor() => lines.Append("s\n");

    /// <summary>The additive blend (A, a) or the grey shader (G, g) begins or ends: each ends raylib's batch.</summary>
    public void Material(Engine.Rendering.Material material, bool begin) =>
        lines.Append(material == Engine.Rendering.Material.Additive ? (begin ? "A\n" : "a\n") : (begin ? "G\n" : "g\n"));

    public override string ToString() => lines.ToString();
}

/// <summary>
/// CPU time of the calling thread: on a busy machine a frame's wall-clock time also counts the time
/// the thread waited for a core, its CPU time only what it did.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTimeId = 3;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(ClockThreadCpuTimeId, out var ts) == 0 ? ts.Seconds * 1e3 + ts.Nanoseconds / 1e6 : 0;
    }

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

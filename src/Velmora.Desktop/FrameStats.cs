using System.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// Frame timings for VELMORA_FRAME_STATS: the work of a frame (update and draw submission) apart from
/// the whole frame interval, plus collections and allocation over the steady part of the run.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Start-up frames (JIT, first uploads) are left out of the summary.</summary>
    private const int WarmupFrames = 60;

    private readonly List<double> workMs = new(1 << 16);
    private readonly List<double> frameMs = new(1 << 16);
    private int frames, gen0, gen1, gen2;
    private long allocated;
    private long workStart;

    private double lastWorkMs;

    public void BeginWork() => workStart = Stopwatch.GetTimestamp();

    /// <summary>Ends the measured work: called once the frame is submitted, before presenting and the frame-rate wait.</summary>
    public void EndWork() => lastWorkMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;

    public void EndFrame(double frameSeconds)
    {
        frames++;
        if (frames == WarmupFrames)
        {
            gen0 = GC.CollectionCount(0);
            gen1 = GC.CollectionCount(1);
            gen2 = GC.CollectionCount(2);
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }
        if (frames <= WarmupFrames) return;
        // Lists are pre-sized; past that a long run only grows them occasionally.
        workMs.Add(lastWorkMs);
        frameMs.Add(frameSeconds * 1000.0);
    }

    public string Summary()
    {
        int n = workMs.Count;
        if (n == 0) return "frame stats: run was too short";
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return $"frame stats: {n} frames; work median {Percentile(workMs, 0.5):F2} ms p95 {Percentile(workMs, 0.95):F2} ms; "
            + $"frame interval median {Percentile(frameMs, 0.5):F2} ms p95 {Percentile(frameMs, 0.95):F2} ms; "
            + $"GC gen0 {GC.CollectionCount(0) - gen0} gen1 {GC.CollectionCount(1) - gen1} gen2 {GC.CollectionCount(2) - gen2}; "
            + $"allocated {bytes} B ({bytes / (double)n:F1} B/frame)";
    }

    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}

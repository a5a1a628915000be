using System.Numerics;
using Velmora.Autoplay;
using Velmora.Board;

namespace Velmora.Tools.Autoplay;

/// <summary>
/// Bytes the game allocates per frame once nothing new happens: idle, holding a lifted piece
/// still over a cell, and carrying it across cells (the preview is recomputed at every cell).
/// Each loop runs once to warm up (pools grow, code is compiled) and is measured the second time.
/// </summary>
public static class AllocationProbe
{
    public readonly record struct Result(double IdleBytesPerFrame, double HoldBytesPerFrame, double SweepBytesPerFrame, int AllocatingFrames, int MeasuredFrames);

    private const int Frames = 600;

    public static Result Run(int seed)
    {
        int allocatingFrames = 0;
        using var session = new AutoplaySession(new AutoplayOptions { Seed = seed, CoinsPerGame = 0, DrawEveryFrame = true });
        for (int i = 0; i < 12; i++) session.PlayPlacement();
        var host = session.Host;
        var gp = session.Scene.GamePlay;
        host.RunFor(5.0); // bursts, points texts, score tweens and grow-ins run out

        double idle = Measure(() => host.RunFrame(), ref allocatingFrames);

        int slot = 0;
        while (gp.blockTray.GetBlockPresetByIndex(slot) is null) slot++;
        var pressAt = gp.blockTray.selectionCollidersArr[slot].Transform.Position;
        host.PointerPress(new Vector2(pressAt.X, pressAt.Y));
        host.RunFrame();
        host.RunFor(0.5);

        var centre = gp.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(4, 5)));
        int frame = 0;
        double hold = Measure(() =>
        {
            host.PointerMove(centre + new Vector2((frame++ & 1) * 0.02f, 0));
            host.RunFrame();
        }, ref allocatingFrames);

        var cells = new Vector2[20];
        for (int i = 0; i < cells.Length; i++)
        {
            int c = i < 10 ? i : 19 - i;
            cells[i] = gp.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(c, i < 10 ? 2 : 7)));
        }
        double sweep = Measure(() =>
        {
            host.PointerMove(cells[frame++ % cells.Length]);
            host.RunFrame();
        }, ref allocatingFrames);
        host.PointerRelease();
        host.RunFrame();
        return new Result(idle, hold, sweep, allocatingFrames, 3 * Frames);
    }

    private static double Measure(Action frame, ref int allocatingFrames)
    {
        for (int i = 0; i < Frames; i++) frame();
        long total = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        return total / (double)Frames;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

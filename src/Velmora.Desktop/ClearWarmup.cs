using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Velmora.App;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Persistence;
using Velmora.Services.Local;

namespace Velmora.Desktop;

/// <summary>
/// The first big clear of a fresh process must not wait for the JIT: right after the first frame, a
/// worker thread plays a six-line clear in a scene of its own (headless, on a throwaway record, with
/// silent services), so the game's code for it (the drop, the lines, the points, the combo, the
/// bursts, their tweens and deferred actions) is compiled, and tiered up, before the player gets
/// there; the renderer's and the audio's methods are compiled too, without being run (they need the
/// main thread's window). Nothing it does is seen or saved. VELMORA_WARMUP=0 leaves it out.
/// </summary>
internal static class ClearWarmup
{
    public static bool IsWanted => Environment.GetEnvironmentVariable("VELMORA_WARMUP") is not ("0" or "false" or "no");

    /// <summary>Starts the warm-up on a background thread below normal priority; <paramref name="log"/> gets its time.</summary>
    public static void Start(Action<string>? log)
    {
        var thread = new Thread(() => Run(log)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "clear warm-up" };
        // Its own world, made current by its own host: the live world must not flow into it.
        thread.UnsafeStart();
    }

    private static void Run(Action<string>? log)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            Compile(typeof(RaylibRenderer));
            Compile(typeof(RaylibAudio));
            Compile(typeof(TextMeasureCache));
            PlayClear();
            log?.Invoke($"clear warm-up done in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
        }
        catch (Exception e)
        {
            // A warm-up that fails costs the first clear some time, nothing more.
            log?.Invoke("clear warm-up failed: " + e.Message);
        }
    }

    private static void Compile([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
            if (!method.IsAbstract && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    private static void PlayClear()
    {
        var record = StageMode.Record("combo6", out var drop);
        var services = LocalServices.Offline(new MemoryRecordStore { Stored = record }, new InMemoryPreferenceStore());
        var world = new World(StageMode.Seed);
        using var host = new HeadlessHost(world) { FrameSeconds = 1.0 / 60 };
        var gp = VelmoraGame.Build(world, services).GamePlay;
        host.RunFor(0.5);
        if (drop is not { } d || gp.blockTray.GetBlockPresetByIndex(d.Slot) is not { } piece) return;
        host.PointerPress(Xy(piece.Transform.Position));
        host.RunFrames(10);
        // The reference tile over the anchor cell, as the player's pointer carries it.
        var cell = gp.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(d.Column, d.Row)));
        var offset = Xy(piece.originalBlock.Transform.Position - piece.Transform.Position);
        host.PointerMove(cell - offset - new Vector2(0, piece.yPosOffset));
        host.RunFrames(10);
        host.PointerRelease();
        // The clear plays out (bursts, points, the combo's texts) over the next seconds.
        host.RunFor(3.0);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

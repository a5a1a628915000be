using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Controls;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Persistence;
using Velmora.Services.Local;

namespace Velmora.Bench;

/// <summary>
/// A piece carried by the keys on a crowded board. <see cref="KeyMoveFrame"/> is one frame with an
/// arrow key pressed: the anchor moves a cell, and the turn loop runs its fit test, line search,
/// highlight and shadows; <see cref="KeyHeldFrame"/> is a frame of an arrow held down (repeats
/// included); <see cref="PanelFrame"/> a frame with the pause panel open and the focus moving.
/// Frames are 1/60 s, the log is off and the ads fill, as in a release build on a good day: a
/// stand-in's failed load is retried every 3 s and builds its log text, which would otherwise
/// show here as a few bytes a frame that have nothing to do with the keys.
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter *KeyBenchmarks*
/// </summary>
[MemoryDiagnoser]
public class KeyBenchmarks
{
    private HeadlessHost host = null!;
    private GamePlay gp = null!;
    private PieceControl control = null!;
    private int frame;

    [GlobalSetup(Targets = [nameof(KeyMoveFrame), nameof(KeyHeldFrame)])]
    public void SetupCarry()
    {
        Setup();
        host.PressKey(Key.D1);
        host.RunFrames(30); // lifted to full size
        var cells = new HashSet<(int, int)>();
        for (int i = 0; i < 400; i++)
        {
            KeyMoveFrame(); // shadow pool, highlight lists and hint texts grown
            cells.Add(gp.currentSeletedBlockPos);
        }
        if (!gp.isHeldByKeys || cells.Count < 8) throw new InvalidOperationException("the keys do not carry the piece across the board");
        host.HoldKey(Key.Right);
        for (int i = 0; i < 400; i++) KeyHeldFrame();
    }

    [GlobalSetup(Targets = [nameof(PanelFrame)])]
    public void SetupPanel()
    {
        Setup();
        host.PressKey(Key.Escape);
        host.RunFrames(60);
        for (int i = 0; i < 200; i++) PanelFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Left and right in turn, ten cells each way, so the anchor changes every frame.</summary>
    [Benchmark]
    public void KeyMoveFrame()
    {
        host.PressKey(frame++ / 10 % 2 == 0 ? Key.Right : Key.Left);
        host.RunFrame();
    }

    [Benchmark]
    public void KeyHeldFrame()
    {
        // Turn round at the edges, without letting go for more than the frame of the turn.
        if (control.TargetCell is { x: 9 or 0 } cell && frame++ % 2 == 0)
        {
            host.ReleaseKey(cell.x == 9 ? Key.Right : Key.Left);
            host.HoldKey(cell.x == 9 ? Key.Left : Key.Right);
        }
        host.RunFrame();
    }

    [Benchmark]
    public void PanelFrame()
    {
        host.PressKey(frame++ % 2 == 0 ? Key.Tab : Key.Up);
        host.RunFrame();
    }

    private void Setup()
    {
        var services = LocalServices.Offline(new MemoryRecordStore { Stored = new PlayerData { isCompletedTutorial = true } }, new InMemoryPreferenceStore()) with
        {
            AdSdk = new LocalAdNetwork(new LocalAdOptions { FillRate = 1, BannerRefreshSeconds = 1e9 }), // its refresh allocates every 30 s
            AppOpenAdSdk = new LocalAppOpenAdSdk(new LocalAdOptions { FillRate = 1 }),
        };
        var world = new World(7);
        host = new HeadlessHost(world) { FrameSeconds = 1.0 / 60 };
        world.MakeCurrent();
        gp = VelmoraGame.Build(world, services).GamePlay;
        host.RunFor(5); // the ads have loaded
        control = (PieceControl)gp.KeyPointer!;
        // A crowded board with no full line; a piece of three in every slot.
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
            {
                bool free = (c * 7 + r * 3) % 10 < 3 || r == 9 - c % 3 || c == r || r is 4 or 5;
                if (free) continue;
                var tile = gp.tileBlockTemplate.Instantiate(gp.blockStage.Transform);
                tile.column = c;
                tile.row = r;
                tile.Transform.LocalPosition = GamePlay.CellCenter(c, r);
                gp.blocksDic[GamePlay.CellKey(c, r)] = tile;
            }
        gp.blockTray.ClearBlockPresets();
        for (int k = 0; k < 3; k++)
        {
            var piece = gp.blockTray.blockPresetTemplatesArr[3].Instantiate(gp.blockTray.Transform);
            piece.index = 3;
            piece.Transform.LocalPosition = new Vector3(k * BlockTray.BLOCK_TRAY_DIS, 0, 0);
            piece.Transform.LocalScale = new Vector3(0.4f);
            piece.originalPos = piece.Transform.LocalPosition;
            gp.blockTray.blockPresetDic[k] = piece;
        }
        host.RunFrames(2);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Autoplay;
using Velmora.Board;
using Velmora.Board.Pieces;

namespace Velmora.Bench;

/// <summary>
/// The real game scene on the headless host. <see cref="Placement"/> is one drop made by the
/// autoplay player through the pointer (press, carry, release, and the frames the game needs in
/// between, including the odd park, turn or restart); the placement search runs on a crowded
/// board with four pieces in hand; a drag frame carries a lifted piece to the next cell.
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter *PlayBenchmarks*
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private AutoplaySession session = null!;
    private GamePlay gp = null!;
    private Vector2[] sweep = [];
    private int sweepIndex;

    [GlobalSetup(Targets = [nameof(Placement)])]
    public void SetupPlay()
    {
        session = new AutoplaySession(new AutoplayOptions { Seed = 42, Weights = PlannerWeights.Default with { BlunderRate = 0.1 } });
        for (int i = 0; i < 500; i++) session.PlayPlacement(); // past first deals, pools and caches grown
    }

    [GlobalSetup(Targets = [nameof(PlacementSearch), nameof(PlacementSearchRotation), nameof(IdleFrame)])]
    public void SetupSearch()
    {
        session = new AutoplaySession(new AutoplayOptions { Seed = 7, CoinsPerGame = 0, DrawEveryFrame = true });
        session.Host.RunFrames(2);
        gp = session.Scene.GamePlay;
        CrowdBoard();
        // Three tray pieces and a held one, all rotatable, so rotation mode tries twelve copies.
        gp.blockTray.ClearBlockPresets();
        int[] templates = [7, 12, 13, 6];
        for (int k = 0; k < 3; k++) gp.blockTray.blockPresetDic[k] = NewPiece(templates[k], gp.blockTray.Transform, k);
        gp.holdingFrame.holdingBlockPreset = NewPiece(templates[3], gp.holdingFrame.Transform, 0);
        session.Host.RunFrames(2);
    }

    [GlobalSetup(Targets = [nameof(DragFrame)])]
    public void SetupDrag()
    {
        SetupSearch();
        session.Host.PointerPress(Xy(gp.blockTray.selectionCollidersArr[0].Transform.Position));
        session.Host.RunFrame();
        session.Host.RunFor(0.5); // lifted to full size
        // A loop over free and taken cells, one cell further every frame.
        sweep = new Vector2[20];
        for (int i = 0; i < sweep.Length; i++)
            sweep[i] = gp.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(i < 10 ? i : 19 - i, i < 10 ? 3 : 6)));
        for (int i = 0; i < 200; i++) DragFrame(); // shadow pool and highlight lists grown
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public void Placement() => session.PlayPlacement();

    [Benchmark]
    public int PlacementSearch() => gp.CheckAllBlockPresetsIsFitToStage(null, false).Count;

    /// <summary>The rotation-mode search: the four pieces in their twelve other orientations, on the rules' board (no hidden copies).</summary>
    [Benchmark]
    public int PlacementSearchRotation() => gp.CheckAllBlockPresetsIsFitToStage(null, true).Count;

    [Benchmark]
    public void IdleFrame() => session.Host.RunFrame();

    [Benchmark]
    public void DragFrame()
    {
        session.Host.PointerMove(sweep[sweepIndex++ % sweep.Length]);
        session.Host.RunFrame();
    }

    /// <summary>About two thirds of the board filled, no full line, a few scattered holes.</summary>
    private void CrowdBoard()
    {
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
            {
                bool free = (c * 7 + r * 3) % 10 < 3 || r == 9 - c % 3 || c == r;
                if (free) continue;
                var tile = gp.tileBlockTemplate.Instantiate(gp.blockStage.Transform);
                tile.column = c;
                tile.row = r;
                tile.Transform.LocalPosition = GamePlay.CellCenter(c, r);
                gp.blocksDic[GamePlay.CellKey(c, r)] = tile;
            }
    }

    private BlockPreset NewPiece(int template, Engine.Transform parent, int slot)
    {
        var piece = gp.blockTray.blockPresetTemplatesArr[template].Instantiate(parent);
        piece.index = template;
        piece.Transform.LocalPosition = new Vector3(slot * BlockTray.BLOCK_TRAY_DIS, 0, 0);
        piece.Transform.LocalScale = new Vector3(0.4f);
        piece.originalPos = piece.Transform.LocalPosition;
        return piece;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

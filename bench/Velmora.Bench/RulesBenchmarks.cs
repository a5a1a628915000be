using BenchmarkDotNet.Attributes;
using Velmora.Autoplay;
using Velmora.Rules;

namespace Velmora.Bench;

/// <summary>
/// The rules core alone: the rotation-mode place search on a crowded board with four turnable
/// pieces, the line search of a drop completing a row and a column, the planner's choice on that
/// board with three pieces in hand and coins to turn them, and one planned drop of a rules-only game
/// (the planner's choice and the move, as <c>--rules-only</c> plays them).
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter *RulesBenchmarks*
/// </summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private BoardCells crowded;
    private readonly PieceOrientation[] hand = new PieceOrientation[4];
    private readonly LineTile[] lineTiles = new LineTile[LineSearch.MaxTiles];
    private BoardCells lines;
    private RulesOnlySession game = null!;
    private readonly MovePlanner planner = new();
    private readonly TablePiece[] table = new TablePiece[3];

    [GlobalSetup]
    public void Setup()
    {
        // The scene benchmark's board: about two thirds filled, no full line.
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if (!((c * 7 + r * 3) % 10 < 3 || r == 9 - c % 3 || c == r)) crowded = crowded.With(c, r);
        int[] templates = [7, 12, 13, 6];
        for (int i = 0; i < 4; i++) hand[i] = PieceShapes.All[templates[i]].Orientation();
        lines = BoardCells.Empty.With(BoardCells.RowMask(0)).With(BoardCells.ColumnMask(0)).Without(BoardCells.Bit(0, 0));
        for (int i = 0; i < 3; i++) table[i] = new TablePiece(i, hand[i], true, false, 0);
        game = new RulesOnlySession(42);
        for (int i = 0; i < 500; i++) game.Drop();
    }

    [Benchmark]
    public bool TurnedPlaceSearch() => PlaceSearch.FindTurnedPlace(crowded, hand, 0b1111, out _);

    [Benchmark]
    public int PlaceSearchAsTheyLie()
    {
        Span<CandidatePlaces> places = stackalloc CandidatePlaces[4];
        return PlaceSearch.FindPlaces(crowded, hand, places);
    }

    [Benchmark]
    public int LineSearchRowAndColumn() => LineSearch.Find(lines, PieceShapes.All[0].Orientation(), new Cell(0, 0), lineTiles);

    [Benchmark]
    public AutoplayMove PlannerChoice() => planner.Plan(crowded, table, coins: 3, rotationOn: true, holdEmpty: true);

    [Benchmark]
    public void RulesOnlyDrop() => game.Drop();
}

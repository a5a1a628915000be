using Velmora.Deals;
using Velmora.Rules;

namespace Velmora.Autoplay;

/// <summary>
/// The balance mode: the planner plays the rules core alone (<see cref="RulesGame"/>), with no
/// scene, for designers' runs of millions of drops. Sessions are seeded as the scene's are (the
/// run's seed and the session's number), each game takes the next seed of its session's stream and
/// deals from it as the game does, and sessions play on <see cref="Jobs"/> threads with the same
/// games whatever their number. Its games are not the scene's: the scene's timings, pop-ups, ads and
/// the chest's delay are not played (a full chest bar pays its coin at once).
/// </summary>
public sealed class RulesOnlyRun
{
    /// <summary>A game still going after this many moves is reported stuck.</summary>
    public const int MaxMovesPerGame = 1_000_000;

    public int Seed { get; init; } = 42;
    public int Games { get; init; } = 200;
    /// <summary>Games per session; 0 plays the whole run in one session seeded with the seed itself.</summary>
    public int SessionGames { get; init; } = AutoplayRun.DefaultSessionGames;
    public int Jobs { get; init; } = 1;
    /// <summary>Coins at the start of every game.</summary>
    public int CoinsPerGame { get; init; } = 3;
    /// <summary>Each session starts with rotation mode on, as a restored record with it on does.</summary>
    public bool RotationOnAtStart { get; init; }
    public PlannerWeights? Weights { get; init; }

    /// <summary>The finished games in order, or the first failure.</summary>
    public (IReadOnlyList<GameStats> Games, string? Failure) Play()
    {
        int perSession = SessionGames > 0 ? SessionGames : Math.Max(1, Games);
        int sessions = Games <= 0 ? 0 : (Games + perSession - 1) / perSession;
        var results = new List<GameStats>[sessions];
        var failures = new string?[sessions];
        int next = 0;
        void Worker()
        {
            for (int k; (k = Interlocked.Increment(ref next) - 1) < sessions;)
            {
                int first = k * perSession + 1;
                int count = Math.Min(perSession, Games - k * perSession);
                int seed = SessionGames > 0 ? AutoplayRun.SessionSeed(Seed, k) : Seed;
                results[k] = PlaySession(seed, first, count, out failures[k]);
            }
        }
        var threads = new Thread[Math.Max(1, Math.Min(Jobs, sessions))];
        for (int i = 0; i < threads.Length; i++) (threads[i] = new Thread(Worker) { IsBackground = true }).Start();
        foreach (var t in threads) t.Join();
        var games = new List<GameStats>(Math.Max(0, Games));
        for (int k = 0; k < sessions; k++)
        {
            games.AddRange(results[k]);
            if (failures[k] is { } failure) return (games, failure);
        }
        return (games, null);
    }

    private List<GameStats> PlaySession(int seed, int firstGame, int count, out string? failure)
    {
        failure = null;
        var games = new List<GameStats>(count);
        var seeds = new DealRandom((ulong)(uint)seed);
        var deals = new SeededDeals();
        var game = new RulesGame(deals);
        var planner = new MovePlanner(Weights, seed);
        Span<TablePiece> hand = stackalloc TablePiece[PlaceSearch.MaxCandidates];
        for (int g = 0; g < count; g++)
        {
            int number = firstGame + g;
            deals.Seed = new GameSeed(seeds.NextUInt32());
            game.Coins = CoinsPerGame;
            game.NewGame();
            if (g == 0 && RotationOnAtStart && !game.IsRotationOn) game.SwitchRotation();
            int placements = 0, lines = 0, combos = 0, parks = 0, held = 0, taps = 0, turned = 0, switches = 0;
            for (int moves = 0; !game.IsOver; moves++)
            {
                if (moves == MaxMovesPerGame)
                {
                    failure = $"game {number}: still going after {MaxMovesPerGame} moves";
                    return games;
                }
                int n = ReadHand(game, hand);
                var move = planner.Plan(game.Board, hand[..n], game.Coins, game.IsRotationOn, game.Held is null);
                switch (move.Kind)
                {
                    case AutoplayMoveKind.Place:
                        for (int t = 0; t < move.Taps; t++) game.Turn(move.Slot);
                        taps += move.Taps;
                        var outcome = game.Place(move.Slot, new Cell(move.Column, move.Row));
                        if (outcome is not { } drop || drop.Points != move.Points || game.Board.Bits != move.BoardAfter)
                        {
                            failure = $"game {number}, move {moves + 1}: the drop at {move.Column}:{move.Row} did not do what its plan expected";
                            return games;
                        }
                        placements++;
                        lines += drop.Lines;
                        if (drop.IsCombo) combos++;
                        if (drop.FromHold) held++;
                        if (drop.CoinSpent) turned++;
                        break;
                    case AutoplayMoveKind.Park:
                        if (!game.Park(move.Slot))
                        {
                            failure = $"game {number}, move {moves + 1}: slot {move.Slot} could not be parked";
                            return games;
                        }
                        parks++;
                        break;
                    case AutoplayMoveKind.SwitchRotation:
                        if (game.SwitchRotation()) switches++;
                        break;
                    default:
                        failure = $"game {number}, move {moves + 1}: no move, yet the game goes on ({game.Judge()})";
                        return games;
                }
            }
            games.Add(new GameStats(number, game.Score, placements, lines, combos, parks, held, taps, turned, switches));
        }
        return games;
    }

    private static int ReadHand(RulesGame game, Span<TablePiece> hand)
    {
        int n = 0;
        for (int k = 0; k < Dealing.TraySize; k++)
            if (game.PieceAt(k) is { } p) hand[n++] = Read(p, k);
        if (game.Held is { } h) hand[n++] = Read(h, AutoplayMove.HoldSlot);
        return n;
    }

    private static TablePiece Read(TrayPiece p, int slot) =>
        new(slot, p.Orientation, p.Shape.IsRotatable, p.Shape.IsRotateTwo, p.PlayerTurns);

    /// <summary>The game's own dealing: deal d of a game from its seed's generator for d.</summary>
    private sealed class SeededDeals : IDealSource
    {
        public GameSeed Seed;

        public void Deal(int deal, Span<DealtPiece> tray)
        {
            var random = Seed.ForDeal(deal);
            Dealing.Deal(ref random, PieceShapes.All, tray);
        }
    }
}

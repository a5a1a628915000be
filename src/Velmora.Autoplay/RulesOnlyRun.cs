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
        var session = new RulesOnlySession(seed, CoinsPerGame, RotationOnAtStart, Weights);
        for (int g = 0; g < count; g++)
        {
            var stats = session.PlayGame(firstGame + g, out failure);
            if (failure is not null) return games;
            games.Add(stats);
        }
        return games;
    }
}

/// <summary>
/// One sitting of rules-only games: each game takes the next seed of the session's stream and deals
/// from it as the game does; the planner is seeded with the session's seed, as in the scene.
/// </summary>
public sealed class RulesOnlySession
{
    private readonly int coinsPerGame;
    private readonly bool rotationOnAtStart;
    private readonly MovePlanner planner;
    private readonly SeededDeals deals = new();
    private DealRandom seeds;
    private int gamesStarted;
    private readonly TablePiece[] hand = new TablePiece[PlaceSearch.MaxCandidates];

    public RulesOnlySession(int seed, int coinsPerGame = 3, bool rotationOnAtStart = false, PlannerWeights? weights = null)
    {
        this.coinsPerGame = coinsPerGame;
        this.rotationOnAtStart = rotationOnAtStart;
        seeds = new DealRandom((ulong)(uint)seed);
        planner = new MovePlanner(weights, seed);
        Game = new RulesGame(deals);
    }

    public RulesGame Game { get; }

    /// <summary>A new game with the session's next seed and the coins every game starts with.</summary>
    public void StartGame()
    {
        deals.Seed = new GameSeed(seeds.NextUInt32());
        Game.Coins = coinsPerGame;
        Game.NewGame();
        if (gamesStarted++ == 0 && rotationOnAtStart && !Game.IsRotationOn) Game.SwitchRotation();
    }

    /// <summary>Plays moves until one drop is made, starting the next game whenever one ends (benchmarks).</summary>
    public void Drop()
    {
        while (true)
        {
            if (gamesStarted == 0 || Game.IsOver) StartGame();
            var move = Plan();
            if (Play(move) is { } failure) throw new InvalidOperationException(failure);
            if (move.Kind == AutoplayMoveKind.Place) return;
        }
    }

    /// <summary>Plays one whole game; its figures, or the failure that stopped it.</summary>
    public GameStats PlayGame(int number, out string? failure)
    {
        failure = null;
        StartGame();
        int placements = 0, lines = 0, combos = 0, parks = 0, held = 0, taps = 0, turned = 0, switches = 0;
        for (int moves = 0; !Game.IsOver; moves++)
        {
            if (moves == RulesOnlyRun.MaxMovesPerGame)
            {
                failure = $"game {number}: still going after {RulesOnlyRun.MaxMovesPerGame} moves";
                break;
            }
            var move = Plan();
            bool wasOn = Game.IsRotationOn;
            if (Play(move) is { } refused)
            {
                failure = $"game {number}, move {moves + 1}: {refused}";
                break;
            }
            switch (move.Kind)
            {
                case AutoplayMoveKind.Place:
                    var drop = LastDrop;
                    taps += move.Taps;
                    placements++;
                    lines += drop.Lines;
                    if (drop.IsCombo) combos++;
                    if (drop.FromHold) held++;
                    if (drop.CoinSpent) turned++;
                    break;
                case AutoplayMoveKind.Park: parks++; break;
                case AutoplayMoveKind.SwitchRotation when Game.IsRotationOn != wasOn: switches++; break;
            }
        }
        return new GameStats(number, Game.Score, placements, lines, combos, parks, held, taps, turned, switches);
    }

    /// <summary>The outcome of the last drop played.</summary>
    public DropOutcome LastDrop { get; private set; }

    private AutoplayMove Plan()
    {
        int n = ReadHand(Game, hand);
        return planner.Plan(Game.Board, hand.AsSpan(0, n), Game.Coins, Game.IsRotationOn, Game.Held is null);
    }

    /// <summary>Makes the move; what went wrong, or null.</summary>
    private string? Play(in AutoplayMove move)
    {
        switch (move.Kind)
        {
            case AutoplayMoveKind.Place:
                for (int t = 0; t < move.Taps; t++) Game.Turn(move.Slot);
                var outcome = Game.Place(move.Slot, new Cell(move.Column, move.Row));
                if (outcome is not { } drop || drop.Points != move.Points || Game.Board.Bits != move.BoardAfter)
                    return $"the drop at {move.Column}:{move.Row} did not do what its plan expected";
                LastDrop = drop;
                return null;
            case AutoplayMoveKind.Park:
                return Game.Park(move.Slot) ? null : $"slot {move.Slot} could not be parked";
            case AutoplayMoveKind.SwitchRotation:
                Game.SwitchRotation();
                return null;
            default:
                return $"no move, yet the game goes on ({Game.Judge()})";
        }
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

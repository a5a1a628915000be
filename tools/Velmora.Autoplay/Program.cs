using System.Diagnostics;
using System.Globalization;
using Velmora.Autoplay;
using Velmora.Tools.Autoplay;

// Plays the real game headless and prints what happened. The report (stdout) depends only on the
// seed; wall-clock figures go to stderr, so two runs with one seed can be compared with diff.
int games = 200, seed = 42, replayGame = 0, coins = 3;
double frameSeconds = 0.1, blunder = 0.1;
bool probe = false, rotationOn = false, fresh = false;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--games": games = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--replay-game": replayGame = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--coins": coins = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--frame-seconds": frameSeconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--blunder": blunder = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--alloc-probe": probe = true; break;
        case "--rotation-on": rotationOn = true; break;
        case "--fresh": fresh = true; break;
        case "--help" or "-h":
            Console.WriteLine("""
                usage: Velmora.Autoplay [--games N] [--seed S] [--coins C] [--blunder P] [--frame-seconds T] [--replay-game G] [--rotation-on] [--fresh] [--alloc-probe]
                  --games N          games to play (200)
                  --seed S           seed of the engine's random and of every deal (42)
                  --coins C          coins at the start of every game, for the rotation mode (3)
                  --blunder P        chance that a drop goes to a random fitting cell instead of the best (0.1);
                                     0 is the planner at full strength, whose games run to thousands of drops
                  --frame-seconds T  game time per frame (0.1, the longest the engine's clock takes)
                  --replay-game G    play the run up to game G again and trace every move of game G
                  --rotation-on      the record has rotation mode on, so the game starts with it on, as a restored one does
                  --fresh            every game is a fresh start of the game (its own scene, seeded S + game - 1)
                                     instead of a restart of the one before
                  --alloc-probe      also measure the bytes allocated per frame while idle and while dragging
                """);
            return 0;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} (try --help)");
            return 2;
    }
}

int toPlay = replayGame > 0 ? replayGame : games;
var tracing = false;
var options = new AutoplayOptions
{
    Seed = seed,
    CoinsPerGame = coins,
    FrameSeconds = frameSeconds,
    Weights = PlannerWeights.Default with { BlunderRate = blunder },
    RotationOnAtStart = rotationOn,
    Trace = replayGame > 0 ? line => { if (tracing) Console.WriteLine(line); } : null,
};

var session = new AutoplaySession(fresh && replayGame > 0 ? options with { Seed = unchecked(seed + replayGame - 1) } : options);
var freshGames = new List<GameStats>();
long freshPlacements = 0, freshFrames = 0;
int freshServiceErrors = 0;
var clock = Stopwatch.StartNew();
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
try
{
    if (fresh && replayGame > 0)
    {
        tracing = true;
        freshGames.Add(session.PlayGame());
    }
    else if (fresh)
    {
        for (int g = 1; g <= games; g++)
        {
            if (g > 1)
            {
                freshPlacements += session.Monitor.TotalPlacements;
                freshFrames += session.Frames;
                freshServiceErrors += session.ServiceErrors;
                session.Dispose(); // one scene at a time
                session = new AutoplaySession(options with { Seed = unchecked(seed + g - 1) });
            }
            var stats = session.PlayGame();
            freshGames.Add(stats with { Game = g });
            if (g % 1000 == 0) Console.Error.WriteLine($"  {g} games…");
        }
    }
    else
        for (int g = 1; g <= toPlay; g++)
        {
            tracing = g == replayGame;
            session.PlayGame();
            if (replayGame == 0 && g % 1000 == 0) Console.Error.WriteLine($"  {g} games…");
        }
}
catch (AutoplayFailure failure)
{
    Console.WriteLine($"FAILED (seed {seed}): {failure.Message}");
    if (failure.InnerException is { } inner) Console.WriteLine(inner);
    int failedGame = fresh ? freshGames.Count + 1 : session.Driver.GameNumber;
    string flags = (rotationOn ? " --rotation-on" : "") + (fresh ? " --fresh" : "");
    Console.WriteLine(FormattableString.Invariant($"replay: dotnet run -c Release --project tools/Velmora.Autoplay -- --seed {seed} --coins {coins} --blunder {blunder} --frame-seconds {frameSeconds}{flags} --replay-game {failedGame}"));
    return 1;
}
clock.Stop();
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

var played = fresh ? freshGames : replayGame > 0 ? session.Monitor.Games.Skip(replayGame - 1).ToList() : session.Monitor.Games;
Console.Write(AutoplayReport.Format(seed, blunder, played));

long placements = freshPlacements + session.Monitor.TotalPlacements;
long frames = freshFrames + session.Frames;
int serviceErrors = freshServiceErrors + session.ServiceErrors;
session.Dispose(); // the game's host is a single instance: one scene at a time
double seconds = clock.Elapsed.TotalSeconds;
Console.Error.WriteLine();
Console.Error.WriteLine("wall clock (varies from run to run)");
Console.Error.WriteLine(FormattableString.Invariant($"  {seconds:F2} s, {placements / seconds:F0} placements/s, {frames / seconds:F0} frames/s, {frames / (double)Math.Max(1, placements):F2} frames per placement"));
Console.Error.WriteLine(FormattableString.Invariant($"  allocated {allocated / (double)Math.Max(1, placements):F0} bytes per placement on average (new pieces, tweens, deferred actions, effects)"));
if (serviceErrors > 0) Console.Error.WriteLine($"  {serviceErrors} error lines from the outside services (ads, analytics, store) were logged and ridden over");
if (probe)
{
    var result = AllocationProbe.Run(seed);
    Console.Error.WriteLine(FormattableString.Invariant($"  steady frames: idle {result.IdleBytesPerFrame:F1} B/frame, dragging within a cell {result.HoldBytesPerFrame:F1} B/frame, dragging across cells {result.SweepBytesPerFrame:F1} B/frame on average;"));
    Console.Error.WriteLine(FormattableString.Invariant($"  {result.AllocatingFrames} of {result.MeasuredFrames} frames allocated anything (timers: the ad stand-ins retry their loads every 3 s)"));
}
return 0;

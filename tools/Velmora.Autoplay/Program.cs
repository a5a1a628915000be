/*
 * Reads the options, then takes one of three ways: checking recorded replays, playing the rules
 * alone, or playing full sessions through AutoplayRun. A full run is timed, reported through
 * AutoplayReport, and on request its statistics are written to a file and compared with the games
 * played. The order matters, as each stage can end the program: a bad option returns 2, a failed
 * run or a statistics mismatch returns 1, and 0 means that all requested stages went through. The
 * allocation probe comes last, after the run has been measured.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Autoplay;
using Velmora.Tools.Autoplay;

// Plays the real game headless and prints what happened. The report (stdout) depends only on the
// options, never on --jobs; wall-clock figures go to stderr, so two runs can be compared with diff.
int games = 200, seed = 42, replayGame = 0, coins = 3, jobs = 1, sessionGames = AutoplayRun.DefaultSessionGames;
double frameSeconds = 0.1, blunder = 0.1;
string? statsFile = null, recordFolder = null;
// A list, because the option may be given several times and the replays are then checked together.
var checkReplays = new List<string>();
bool probe = false, rotationOn = false, reducedMotion = false, colorBlind = false, clickToPlace = false, rulesOnly = false;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop does not read it as an option: with "--seed 7" the next
    // pass starts after the 7. When the value is missing, i has not moved yet and the message
    // names the option itself.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--games": games = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--replay-game": replayGame = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--jobs": jobs = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--session-games": sessionGames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--coins": coins = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--frame-seconds": frameSeconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--blunder": blunder = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--alloc-probe": probe = true; break;
        case "--stats": statsFile = Value(); break;
        case "--record": recordFolder = Value(); break;
        case "--check-replay": checkReplays.Add(Value()); break;
        case "--rotation-on": rotationOn = true; break;
        case "--reduced-motion": reducedMotion = true; break;
        case "--color-blind": colorBlind = true; break;
        case "--click-to-place": clickToPlace = true; break;
        case "--rules-only": rulesOnly = true; break;
        case "--help" or "-h":
            Console.WriteLine("""
                usage: Velmora.Autoplay [--rules-only] [--games N] [--seed S] [--jobs J] [--session-games K] [--coins C] [--blunder P] [--frame-seconds T] [--replay-game G] [--stats FILE] [--record DIR] [--check-replay FILE] [--rotation-on] [--alloc-probe] [--reduced-motion] [--color-blind] [--click-to-place]
                  --games N          games to play (200)
                  --seed S           seed of the run: each session's engine random and deals come from it (42)
                  --jobs J           sessions played at once, one thread each (1); the report does not change
                  --session-games K  games per session, a fresh scene each, seeded from the seed and its number (25);
                                     0 plays the whole run in one scene seeded with the seed itself
                  --coins C          coins at the start of every game, for the rotation mode (3)
                  --blunder P        chance that a drop goes to a random fitting cell instead of the best (0.1);
                                     0 is the planner at full strength, whose games run to thousands of drops
                  --frame-seconds T  game time per frame (0.1, the longest the engine's clock takes)
                  --replay-game G    play game G's session up to game G again and trace every move of game G
                  --stats FILE       write the statistics file the player's games make (the game's own file format);
                                     its games, placements, lines, combos, parks and turned pieces are checked against the run's
                  --record DIR       write every finished game's replay into DIR as game-NNNNN.json
                  --check-replay F   play replay F headless (a file, or a folder of them; may be given more than once), print
                                     its final score and board hash, exit 0 when every one ends as recorded, 1 otherwise
                  --rotation-on      the record has rotation mode on, so each session starts with it switched back
                                     on, as a restored game does (with --session-games 1, every game)
                  --alloc-probe      also measure the bytes allocated per frame while idle and while dragging
                  --reduced-motion   play with the reduced-motion option on (the report must not change)
                  --color-blind      play with the colour-blind marks on and the draw list built every frame (the report must not change)
                  --click-to-place   play by clicks with the click-to-place option on, turning with the secondary button
                  --rules-only       balance runs: the planner plays the rules alone, with no scene (its own report;
                                     --jobs, --seed, --games, --session-games, --coins, --blunder, --rotation-on apply)
                """);
            return 0;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} (try --help)");
            return 2;
    }
}

// Checked once after parsing, so the order of the options does not matter. Zero stays valid for
// the other three: no games, one scene for the whole run, and no replay.
if (jobs < 1 || sessionGames < 0 || games < 0 || replayGame < 0)
{
    Console.Error.WriteLine("--jobs must be at least 1; --games, --session-games and --replay-game not negative");
    return 2;
}

// Replay checks take precedence: nothing is played or recorded besides them, and their result is
// the exit code.
if (checkReplays.Count > 0) return ReplayChecks.Run(checkReplays);

// The folder is created before any game is played, so a path that cannot be used ends the program
// at once and not after a long run. A folder that already exists is no error.
if (recordFolder is not null)
{
    try
    {
        Directory.CreateDirectory(recordFolder);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"--record: cannot create {recordFolder}: {e.Message}");
        return 2;
    }
}

// Only the options that matter without a scene are handed on; frame time, display options and
// statistics have no part in this path.
if (rulesOnly) return RulesOnly.Run(seed, games, sessionGames, jobs, coins, blunder, rotationOn);

// Tracing is tied to --replay-game: at its default of 0, Trace is null and no move is printed.
// DrawEveryFrame follows --color-blind, so the marks are built in each frame although no one is
// watching.
var options = new AutoplayOptions
{
    Seed = seed,
    CoinsPerGame = coins,
    FrameSeconds = frameSeconds,
    Weights = PlannerWeights.Default with { BlunderRate = blunder },
    RotationOnAtStart = rotationOn,
    Trace = replayGame > 0 ? Console.WriteLine : null,
    TraceGame = replayGame,
    GameOptions = new Velmora.Persistence.GameOptions { isReducedMotionOn = reducedMotion, isColorBlindOn = colorBlind, isClickToPlaceOn = clickToPlace },
    DrawEveryFrame = colorBlind,
    RecordFolder = recordFolder is null ? null : Path.GetFullPath(recordFolder),
};
// Stays null without --stats; the run then gets no SessionEnded callback and the whole statistics
// stage below is skipped.
var statistics = statsFile is null ? null : new RunStatistics();
// With --replay-game 30, Games and FromGame are both 30 and Jobs is 1, whatever --games and --jobs
// say, so the trace comes from a single session at a time. Progress is off in that case; otherwise
// it writes a line to stderr at every thousandth game.
var run = new AutoplayRun
{
    SessionEnded = statistics is null ? null : statistics.Collect,
    Options = options,
    Games = replayGame > 0 ? replayGame : games,
    SessionGames = sessionGames,
    Jobs = replayGame > 0 ? 1 : jobs,
    FromGame = replayGame > 0 ? replayGame : 1,
    Progress = replayGame > 0 ? null : done => { if (done % 1000 == 0) Console.Error.WriteLine($"  {done} games…"); },
};

var clock = Stopwatch.StartNew();
// Counts allocations of the whole process, so work done on other job threads is included. Both
// readings stand directly around Play, which keeps parsing and report writing out of the figure.
long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
var result = run.Play();
clock.Stop();
long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

// A failed run prints no report. It prints the error and a command that replays the failing game,
// with the numbers in invariant format so that they can be parsed again on any machine.
if (result.Failure is { } failure)
{
    Console.WriteLine($"FAILED (seed {seed}): {failure.Message}");
    if (failure.InnerException is { } inner) Console.WriteLine(inner);
    Console.WriteLine(FormattableString.Invariant($"replay: dotnet run -c Release --project tools/Velmora.Autoplay -- --seed {seed} --coins {coins} --blunder {blunder} --frame-seconds {frameSeconds} --session-games {sessionGames}{(rotationOn ? " --rotation-on" : "")} --replay-game {result.FailedGame}"));
    return 1;
}

// Write and not WriteLine, since the report already ends with a line break.
Console.Write(AutoplayReport.Format(seed, blunder, result.Games));

if (statistics is not null && statsFile is not null)
{
    // Joins what was collected at the end of each session into one record, which is both saved and
    // compared.
    var kept = statistics.Merged();
    if (!Velmora.Stats.StatisticsStore.InMemory(kept).SaveAs(statsFile))
    {
        Console.Error.WriteLine($"the statistics could not be written to {statsFile}");
        return 1;
    }
    // Games, placements, lines and total combos are printed as classic plus daily; best, mean and
    // median come from classic alone.
    var m = kept.classic;
    Console.Error.WriteLine(FormattableString.Invariant($"statistics written to {statsFile}: games {m.games + kept.daily.games}, placements {m.placements + kept.daily.placements}, lines {m.lines + kept.daily.lines}, combos {m.TotalCombos() + kept.daily.TotalCombos()} (3: {m.combos[0]}, 4: {m.combos[1]}, 5: {m.combos[2]}, 6+: {m.combos[3]}), best {m.bestScore}, mean {m.MeanScore():F1}, median {m.MedianScore()}"));
    // Compare returns null when the figures agree, otherwise a text naming the difference. The
    // file has already been written by then, so it stays on disk for inspection even when the exit
    // code is 1.
    if (RunStatistics.Compare(kept, result.Games) is { } differs)
    {
        Console.Error.WriteLine("the statistics differ from the run: " + differs);
        return 1;
    }
    Console.Error.WriteLine("  equal to the run's games, placements, lines, combos, parks and turned pieces");
}

long placements = result.Placements;
long frames = result.Frames;
double seconds = clock.Elapsed.TotalSeconds;
Console.Error.WriteLine();
Console.Error.WriteLine("wall clock (varies from run to run)");
// A run of no games has zero placements; Math.Max(1, …) keeps the figures per placement finite.
Console.Error.WriteLine(FormattableString.Invariant($"  {seconds:F2} s with {run.Jobs} job(s), {placements / seconds:F0} placements/s, {frames / seconds:F0} frames/s, {frames / (double)Math.Max(1, placements):F2} frames per placement"));
Console.Error.WriteLine(FormattableString.Invariant($"  allocated {allocated / (double)Math.Max(1, placements):F0} bytes per placement on average (tweens, texts, effects, replays; scene builds included)"));
// Service errors are only reported; they do not change the exit code.
if (result.ServiceErrors > 0) Console.Error.WriteLine($"  {result.ServiceErrors} error lines from the outside services (ads, analytics, store) were logged and ridden over");
// Runs after the clock has stopped, in a session of its own that takes only the seed, so it
// neither adds to the figures above nor follows the other options.
if (probe)
{
    var probed = AllocationProbe.Run(seed);
    Console.Error.WriteLine(FormattableString.Invariant($"  steady frames: idle {probed.IdleBytesPerFrame:F1} B/frame, dragging within a cell {probed.HoldBytesPerFrame:F1} B/frame, dragging across cells {probed.SweepBytesPerFrame:F1} B/frame on average;"));
    // Three phases of 600 measured frames each make 1800 in total; the warm-up frames are not
    // counted.
    Console.Error.WriteLine(FormattableString.Invariant($"  {probed.AllocatingFrames} of {probed.MeasuredFrames} frames allocated anything (timers: the ad stand-ins retry their loads every 3 s)"));
}
return 0;

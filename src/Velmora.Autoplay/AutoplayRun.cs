namespace Velmora.Autoplay;

/// <summary>
/// A run of games in sessions of <see cref="SessionGames"/> games each, as separate sittings: every
/// session is a fresh scene seeded from the run's seed and its own number, so its games do not
/// depend on the sessions before it, and <see cref="Jobs"/> sessions can play at once in one process
/// with the same games as one after the other. Within a session the games follow each other through
/// the game's restart, so what comes with finished games (the record, ads, the review prompt) is played.
/// </summary>
public sealed class AutoplayRun
{
    /// <summary>Long enough for every count of finished games the game reacts to (the 20th brings a review request).</summary>
    public const int DefaultSessionGames = 25;

    public required AutoplayOptions Options { get; init; }
    public int Games { get; init; } = 200;
    /// <summary>Games per session; 0 plays the whole run in one session seeded with the seed itself.</summary>
    public int SessionGames { get; init; } = DefaultSessionGames;
    /// <summary>Sessions played at once, each on its own thread.</summary>
    public int Jobs { get; init; } = 1;
    /// <summary>Games before this one are played only where their session needs them, and not returned (a replay).</summary>
    public int FromGame { get; init; } = 1;
    /// <summary>Called with the number of games finished so far, from the thread that finished one.</summary>
    public Action<int>? Progress { get; init; }
    /// <summary>Called with each session whose games all finished, on its thread, before its scene goes.</summary>
    public Action<AutoplaySession>? SessionEnded { get; init; }

    /// <summary>The seed of a session: the run's seed and the session's number mixed (splitmix64), the same on every machine.</summary>
    public static int SessionSeed(int seed, int session)
    {
        ulong z = unchecked((uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(session + 1) * 0xD1B54A32D192ED03UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    public AutoplayRunResult Play()
    {
        int perSession = SessionGames > 0 ? SessionGames : Math.Max(1, Games);
        int sessions = Games <= 0 ? 0 : (Games + perSession - 1) / perSession;
        int firstSession = Math.Clamp((FromGame - 1) / perSession, 0, sessions);
        var results = new SessionResult?[sessions];
        int next = firstSession, finished = 0, lowestFailed = int.MaxValue;

        void Worker()
        {
            while (true)
            {
                int k = Interlocked.Increment(ref next) - 1;
                // A failure ends the run at the first session that fails, whatever order they finish in.
                if (k >= sessions || k > Volatile.Read(ref lowestFailed)) return;
                var result = PlaySession(k, perSession, () => k > Volatile.Read(ref lowestFailed), () =>
                {
                    int done = Interlocked.Increment(ref finished);
                    Progress?.Invoke(done);
                });
                results[k] = result;
                if (result.Failure is not null)
                {
                    int seen;
                    while (k < (seen = Volatile.Read(ref lowestFailed)) && Interlocked.CompareExchange(ref lowestFailed, k, seen) != seen) { }
                }
            }
        }

        int jobs = Math.Clamp(Jobs, 1, Math.Max(1, sessions - firstSession));
        if (jobs == 1) Worker();
        else
        {
            var threads = new Thread[jobs];
            for (int j = 0; j < jobs; j++)
            {
                // Plain threads: each plays its sessions start to end, and a failure is recorded, never thrown across.
                threads[j] = new Thread(Worker) { IsBackground = true, Name = $"autoplay {j + 1}" };
                threads[j].Start();
            }
            foreach (var t in threads) t.Join();
        }

        var games = new List<GameStats>();
        long frames = 0;
        int serviceErrors = 0;
        for (int k = firstSession; k < sessions; k++)
        {
            if (results[k] is not { } r) break;
            games.AddRange(r.Games.Where(g => g.Game >= FromGame));
            frames += r.Frames;
            serviceErrors += r.ServiceErrors;
            if (r.Failure is not null) return new AutoplayRunResult(games, frames, serviceErrors, r.Failure, r.FailedGame);
        }
        return new AutoplayRunResult(games, frames, serviceErrors, null, 0);
    }

    private SessionResult PlaySession(int k, int perSession, Func<bool> abandoned, Action gameFinished)
    {
        int first = k * perSession + 1;
        int count = Math.Min(perSession, Games - k * perSession);
        var options = SessionGames > 0 ? Options with { Seed = SessionSeed(Options.Seed, k), FirstGame = first } : Options with { FirstGame = 1 };
        AutoplaySession? session = null;
        try
        {
            session = new AutoplaySession(options);
            for (int g = 0; g < count && !abandoned(); g++)
            {
                session.PlayGame();
                gameFinished();
            }
            if (!abandoned()) SessionEnded?.Invoke(session);
            return new SessionResult(session.Monitor.Games, session.Frames, session.ServiceErrors, null, 0);
        }
        catch (Exception e)
        {
            // Anything else (the scene could not be built, a check of the caller's failed) is a failure of this session too.
            int game = session?.Driver.GameNumber ?? first;
            var failure = e as AutoplayFailure ?? new AutoplayFailure($"game {game}: {e.GetType().Name}: {e.Message}", e);
            return new SessionResult(session?.Monitor.Games ?? [], session?.Frames ?? 0, session?.ServiceErrors ?? 0, failure, game);
        }
        finally
        {
            session?.Dispose();
        }
    }

    private sealed record SessionResult(IReadOnlyList<GameStats> Games, long Frames, int ServiceErrors, AutoplayFailure? Failure, int FailedGame);
}

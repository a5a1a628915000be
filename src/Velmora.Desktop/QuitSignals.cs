using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Turns the system's requests to stop into the window's own close: SIGTERM (log-out, shutdown, a
/// process manager), SIGINT (Ctrl+C) and SIGHUP (the terminal gone) on Linux and macOS; on Windows the
/// console's Ctrl+C, Ctrl+Break, close, log-off and shutdown events. The frame loop sees the request at
/// its next frame and quits as when the window is closed (the quit save, the services' own quit).
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    // Windows ends the process as soon as a close, log-off or shutdown handler returns, and allows it
    // about five seconds: the handler waits for the quit, a little less than that.
    private static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4.5);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly ManualResetEventSlim quitDone = new();
    private int signalNumber;

    private QuitSignals()
    {
    }

    public static QuitSignals Register()
    {
        var signals = new QuitSignals();
        PosixSignal[] wanted = OperatingSystem.IsWindows()
            ? [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT]
            : [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];
        foreach (var signal in wanted)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A platform without this signal: the others still count.
            }
        }
        return signals;
    }

    /// <summary>True once a stop was asked for; read by the frame loop every frame.</summary>
    public bool IsRequested => Volatile.Read(ref signalNumber) != 0;

    /// <summary>The usual status of a run ended by a signal (128 + its number), or null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref signalNumber) is var n and not 0 ? 128 + n : null;

    /// <summary>Tells a waiting handler that the quit has run and the process may end.</summary>
    public void QuitFinished() => quitDone.Set();

    private void Handle(PosixSignalContext context)
    {
        // Keep the process alive: the frame loop quits in its own time, on its own thread. A repeated
        // request is kept alive too: tools such as timeout send the same signal twice at once, and a
        // second one must not cut the quit save short (SIGKILL still ends a quit that hangs).
        context.Cancel = true;
        bool first = Interlocked.CompareExchange(ref signalNumber, Number(context.Signal), 0) == 0;
        // A still game may be blocked waiting for window events.
        GlfwEvents.Wake();
        if (first && OperatingSystem.IsWindows())
            quitDone.Wait(WindowsGrace);
    }

    // PosixSignal's values are portable placeholders; a status wants the number the shells know.
    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => 15,
    };

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
        quitDone.Set();
    }
}

namespace Velmora.Desktop;

/// <summary>What a start on a data folder another game holds does: show that game, write nothing, stop.</summary>
internal static class SecondStart
{
    /// <summary>The exit status of a start that found the game already running.</summary>
    public const int AlreadyRunning = 3;

    public static int Answer(int runningProcess, string dataFolder)
    {
        if (RunningWindow.TryBringForward(runningProcess))
        {
            Console.Error.WriteLine($"Velmora is already running (process {runningProcess}); its window was brought to the front.");
            return AlreadyRunning;
        }
        var texts = StartupTexts.For(dataFolder);
        PlayerMessage.Show("Velmora", texts.Get("alreadyRunning"), PlayerMessage.Kind.Information);
        return AlreadyRunning;
    }
}

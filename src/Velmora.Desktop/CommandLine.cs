using Velmora.App;

namespace Velmora.Desktop;

/// <summary>The few command-line options; the game itself is configured by environment switches (see --help).</summary>
internal static class CommandLine
{
    /// <summary>The replay file given with --replay, watched once the game has started.</summary>
    public static string? ReplayFile { get; private set; }

    /// <summary>Handles an option that answers without a window; null means start the game.</summary>
    public static int? Run(string[] args)
    {
        // Finder passes a process serial number to apps started from older macOS versions.
        var given = args.Where(a => !a.StartsWith("-psn_", StringComparison.Ordinal)).ToArray();
        string exe = OperatingSystem.IsWindows() ? "Velmora.exe" : "Velmora";
        switch (given)
        {
            case []:
                return null;
            case ["--version"]:
                Console.WriteLine(LaunchHelp.VersionLine);
                return 0;
            case ["--help" or "-h" or "-?" or "/?"]:
                Console.Write(LaunchHelp.Text(exe));
                return 0;
            case ["--replay", var file]:
                ReplayFile = Path.GetFullPath(file);
                return null;
            case ["--export-icons", var folder]:
                return AppIcon.Export(folder);
            default:
                Console.Error.WriteLine($"unknown option: {string.Join(' ', given)}");
                Console.Error.WriteLine($"{exe} --help lists the options and switches.");
                return 2;
        }
    }
}

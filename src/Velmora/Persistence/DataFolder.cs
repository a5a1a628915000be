namespace Velmora.Persistence;

/// <summary>The operating systems whose data-folder conventions are followed.</summary>
public enum DesktopOs { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its saves and preferences: each desktop's per-user data folder, or
/// <c>VELMORA_DATA_DIR</c> when set (portable installs, tests, several profiles side by side).
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "VELMORA_DATA_DIR";

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows
        : OperatingSystem.IsMacOS() ? DesktopOs.MacOS
        : DesktopOs.Linux;

    /// <summary>The folder's path for this machine; <paramref name="env"/> defaults to the process environment.</summary>
    public static string Resolve(IDictionary<string, string?>? env = null) => Resolve(env, CurrentOs);

    public static string Resolve(IDictionary<string, string?>? env, DesktopOs os)
    {
        string? Get(string name) =>
            env is null ? Environment.GetEnvironmentVariable(name)
            : env.TryGetValue(name, out var v) ? v : null;

        var overridden = Get(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);

        switch (os)
        {
            case DesktopOs.Windows:
                var local = Get("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local))
                    local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(local, "Velmora");
            case DesktopOs.MacOS:
                return Path.Combine(Home(Get), "Library", "Application Support", "Velmora");
            default:
                // XDG base directories: a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = Get("XDG_DATA_HOME");
                var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Home(Get), ".local", "share");
                return Path.Combine(dataHome, "velmora");
        }
    }

    /// <summary>
    /// <see cref="Resolve(IDictionary{string, string?}?)"/>, creating the folder if it does not exist yet.
    /// Never throws: a folder that cannot be made is still returned, so the game plays without keeping
    /// progress, and every later write tries to make it again.
    /// </summary>
    public static string GetOrCreate(IDictionary<string, string?>? env = null, Action<string>? log = null)
    {
        string path;
        try
        {
            path = Resolve(env);
        }
        catch (Exception e)
        {
            // A home or override that is no path at all: a folder of that name beside the program.
            log?.Invoke($"The data folder could not be worked out ({e.GetType().Name}).");
            path = Path.Combine(AppContext.BaseDirectory, "velmora-data");
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            log?.Invoke($"The data folder could not be created ({e.GetType().Name}).");
        }
        return path;
    }

    private static string Home(Func<string, string?> get)
    {
        var home = get("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}

using System.Globalization;
using Velmora.Texts;

namespace Velmora.Desktop;

/// <summary>
/// Every environment switch the executable reads, checked before anything starts: a value that is
/// not what the switch takes is refused with a line naming the switch, the value and what it takes,
/// and the game does not start (status 2), rather than quietly doing something else. (The build
/// settings' values have their own check: a refused one keeps its default, as the README says.)
/// </summary>
internal static class SwitchCheck
{
    /// <summary>The status of a start refused for its switches (EX_USAGE's little brother, as for unknown options).</summary>
    public const int ExitCode = 2;

    private static readonly string[] FlagValues = ["1", "0", "true", "false", "yes", "no"];

    private static readonly (string Name, string Takes, Func<string, bool> Valid)[] Switches =
    [
        ("VELMORA_ART_SHEET", "1 or board (0 for none)", v => IsFlag(v) || v == "board"),
        ("VELMORA_ATTRACT", "1 or 0", IsFlag),
        ("VELMORA_ATTRACT_GAMES", "a whole number above 0", v => IsInt(v, 1)),
        ("VELMORA_DEV", "1 or 0", IsFlag),
        ("VELMORA_EXIT_AFTER_SCREENSHOT", "1 or 0", IsFlag),
        ("VELMORA_FRAME_STATS", "1 or 0", IsFlag),
        ("VELMORA_LOG", "1 or 0", IsFlag),
        ("VELMORA_REDRAW_ALWAYS", "1 or 0", IsFlag),
        ("VELMORA_UNCAPPED", "1 or 0", IsFlag),
        ("VELMORA_STORE_FAIL", "1 or 0", IsFlag),
        ("VELMORA_STAGE_BANNER", "1 or 0", IsFlag),
        ("VELMORA_AD_FILL_RATE", "a share from 0 to 1, such as 0.8", v => IsNumber(v, out double r) && r is >= 0 and <= 1),
        ("VELMORA_LANG", $"a language code: {string.Join(", ", Localization.Languages)}", v => Localization.Languages.Contains(v.ToLowerInvariant())),
        ("VELMORA_WINDOW", "a size in pixels, width x height, such as 540x960",
            v => v.Split('x') is [var w, var h] && IsInt(w, 1) && IsInt(h, 1)),
        ("VELMORA_SCREENSHOT_FRAMES", "a whole number of frames above 0", v => IsInt(v, 1)),
        ("VELMORA_STAGE", $"a moment: {string.Join(", ", Velmora.App.LaunchHelp.StageMoments)}", StageMode.IsKnown),
        ("VELMORA_STAGE_SHOTS", "seconds after the drop, comma separated, such as 0.3,1.5",
            v => v.Split(',', StringSplitOptions.TrimEntries) is { Length: > 0 } times && times.All(t => IsNumber(t, out double s) && s >= 0)),
        ("VELMORA_PROBE_DUMP_FRAME", "a frame number above 0", v => IsInt(v, 1)),
        ("VELMORA_PROBE_HEAVIEST", "two times in seconds, from,to, such as 2,6",
            v => v.Split(',', StringSplitOptions.TrimEntries) is [var a, var b] && IsNumber(a, out double from) && IsNumber(b, out double to) && from <= to),
        ("VELMORA_LAUNCH_NS", "the launcher's clock in nanoseconds", v => long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out _)),
        ("VELMORA_DATA_DIR", "a folder's path", IsPath),
        ("VELMORA_SCREENSHOT", "a file's path", IsPath),
        ("VELMORA_STAGE_OUT", "a path prefix for the screenshots", IsPath),
        ("VELMORA_PROBE", "a folder's path", IsPath),
    ];

    /// <summary>One line for every switch set to a value it does not take; empty when all are fine.</summary>
    public static List<string> Problems(Func<string, string?> env)
    {
        var problems = new List<string>();
        foreach (var (name, takes, valid) in Switches)
        {
            // Unset and empty are the same: the switch's default.
            if (env(name) is not { Length: > 0 } value) continue;
            bool ok;
            try { ok = valid(value); }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException) { ok = false; }
            if (!ok) problems.Add($"{name}={value}: not a value it takes; it takes {takes}.");
        }
        return problems;
    }

    /// <summary>Tells the problems (standard error and a message) and returns <see cref="ExitCode"/>.</summary>
    public static int Refuse(List<string> problems)
    {
        string text = string.Join(Environment.NewLine, problems) + Environment.NewLine + "Velmora --help lists every switch.";
        PlayerMessage.Show("Velmora", text);
        return ExitCode;
    }

    private static bool IsFlag(string v) => FlagValues.Contains(v.ToLowerInvariant());

    private static bool IsInt(string v, int min) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min;

    private static bool IsNumber(string v, out double n) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out n) && double.IsFinite(n);

    private static bool IsPath(string v)
    {
        _ = Path.GetFullPath(v);
        return v.IndexOfAny(Path.GetInvalidPathChars()) < 0;
    }
}

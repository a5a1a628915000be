/*
 * Composes the help text that lists the game's command-line options and environment switches, as
 * data tables and one method that prints them. Text walks the tables in a fixed order: the
 * options, the player's switches, where saves and logs are kept, then the development part group
 * by group. It hands each entry to Row, which lines the effects up in one column. Several rows are
 * put together from constants and lists of other classes, such as the data folder's variable and
 * the known languages, so the help follows them when they change. Nothing here reads a switch or
 * acts on one.
 */
using System.Globalization;
using System.Text;
using Velmora.Persistence;
using Velmora.Services;
using Velmora.Texts;

namespace Velmora.App;

/// <summary>
/// Everything that changes how the game starts, in one place: the command-line options and the
/// environment switches. <c>--help</c> prints it, the player's part first; a switch the game reads
/// belongs here too.
/// </summary>
public static class LaunchHelp
{
    /// <summary>
    /// Rows print in the order they stand here. Within this class they are only text: a new row
    /// changes the help, not what the game accepts.
    /// </summary>
    public static readonly (string Name, string Effect)[] Options =
    [
        ("--help, -h", "print this text and exit"),
        ("--version", "print the version and exit"),
        ("--replay <file>", "start the game and watch that replay over it (a file the game exported, or one from its replays folder)"),
    ];

    /// <summary>The switches a player may want: where the data goes, the language, the window's size.</summary>
    public static readonly (string Name, string Effect)[] PlayerSwitches =
    [
        (DataFolder.OverrideVariable + "=<folder>", "keep saves, options and the error log in that folder instead"),
        ("VELMORA_LANG=" + string.Join('|', Localization.Languages), "play in this language until one is chosen in the pause panel"),
        ("VELMORA_WINDOW=<width>x<height>", "open the window at this size (default 540x960), without remembering it"),
    ];

    /// <summary>
    /// Kept apart from Options so that Text can print it under the development heading, after
    /// everything meant for players.
    /// </summary>
    public static readonly (string Name, string Effect)[] DevelopmentOptions =
    [
        ("--export-icons <folder>", "write the game's icon as PNG files (the packaging script uses it) and exit"),
    ];

    /// <summary>
    /// A property rather than a field because it reads StageMoments, which is declared further
    /// down. Static fields are initialised from top to bottom, so a field here would find
    /// StageMoments still null and string.Join would throw while the class loads. The price is that
    /// each read builds the whole table again; Text reads it once.
    /// </summary>
    public static IReadOnlyList<(string Heading, (string Name, string Effect)[] Switches)> DevelopmentSwitches =>
    [
        ("Logs and measures", [
            ("VELMORA_DEV=1", "development log lines on standard error (always on in Debug builds)"),
            ("VELMORA_LOG=1", "window log: raylib's info lines, input and pause events, start-up timings"),
            ("VELMORA_FRAME_STATS=1", "frame-time and allocation summary at exit"),
            ("VELMORA_UNCAPPED=1", "no frame cap"),
            ("VELMORA_REDRAW_ALWAYS=1", "draw every frame, even while nothing moves (the loop otherwise waits for input)"),
            ("VELMORA_WARMUP=0", "no six-line clear played out of sight at start to compile its code before the first real one"),
            ("VELMORA_PROBE=<folder>", "frame timings (frames.tsv) and one frame's draw calls (quads.tsv, atlas.png) for tools/startup"),
            ("VELMORA_PROBE_DUMP_FRAME=<n>", "which frame's draw calls to write (default 200)"),
            ("VELMORA_PROBE_HEAVIEST=<from>,<to>", "also write the heaviest frame between these game times (heaviest.tsv)"),
            ("VELMORA_LAUNCH_NS=<ns>", "the launcher's clock at launch (ns since 1970): the probe prints the time to the first frame"),
        ]),
        ("Screenshots and staged scenes", [
            ("VELMORA_SCREENSHOT=<png>", "save the frame after VELMORA_SCREENSHOT_FRAMES frames (default 90)"),
            ("VELMORA_EXIT_AFTER_SCREENSHOT=1", "quit right after that screenshot"),
            ("VELMORA_ART_SHEET=1|board", "show the generated art instead of the game"),
            ("VELMORA_ATTRACT=1", "the autoplay player plays, on a throwaway record (by clicks when click to place is on)"),
            ("VELMORA_ATTRACT_GAMES=<n>", "with it: n quick careless games, each one's figures on standard error, then the mouse is yours"),
            ("VELMORA_STAGE=<moment>", "stage one of the big moments (" + string.Join(", ", StageMoments) + ") and quit"),
            ("VELMORA_STAGE_SHOTS=<s,s,..>", "when to take its screenshots, seconds after the drop (default 0.3)"),
            ("VELMORA_STAGE_OUT=<prefix>", "where they go, as <prefix>-<time>.png (default: stage-<moment> in the system's temporary folder)"),
            ("VELMORA_STAGE_BANNER=1", "stage it for a player who sees the banner strip"),
        ]),
        ("Services", [
            ("VELMORA_STORE_FAIL=1", "the local store refuses to start"),
            ("VELMORA_AD_FILL_RATE=0..1", "how often the house ads load (default 0.8)"),
        ]),
        ("Build settings (see the README)", [
            ("VELMORA_AES_KEY, VELMORA_AES_IV", "the save cipher"),
            ("VELMORA_AD_SDK_KEY, VELMORA_AD_INTERSTITIAL_ID, VELMORA_AD_REWARDED_ID, VELMORA_AD_BANNER_ID, VELMORA_AD_APP_OPEN_ID", "ad service identifiers"),
            ("VELMORA_ATTRIBUTION_APP_TOKEN, VELMORA_EVENT_VALUE_GOLD, VELMORA_EVENT_FIVE_MINUTES, VELMORA_EVENT_REAL_PLAYER", "attribution tokens"),
        ]),
    ];

    /// <summary>The moments VELMORA_STAGE knows.</summary>
    public static readonly string[] StageMoments =
        ["clear3", "combo4", "combo5", "combo6", "chest", "tray", "tray-off", "line5", "turned", "result", "welldone", "shop", "pause", "muted"];

    /// <summary>
    /// Text opens with this same line, so the name and version are worded in one place.
    /// </summary>
    public static string VersionLine => $"{VelmoraGame.Title} {VelmoraGame.Version}";

    /// <summary>
    /// The executable's name comes from the caller and is used only in the usage line. The result
    /// already ends with a line break, since each part is added with AppendLine.
    /// </summary>
    public static string Text(string executable)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{VersionLine}: a block-placement puzzle.");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Usage: {executable} [--help | --version]");
        text.AppendLine();
        foreach (var (name, effect) in Options) Row(text, name, effect);
        text.AppendLine();
        text.AppendLine("Switches (environment variables, e.g. VELMORA_LANG=de):");
        foreach (var (name, effect) in PlayerSwitches) Row(text, name, effect);
        text.AppendLine();
        // Resolved once and used for both lines below, so the saves and the error log are reported
        // under the same folder.
        string folder = DataFolder.Resolve();
        text.AppendLine(CultureInfo.InvariantCulture, $"Saves and options are kept in {folder}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Errors are logged to {Path.Combine(folder, ErrorLogFile.FileName)} (older ones in {ErrorLogFile.FileName}.1 and .2);");
        text.AppendLine(CultureInfo.InvariantCulture, $"a crash leaves crash-<time>.txt beside it (the last {CrashReport.Kept} are kept). Send those files with a bug report.");
        text.AppendLine();
        text.AppendLine("Development (for people working on the game):");
        foreach (var (name, effect) in DevelopmentOptions) Row(text, name, effect);
        // Group headings are indented by one space and their rows by two, which keeps the groups
        // readable without blank lines between them.
        foreach (var (heading, switches) in DevelopmentSwitches)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $" {heading}:");
            foreach (var (name, effect) in switches) Row(text, name, effect);
        }
        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, string effect)
    {
        // The column where effects start, counted from the line's beginning and including the two
        // spaces of indent.
        const int column = 36;
        text.Append("  ").Append(name);
        // At least one space must remain between name and effect. "--version" has 9 characters, so
        // 2 + 9 + 25 spaces reach column 36; a name of 33 still fits with one space. From 34 on,
        // the effect moves to a line of its own, indented by 36.
        if (name.Length + 3 > column) text.AppendLine().Append(' ', column);
        else text.Append(' ', column - name.Length - 2);
        text.AppendLine(effect);
    }
}

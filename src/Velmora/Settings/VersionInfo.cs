/*
 * Reads the assembly's informational version once, at type initialization, and serves its two
 * halves as Number and Commit.
 */
using System.Reflection;

namespace Velmora.Settings;

/// <summary>Splits the informational version ("1.2.3+commit") the build stamps on the game's assembly.</summary>
public static class VersionInfo
{
    public const string Title = "Velmora";

    private static readonly (string Number, string Commit) Parts = Split(
        typeof(VersionInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    public static string Number => Parts.Number;
    public static string Commit => Parts.Commit;

    public static (string Number, string Commit) Split(string? informational)
    {
        // A missing version attribute arrives as null and yields 0.0.0.
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", "");
        // Splits at the first plus only: "1.2.3+ab+c" gives "1.2.3" and "ab+c".
        int plus = informational.IndexOf('+');
        return plus < 0 ? (informational, "") : (informational[..plus], informational[(plus + 1)..]);
    }
}

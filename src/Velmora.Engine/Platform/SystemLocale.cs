using System.Runtime.InteropServices;
using System.Text;

namespace Velmora.Engine.Platform;

/// <summary>
/// The player's language and region as the operating system's settings give them, read without
/// the ICU library (the game runs with invariant globalisation, so it needs no libicu): the POSIX
/// locale variables on Linux, the user's locale on Windows, the preferred languages and the current
/// locale on macOS. Codes are lower-case languages ("de") and upper-case regions ("DE"); "" when
/// the system does not say.
/// </summary>
public static partial class SystemLocale
{
    /// <summary>The interface language, two letters.</summary>
    public static string Language => language ??= Read(forMessages: true).Language;

    /// <summary>The region that sets the currency, two letters.</summary>
    public static string Region => region ??= Read(forMessages: false).Region;

    private static string? language, region;

    /// <summary>
    /// A POSIX locale name ("de_DE.UTF-8@euro", "fr_CA", "C") as a language and region; the C and
    /// POSIX locales have neither.
    /// </summary>
    public static (string Language, string Region) Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return ("", "");
        var code = name.Trim();
        int cut = code.IndexOfAny(['.', '@']);
        if (cut >= 0) code = code[..cut];
        if (code is "C" or "POSIX") return ("", "");
        var parts = code.Split('_', '-');
        string lang = parts[0].Length is 2 or 3 && parts[0].All(char.IsAsciiLetter) ? parts[0].ToLowerInvariant() : "";
        string reg = parts.Length > 1 && parts[^1].Length == 2 && parts[^1].All(char.IsAsciiLetter) ? parts[^1].ToUpperInvariant() : "";
        return (lang, reg);
    }

    /// <summary>
    /// The POSIX order: LC_ALL, then the category's own variable (LC_MESSAGES or LC_MONETARY), then
    /// LANG; for messages GNU's LANGUAGE list comes first, unless the locale is C.
    /// </summary>
    public static (string Language, string Region) FromEnvironment(Func<string, string?> env, bool forMessages)
    {
        string? Get(string name) => env(name) is { Length: > 0 } v ? v : null;
        string? locale = Get("LC_ALL") ?? Get(forMessages ? "LC_MESSAGES" : "LC_MONETARY") ?? Get("LANG");
        if (forMessages && Get("LANGUAGE") is { } list && Parse(locale).Language.Length > 0)
            foreach (var entry in list.Split(':'))
                if (Parse(entry) is { Language.Length: > 0 } first) return first;
        return Parse(locale);
    }

    private static (string Language, string Region) Read(bool forMessages)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Parse(Windows(forMessages));
            if (OperatingSystem.IsMacOS())
            {
                var fromEnv = FromEnvironment(Environment.GetEnvironmentVariable, forMessages);
                return fromEnv.Language.Length > 0 && (forMessages || fromEnv.Region.Length > 0) ? fromEnv : Parse(MacOS(forMessages));
            }
            return FromEnvironment(Environment.GetEnvironmentVariable, forMessages);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ("", "");
        }
    }

    // ---- Windows ----

    private static unsafe string? Windows(bool forMessages)
    {
        const int MaxName = 85;
        char* buffer = stackalloc char[MaxName];
        int length = forMessages
            ? LCIDToLocaleName(GetUserDefaultUILanguage(), buffer, MaxName, 0)
            : GetUserDefaultLocaleName(buffer, MaxName);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    [LibraryImport("kernel32.dll")] private static partial ushort GetUserDefaultUILanguage();
    [LibraryImport("kernel32.dll")] private static unsafe partial int LCIDToLocaleName(uint lcid, char* name, int size, uint flags);
    [LibraryImport("kernel32.dll")] private static unsafe partial int GetUserDefaultLocaleName(char* name, int size);

    // ---- macOS ----

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    private static string? MacOS(bool forMessages)
    {
        if (forMessages)
        {
            nint languages = CFLocaleCopyPreferredLanguages();
            if (languages == 0) return null;
            try
            {
                return CFArrayGetCount(languages) > 0 ? Text(CFArrayGetValueAtIndex(languages, 0)) : null;
            }
            finally
            {
                CFRelease(languages);
            }
        }
        nint locale = CFLocaleCopyCurrent();
        if (locale == 0) return null;
        try
        {
            return Text(CFLocaleGetIdentifier(locale));
        }
        finally
        {
            CFRelease(locale);
        }
    }

    private static unsafe string? Text(nint cfString)
    {
        if (cfString == 0) return null;
        byte* buffer = stackalloc byte[128];
        return CFStringGetCString(cfString, buffer, 128, 0x08000100 /* UTF-8 */) != 0
            ? Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(buffer))
            : null;
    }

    [LibraryImport(CoreFoundation)] private static partial nint CFLocaleCopyPreferredLanguages();
    [LibraryImport(CoreFoundation)] private static partial nint CFLocaleCopyCurrent();
    [LibraryImport(CoreFoundation)] private static partial nint CFLocaleGetIdentifier(nint locale);
    [LibraryImport(CoreFoundation)] private static partial nint CFArrayGetCount(nint array);
    [LibraryImport(CoreFoundation)] private static partial nint CFArrayGetValueAtIndex(nint array, nint index);
    [LibraryImport(CoreFoundation)] private static unsafe partial byte CFStringGetCString(nint text, byte* buffer, nint size, uint encoding);
    [LibraryImport(CoreFoundation)] private static partial void CFRelease(nint value);
}

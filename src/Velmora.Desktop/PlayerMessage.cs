using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// A message for a player who may have no terminal: the game was started from a menu, the Finder or
/// Explorer (the Windows build has no console), and it cannot open or keep its window. Shown in the
/// system's own dialog (Windows, macOS), through a dialog tool where one is installed on Linux
/// (zenity, kdialog, xmessage), and always written to standard error as well.
/// </summary>
internal static partial class PlayerMessage
{
    public enum Kind { Error, Information }

    /// <summary>Shows the message; returns how it was shown ("stderr" when only there).</summary>
    public static string Show(string title, string text, Kind kind = Kind.Error)
    {
        Console.Error.WriteLine(text);
        try
        {
            if (OperatingSystem.IsWindows()) return Win32(title, text, kind) ? "dialog" : "stderr";
            if (OperatingSystem.IsMacOS()) return MacOS(title, text, kind) ? "dialog" : "stderr";
            return DialogTool(title, text, kind) ?? "stderr";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "stderr";
        }
    }

    // ---- Linux: the first dialog tool that starts ----

    private static string? DialogTool(string title, string text, Kind kind)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        bool error = kind == Kind.Error;
        (string Tool, string[] Args)[] tools =
        [
            ("zenity", [error ? "--error" : "--info", "--title", title, "--text", Escape(text), "--width", "420"]),
            ("kdialog", ["--title", title, error ? "--error" : "--msgbox", text]),
            ("xmessage", ["-center", "-title", title, "-buttons", "OK:0", text]),
        ];
        foreach (var (tool, args) in tools)
        {
            try
            {
                // Through a shell that hands the tool /dev/null for its input and output: the game's own
                // (a pipe to a script, say) would otherwise stay open, and hold the script up, until the
                // player closes the dialog, or end a chatty tool once the game has gone.
                var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add("command -v \"$0\" >/dev/null 2>&1 || exit 127; exec \"$0\" \"$@\" </dev/null >/dev/null 2>&1");
                start.ArgumentList.Add(tool);
                foreach (string arg in args) start.ArgumentList.Add(arg);
                // Not waited for: the dialog stays up after the game has gone, as long as the player wants.
                using var dialog = Process.Start(start);
                // The shell answers at once when the tool is missing; otherwise it has become the dialog.
                if (dialog is not null && !(dialog.WaitForExit(200) && dialog.ExitCode == 127)) return tool;
            }
            catch (Win32Exception)
            {
                // Not installed: try the next one.
            }
        }
        return null;
    }

    // zenity reads Pango markup.
    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    // ---- Windows ----

    private static bool Win32(string title, string text, Kind kind) =>
        MessageBoxW(0, text, title, kind == Kind.Error ? 0x10u /* MB_ICONERROR */ : 0x40u /* MB_ICONINFORMATION */) != 0;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);

    // ---- macOS: CoreFoundation's alert, which needs no application object ----

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    private static bool MacOS(string title, string text, Kind kind)
    {
        nint header = CFStringCreateWithCharacters(0, title, title.Length);
        nint message = CFStringCreateWithCharacters(0, text, text.Length);
        try
        {
            // 0 is the stop level, 1 the note level; no timeout.
            return CFUserNotificationDisplayAlert(0, kind == Kind.Error ? 0u : 1u, 0, 0, 0, header, message, 0, 0, 0, out _) == 0;
        }
        finally
        {
            if (header != 0) CFRelease(header);
            if (message != 0) CFRelease(message);
        }
    }

    [LibraryImport(CoreFoundation, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CFStringCreateWithCharacters(nint allocator, string chars, nint length);

    [LibraryImport(CoreFoundation)]
    private static partial int CFUserNotificationDisplayAlert(double timeout, nuint flags, nint iconUrl, nint soundUrl, nint localizationUrl,
        nint header, nint message, nint defaultButton, nint alternateButton, nint otherButton, out nuint response);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}

/*
 * Raises a window that belongs to a given process id, with one route per desktop system, and keeps
 * no state between calls. TryBringForward picks the route and turns a missing native library or
 * entry point into false. The X11 route opens its own display connection, matches windows by their
 * process id property, and uses Property and Children to copy Xlib's lists into managed arrays.
 * The Windows route walks the top-level windows, and the macOS route sends Objective-C messages to
 * the running application. True means the system accepted the request on Windows and macOS, but on
 * X11 only that it was sent.
 */
using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Brings another process's game window to the front, for a second start on a folder already in
/// play: X11 (the window manager's active-window request), Windows (restore and foreground) and
/// macOS (the running application activated). False when the window was not found or the system
/// would not allow it; the caller then says so instead.
/// </summary>
internal static partial class RunningWindow
{
    public static bool TryBringForward(int processId)
    {
        if (processId <= 0) return false;
        try
        {
            if (OperatingSystem.IsWindows()) return Win32(processId);
            if (OperatingSystem.IsMacOS()) return MacOS(processId);
            // Anything that is neither Windows nor macOS lands here; without libX11 the first
            // import throws and the catch below answers false.
            return X11(processId);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ---- X11 ----

    private const long AnyPropertyType = 0, ClientMessage = 33;
    /// <summary>
    /// An event sent to the root window with these masks reaches the client that selected them
    /// there, which is the window manager.
    /// </summary>
    private const long SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;

    private static unsafe bool X11(int processId)
    {
        // A null name makes Xlib use the DISPLAY variable; a zero result means no connection, so
        // there is nothing to close.
        nint display = XOpenDisplay(0);
        if (display == 0) return false;
        try
        {
            nint root = XDefaultRootWindow(display);
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            nint active = XInternAtom(display, "_NET_ACTIVE_WINDOW", 0);
            // The window manager's list of its clients; without a window manager, the root's children.
            var windows = Property(display, root, XInternAtom(display, "_NET_CLIENT_LIST", 0));
            // A missing property also comes back as an empty array, so absence and an empty list
            // both lead to the fallback.
            bool managed = windows.Length > 0;
            if (!managed) windows = Children(display, root);
            foreach (nint window in windows)
            {
                var pid = Property(display, window, pidAtom);
                // A window without the property gives an empty array; testing the length first
                // keeps the index valid.
                if (pid.Length != 1 || pid[0] != processId) continue;
                if (managed)
                {
                    // Source 1: an application's request. The window manager also restores a minimised window.
                    var message = stackalloc long[24];
                    // The slots follow XClientMessageEvent as laid out with 64-bit longs: type in
                    // 0, send flag in 2, format in 6, and the data from 7 on.
                    message[0] = ClientMessage;
                    message[2] = 1; // sent
                    message[3] = display;
                    message[4] = window;
                    message[5] = active;
                    message[6] = 32; // format
                    message[7] = 1;
                    _ = XSendEvent(display, root, 0, SubstructureRedirectMask | SubstructureNotifyMask, message);
                }
                // Runs in both cases; without a window manager this is the only step that raises
                // the window.
                _ = XMapRaised(display, window);
                // Xlib queues requests on the client side, so they are pushed out before success
                // is reported.
                _ = XFlush(display);
                return true;
            }
            return false;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>A property of 32-bit items (windows, cardinals), which Xlib hands over as C longs.</summary>
    private static unsafe nint[] Property(nint display, nint window, nint property)
    {
        // The length counts 32-bit units, so at most 4096 items are read. Zero is this call's
        // success status.
        if (XGetWindowProperty(display, window, property, 0, 4096, 0, (nint)AnyPropertyType,
                out _, out int format, out nuint count, out _, out nint data) != 0 || data == 0)
            return [];
        try
        {
            // With 64-bit longs each item takes eight bytes, which nint matches. ToArray copies
            // them before the finally block frees Xlib's buffer.
            return format == 32 ? new ReadOnlySpan<nint>((void*)data, (int)count).ToArray() : [];
        }
        finally
        {
            _ = XFree(data);
        }
    }

    private static unsafe nint[] Children(nint display, nint root)
    {
        // Here zero means failure, the reverse of XGetWindowProperty.
        if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0 || children == 0) return [];
        try
        {
            return new ReadOnlySpan<nint>((void*)children, (int)count).ToArray();
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private const string X11Library = "libX11.so.6";

    [LibraryImport(X11Library)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11Library)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11Library)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11Library)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(X11Library)] private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [LibraryImport(X11Library)] private static unsafe partial int XSendEvent(nint display, nint window, int propagate, long mask, long* message);
    [LibraryImport(X11Library)] private static partial int XMapRaised(nint display, nint window);
    [LibraryImport(X11Library)] private static partial int XFlush(nint display);
    [LibraryImport(X11Library)] private static partial int XFree(nint data);

    // ---- Windows ----

    private static bool Win32(int processId)
    {
        // Null class and title match any window, and a null parent means top level. Passing the
        // last window back as the starting point moves the walk on.
        for (nint window = FindWindowExW(0, 0, 0, 0); window != 0; window = FindWindowExW(0, window, 0, 0))
        {
            _ = GetWindowThreadProcessId(window, out uint owner);
            // Hidden windows of the same process are passed over, so the first visible one decides
            // the result.
            if (owner != processId || !IsWindowVisible(window)) continue;
            // SetForegroundWindow does not restore a minimised window, so that comes first.
            if (IsIconic(window)) _ = ShowWindow(window, 9 /* SW_RESTORE */);
            return SetForegroundWindow(window);
        }
        return false;
    }

    [LibraryImport("user32.dll")] private static partial nint FindWindowExW(nint parent, nint after, nint className, nint title);
    [LibraryImport("user32.dll")] private static partial uint GetWindowThreadProcessId(nint window, out uint processId);
    [LibraryImport("user32.dll")][return: MarshalAs(UnmanagedType.Bool)] private static partial bool IsWindowVisible(nint window);
    [LibraryImport("user32.dll")][return: MarshalAs(UnmanagedType.Bool)] private static partial bool IsIconic(nint window);
    [LibraryImport("user32.dll")][return: MarshalAs(UnmanagedType.Bool)] private static partial bool ShowWindow(nint window, int command);
    [LibraryImport("user32.dll")][return: MarshalAs(UnmanagedType.Bool)] private static partial bool SetForegroundWindow(nint window);

    // ---- macOS ----

    private static bool MacOS(int processId)
    {
        // NSRunningApplication lives in AppKit, which a process that never opened a window has not loaded.
        if (!NativeLibrary.TryLoad("/System/Library/Frameworks/AppKit.framework/AppKit", out _)) return false;
        nint type = objc_getClass("NSRunningApplication");
        if (type == 0) return false;
        // The answer is nil, read as 0, when no running application has this id.
        nint app = SendInt(type, sel_registerName("runningApplicationWithProcessIdentifier:"), processId);
        // NSApplicationActivateIgnoringOtherApps
        return app != 0 && SendULong(app, sel_registerName("activateWithOptions:"), 2) != 0;
    }

    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial nint objc_getClass(string name);
    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial nint sel_registerName(string name);
    /// <summary>
    /// objc_msgSend must be called with the exact signature of the method it reaches, hence one
    /// import per argument and return type.
    /// </summary>
    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")] private static partial nint SendInt(nint receiver, nint selector, int value);
    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")] private static partial byte SendULong(nint receiver, nint selector, ulong value);
}

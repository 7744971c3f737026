using System.Runtime.InteropServices;

namespace Featherblade.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib's InitWindow crashes the whole process when there is no
/// display server to talk to, so this is asked before any raylib call; a display that fails after
/// this check said yes is caught while the window opens (<see cref="RaylibLog"/>).
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run it on a desktop, under xvfb-run, or with --headless";

    /// <summary>
    /// Null when a window can be tried, else the message to stop with. A yes from an X display keeps
    /// its test connection open until <see cref="ReleaseProbe"/>, once the window is open.
    /// </summary>
    public static string? Problem(Func<string, string?> getEnvironmentVariable)
    {
        // Windows and macOS always have a desktop session for a program a player starts.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var display = getEnvironmentVariable("DISPLAY");
        var wayland = getEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display) && string.IsNullOrWhiteSpace(wayland)) return NoDisplayMessage;

        // A DISPLAY left over from a closed session (or a typo) crashes raylib the same way.
        if (!string.IsNullOrWhiteSpace(display) && X11.TryHold(display) == false)
            return CannotOpenMessage(display);
        return null;
    }

    /// <summary>Closes the connection <see cref="Problem"/> kept open, if it kept one.</summary>
    public static void ReleaseProbe() => X11.Release();

    /// <summary>The display's name for messages: <c>DISPLAY</c>, else <c>WAYLAND_DISPLAY</c>.</summary>
    public static string Name(Func<string, string?> getEnvironmentVariable)
    {
        var display = getEnvironmentVariable("DISPLAY");
        return string.IsNullOrWhiteSpace(display) ? getEnvironmentVariable("WAYLAND_DISPLAY") ?? "" : display;
    }

    /// <summary>No connection to the display server.</summary>
    public static string CannotOpenMessage(string display) =>
        $"cannot open the display \"{display}\": run it on a desktop, under xvfb-run, or with --headless";

    /// <summary>The display answered but gave no OpenGL window.</summary>
    public static string NoWindowMessage(string display) =>
        $"cannot open an OpenGL window on the display \"{display}\": run it on a desktop with OpenGL, under xvfb-run, or with --headless";

    private static unsafe class X11
    {
        private static IntPtr _held;
        private static delegate* unmanaged<IntPtr, int> _close;

        /// <summary>
        /// Opens a connection and keeps it; null when Xlib itself is not there to ask. An X server
        /// resets when its last client leaves, and a connection made during the reset fails: closing
        /// this test connection at once made the window's own connection, a moment later, fail
        /// now and then on a fresh server (one of every twenty or so runs under xvfb-run).
        /// </summary>
        public static bool? TryHold(string display)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return null;

            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero) return false;
                Release();
                _held = connection;
                _close = (delegate* unmanaged<IntPtr, int>)close;
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }

        public static void Release()
        {
            if (_held == IntPtr.Zero) return;
            _close(_held);
            _held = IntPtr.Zero;
        }
    }
}

using System.Runtime.InteropServices;

namespace Featherblade.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib's InitWindow crashes the whole process when there is no
/// display server to talk to, so this is asked before any raylib call.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run it on a desktop, under xvfb-run, or with --headless";

    /// <summary>Null when a window can be tried, else the message to stop with.</summary>
    public static string? Problem(Func<string, string?> getEnvironmentVariable)
    {
        // Windows and macOS always have a desktop session for a program a player starts.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var display = getEnvironmentVariable("DISPLAY");
        var wayland = getEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display) && string.IsNullOrWhiteSpace(wayland)) return NoDisplayMessage;

        // A DISPLAY left over from a closed session (or a typo) crashes raylib the same way.
        if (!string.IsNullOrWhiteSpace(display) && X11.CanOpen(display) == false)
            return $"cannot open the display \"{display}\": run it on a desktop, under xvfb-run, or with --headless";
        return null;
    }

    private static unsafe class X11
    {
        /// <summary>Opens and closes a connection; null when Xlib itself is not there to ask.</summary>
        public static bool? CanOpen(string display)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return null;

            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero) return false;
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
    }
}

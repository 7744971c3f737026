using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Featherblade.Desktop;

/// <summary>
/// Raylib's own messages, printed as raylib prints them, and the guard that turns a window that
/// fails to open into a refused run.
/// </summary>
/// <remarks>
/// Raylib 5.5's InitWindow goes on to set up its GL state even when the window system could not be
/// started, and then calls a GL function that was never loaded: the process dies with a
/// segmentation fault before InitWindow returns, so <c>IsWindowReady</c> comes too late. Each of
/// those failures is reported through the trace log first, so while the window opens the message
/// is recognised here and the process ends at once with exit code 2 and a message saying why. Some
/// failures (a display without OpenGL) crash even before raylib's own message, so the window
/// layer's error codes count too.
/// </remarks>
internal static unsafe class RaylibLog
{
    // Raylib's own level names, so the terminal shows what it showed before the callback.
    private static readonly string[] LevelNames = ["ALL", "TRACE", "DEBUG", "INFO", "WARNING", "ERROR", "FATAL", "NONE"];

    private static string? _display;
    private static TextWriter? _stderr;

    // How raylib passes on an error from its window layer (GLFW), and the error codes that mean no window.
    private const string WindowLayerError = "GLFW: Error: %i Description: %s";
    private const int PlatformUnavailable = 0x1000E; // no connection to the window system
    private const int ApiUnavailable = 0x10006;      // no OpenGL on that display (no GLX)
    private const int VersionUnavailable = 0x10007;  // OpenGL, but too old for us
    private const int PlatformError = 0x10008;       // many things; fatal only when the window itself failed
    private const int FormatUnavailable = 0x10009;   // no pixel format to draw into

    /// <summary>
    /// What went wrong, for a raylib message that means the window cannot open; else null.
    /// <paramref name="format"/> is the message before its values were filled in.
    /// </summary>
    public static string? OpenFailure(string format, string message, string display)
    {
        switch (format)
        {
            // Raylib's own words when the window layer could not start or make the window.
            case "GLFW: Failed to initialize GLFW":
                return DisplayCheck.CannotOpenMessage(display);
            case "GLFW: Failed to get primary monitor" or "GLFW: Failed to initialize Window" or "GLAD: Cannot load OpenGL extensions":
                return DisplayCheck.NoWindowMessage(display);
            case WindowLayerError:
                break;
            default:
                return null;
        }

        // "GLFW: Error: 65542 Description: GLX: GLX extension not found"
        const string Before = "GLFW: Error: ", Between = " Description: ";
        var rest = message.AsSpan(Before.Length);
        var between = rest.IndexOf(Between, StringComparison.Ordinal);
        if (between < 0 || !int.TryParse(rest[..between], NumberStyles.None, CultureInfo.InvariantCulture, out var code)) return null;
        var description = rest[(between + Between.Length)..];
        return code switch
        {
            PlatformUnavailable => DisplayCheck.CannotOpenMessage(display),
            ApiUnavailable or VersionUnavailable or FormatUnavailable => DisplayCheck.NoWindowMessage(display),
            PlatformError when description.StartsWith("X11: Failed to create window", StringComparison.Ordinal)
                || description.StartsWith("GLX: Failed to create context", StringComparison.Ordinal) => DisplayCheck.NoWindowMessage(display),
            _ => null,
        };
    }

    /// <summary>Routes raylib's messages through here from now on. Call before the first raylib call that logs.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&Write);

    /// <summary>Until <see cref="EndOpening"/>, a failure to open the window ends the process with exit code 2.</summary>
    public static void BeginOpening(string display, TextWriter stderr)
    {
        _display = display;
        _stderr = stderr;
    }

    public static void EndOpening()
    {
        _display = null;
        _stderr = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var raw = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        var name = (uint)level < (uint)LevelNames.Length ? LevelNames[level] : "LOG";
        Console.Out.WriteLine($"{name}: {message}");

        if (_display is { } display && _stderr is { } stderr && OpenFailure(raw, message, display) is { } failure)
        {
            Console.Out.Flush();
            stderr.WriteLine(failure);
            stderr.Flush();
            // Returning would let InitWindow run on into the crash; an exception cannot cross the native frames.
            Environment.Exit(ExitCodes.Refused);
        }

        // Raylib's own logger ends the process on a fatal message; a custom logger has to do it itself.
        if (level == (int)TraceLogLevel.Fatal)
        {
            Console.Out.Flush();
            Environment.Exit(ExitCodes.Crashed);
        }
    }
}

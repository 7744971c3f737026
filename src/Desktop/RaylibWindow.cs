using Raylib_cs;

namespace Featherblade.Desktop;

/// <summary>
/// The native window: opening it, the fullscreen shortcuts, and where the letterboxed game view
/// sits in it this frame. Open it only after <see cref="DisplayCheck"/> said yes: that check catches
/// a display that is not there, and <see cref="RaylibLog"/> catches one that fails while the window opens.
/// </summary>
internal sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Featherblade";

    private bool _open;

    /// <summary>Opened with "--vsync off": frames are neither paced by the display nor held to 60 a second.</summary>
    private bool _unpaced;

    private RaylibWindow() { }

    /// <summary>The game view inside the window, in render pixels, as of the last <see cref="Refresh"/>.</summary>
    public Letterbox View { get; private set; } = Letterbox.Fit(DefaultWidth, DefaultHeight);

    /// <summary>The game view is the whole window (a 16:9 window): the frame can be drawn straight into it.</summary>
    public bool ViewFillsWindow { get; private set; } = true;

    /// <summary>Render pixels per screen unit: 1 except on high-DPI displays.</summary>
    public Vector2 RenderScale { get; private set; } = Vector2.One;

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Whether the window has the keyboard focus (a level pauses itself when it loses it).</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Opens the window on <paramref name="display"/> (its name, for messages).</summary>
    /// <exception cref="WindowUnavailableException">The window did not open.</exception>
    public static RaylibWindow Open(bool verbose, string display, TextWriter stderr, bool vsync = true)
    {
        // Raylib prints every GL detail at Info; keep the terminal for our own messages.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RaylibLog.Install();

        // Flags only count when set before the window exists.
        Raylib.SetConfigFlags(vsync ? ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        RaylibLog.BeginOpening(display, stderr);
        try
        {
            Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        }
        finally
        {
            RaylibLog.EndOpening();
            // The window holds its own connection now, so the server no longer sees its last client leave.
            DisplayCheck.ReleaseProbe();
        }
        // No drawing call may come before this: raylib draws into nothing when the window is missing.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(DisplayCheck.NoWindowMessage(display));

        var window = new RaylibWindow { _open = true, _unpaced = !vsync };
        Raylib.SetWindowMinSize(320, 180);

        // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        window.Refresh();
        return window;
    }

    /// <summary>
    /// Waits for the monitor's refresh before showing each frame (on), or shows frames as soon as they are drawn (off:
    /// for measuring, and for players whose display tears less than it stutters). Takes effect from the next frame,
    /// so a settings screen may call it at any time.
    /// </summary>
    public static void SetVsync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Re-reads the window size once per frame, so the whole frame sees one view size.</summary>
    public void Refresh()
    {
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        View = Letterbox.Fit(renderWidth, renderHeight);
        ViewFillsWindow = View.X == 0 && View.Y == 0 && View.Width == renderWidth && View.Height == renderHeight;

        var screenWidth = Raylib.GetScreenWidth();
        var screenHeight = Raylib.GetScreenHeight();
        RenderScale = screenWidth > 0 && screenHeight > 0
            ? new Vector2(renderWidth / (float)screenWidth, renderHeight / (float)screenHeight)
            : Vector2.One;
    }

    /// <summary>The player's settings the window follows (fullscreen, scale, vertical sync), once the game has read them.</summary>
    public GameSettings? Settings { get; private set; }

    // The window opens at 1× its size; a scale is applied only when the setting changes, so a window the player
    // resized by hand is not snapped back by an unrelated change such as the volume.
    private int _appliedScale;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Follows the settings from now on, starting with what they hold.</summary>
    public void Follow(GameSettings settings)
    {
        Settings = settings;
        Apply(settings);
        settings.Changed += Apply;
    }

    /// <summary>Puts the settings on the window: fullscreen (borderless), the size as a multiple of 1280×720, vertical sync.</summary>
    public void Apply(GameSettings settings)
    {
        // Borderless covers the monitor at its own resolution without a video mode switch;
        // the letterbox keeps the view 16:9 whatever the monitor's shape.
        if (settings.Fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        if (settings.WindowScale != _appliedScale)
        {
            _appliedScale = settings.WindowScale;
            var scale = settings.WindowScaleFactor;
            if (!settings.Fullscreen) Raylib.SetWindowSize((int)(DefaultWidth * scale), (int)(DefaultHeight * scale));
        }
        if (_unpaced)
        {
            // "--vsync off" asked for frames as fast as they can be drawn, for measuring: the setting waits.
            SetVsync(false);
            Raylib.SetTargetFPS(0);
        }
        else if (settings.VerticalSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
        else
        {
            // Without the display's pace the loop is held to 60 frames a second, as the game is tuned.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(60);
        }
    }

    /// <summary>F11 and Alt+Enter switch fullscreen, and the setting follows. The window owns these, the game never sees them as commands.</summary>
    public void HandleShortcuts()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
            if (Settings is null) return;
            Settings.Fullscreen = IsFullscreen;
            Settings.Save();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}

/// <summary>The window did not open; the run is refused with this message.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);

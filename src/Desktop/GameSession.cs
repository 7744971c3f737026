using System.Globalization;
using Featherblade.Content;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Desktop;

/// <summary>One run of the game: picks the backends for the options, starts the engine, runs the frames, cleans up.</summary>
internal static class GameSession
{
    /// <summary>Headless runs without --fixed-dt still step a steady 60 frames a second, so they are fast and repeatable.</summary>
    public const double HeadlessDelta = 1.0 / 60.0;

    public static int Run(DesktopOptions options, InputScript? script, string dataFolder, string display, TextWriter stderr)
    {
        var log = new ConsoleLogSink(options.Verbose);

        // Asked before the window opens, so a mistyped --scene does not flash one up.
        var scenes = GameScenes.CreateBuildList();
        if (options.Scene is not null && scenes.FindByNameOrIndex(options.Scene) is null)
        {
            stderr.WriteLine(new UnknownSceneException(options.Scene, scenes).Message);
            return ExitCodes.Refused;
        }

        // Declared in this order so they are released in reverse: GPU objects before the window.
        using var window = options.Headless ? null : RaylibWindow.Open(options.Verbose, display, stderr, options.Vsync);
        using var fonts = window is null ? null : new RaylibFontCache(ContentFiles.FontPath, log);
        using var raylibRender = window is null ? null : new RaylibRenderBackend(window, fonts!);

        IRenderBackend render = (IRenderBackend?)raylibRender ?? new NullRenderBackend();
        // The run may end on any frame (the game or the window may close it), and that frame is the screenshot.
        if (options.ScreenshotPath is not null) raylibRender?.KeepEveryFrame();
        IInputBackend devices = window is null ? new NullInputBackend() : new RaylibInputBackend(window);
        var scripted = script is null
            ? null
            : new ScriptedInputBackend(script, devices, () => new Vector2(render.ScreenWidth, render.ScreenHeight));

        var delta = options.FixedDelta ?? (options.Headless ? HeadlessDelta : (double?)null);
        var manualClock = delta is null ? null : new ManualClock(DateTime.UtcNow);

        var engine = new Engine(new EngineOptions
        {
            Scenes = scenes,
            Render = render,
            Input = (IInputBackend?)scripted ?? devices,
            Audio = DesktopAudio.Open(windowed: window is not null, options.Mute, options.Verbose),
            Clock = (IClock?)manualClock ?? new SystemClock(),
            Seed = options.Seed,
            DataFolder = dataFolder,
            Log = log,
        });

        Advertising.Configure(engine, AdSettingsFile.Load(AdSettingsFile.DefaultPath, Environment.GetEnvironmentVariable, log));
        if (options.ShowFrameRate) FrameRateDisplay.Enable(engine);

        if (options.Verbose)
        {
            engine.SceneLoaded += scene =>
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene: {scene.Name} (index {scene.BuildIndex})"));
        }

        try
        {
            engine.Start(options.Scene);
        }
        catch (UnknownSceneException e)
        {
            stderr.WriteLine(e.Message);
            return ExitCodes.Refused;
        }

        var loop = new FrameLoop(engine, render)
        {
            Window = window,
            Clock = manualClock,
            Delta = delta ?? 0,
            Script = script,
            ScriptedInput = scripted,
            MaxFrames = options.Frames,
            KeepNextFrame = raylibRender is null ? null : raylibRender.KeepNextFrame,
            FrameTimes = options.Verbose && window is not null ? new FrameTimeReadout(stderr) : null,
        };
        var frames = loop.Run();

        try
        {
            if (options.ScreenshotPath is not null) render.SaveScreenshot(options.ScreenshotPath);
        }
        finally
        {
            // The player's preferences are saved even when the screenshot could not be.
            engine.Shutdown();
        }

        if (options.Verbose)
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stopped after {frames} frames ({loop.StopReason})"));
        return ExitCodes.Ok;
    }
}

using System.Globalization;
using Featherblade.Content;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Desktop;

/// <summary>One run of the game: picks the backends for the options, starts the engine, runs the frames, cleans up.</summary>
internal static class GameSession
{
    /// <summary>Headless runs without --fixed-dt still step a steady 60 frames a second, so they are fast and repeatable.</summary>
    public const double HeadlessDelta = 1.0 / 60.0;

    public static int Run(DesktopOptions options, InputScript? script, ReplayFile? replay, string dataFolder, string display,
        TextWriter stdout, TextWriter stderr)
    {
        var log = new ConsoleLogSink(options.Verbose);

        // Asked before the window opens, so a mistyped --scene does not flash one up.
        var scenes = GameScenes.CreateBuildList();
        var sceneName = options.Scene ?? replay?.Scene;
        if (sceneName is not null && scenes.FindByNameOrIndex(sceneName) is null)
        {
            stderr.WriteLine(new UnknownSceneException(sceneName, scenes).Message);
            return ExitCodes.Refused;
        }

        // A playback keeps its saves in a folder of its own: the player's progress, runs and best times stay as they are.
        var playbackFolder = replay is null ? null : Directory.CreateTempSubdirectory("featherblade-replay-").FullName;
        try
        {
            return Run(options, script, replay, playbackFolder ?? dataFolder, display, scenes, log, stdout, stderr);
        }
        finally
        {
            if (playbackFolder is not null)
            {
                try { Directory.Delete(playbackFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static int Run(DesktopOptions options, InputScript? script, ReplayFile? replay, string dataFolder, string display,
        BuildList scenes, ConsoleLogSink log, TextWriter stdout, TextWriter stderr)
    {
        LevelRuns.GhostOffForThisRun = options.NoGhost;

        // Declared in this order so they are released in reverse: GPU objects before the window.
        using var window = options.Headless ? null : RaylibWindow.Open(options.Verbose, display, stderr, options.Vsync);
        using var fonts = window is null ? null : new RaylibFontCache(ContentFiles.FontPath, log);
        using var raylibRender = window is null ? null : new RaylibRenderBackend(window, fonts!);

        IRenderBackend render = (IRenderBackend?)raylibRender ?? new NullRenderBackend();
        // The run may end on any frame (the game or the window may close it), and that frame is the screenshot.
        if (options.ScreenshotPath is not null) raylibRender?.KeepEveryFrame();
        IInputBackend devices = window is null ? new NullInputBackend() : new RaylibInputBackend(window);
        if (window is not null)
        {
            foreach (var warning in RaylibInputBackend.AddPadMappings(Environment.GetEnvironmentVariable, dataFolder)) stderr.WriteLine("warning: " + warning);
        }
        var scripted = script is null
            ? null
            : new ScriptedInputBackend(script, devices, () => new Vector2(render.ScreenWidth, render.ScreenHeight));

        // Always a hand-moved clock: in a window it moves by the real time between frames, which is what lets every
        // level run be recorded and played back exactly.
        var delta = options.FixedDelta ?? (options.Headless ? HeadlessDelta : (double?)null);
        var player = replay is null ? null : new ReplayPlayer(replay);
        var manualClock = player?.Clock ?? new ManualClock(DateTime.UtcNow);

        var engine = new Engine(new EngineOptions
        {
            Scenes = scenes,
            Render = render,
            Input = (IInputBackend?)player?.Input ?? (IInputBackend?)scripted ?? devices,
            Audio = DesktopAudio.Open(windowed: window is not null, options.Mute, options.Verbose),
            Clock = manualClock,
            Seed = options.Seed,
            DataFolder = dataFolder,
            Log = log,
            Replay = replay,
        });

        window?.Follow(GameSettings.Current);
        Advertising.Configure(engine, AdSettingsFile.Load(AdSettingsFile.DefaultPath, Environment.GetEnvironmentVariable, log));
        if (options.ShowFrameRate) FrameRateDisplay.Enable(engine);
        if (options.Watch) LevelWatch.Enable(engine, LevelCheckCommand.LevelsFolder());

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

        // While the logo and the menus play, the level Continue opens is readied, so it loads at once when asked for
        // (a run started in a scene of its own, or a replay, needs none).
        var levelAhead = options.Scene is null && replay is null
            ? new LevelAhead(() => LevelRehearsal.Start(MainMenuController.ContinueLevel(), render.ScreenWidth, render.ScreenHeight), raylibRender is null ? null : raylibRender.PrepareText)
            : null;

        var loop = new FrameLoop(engine, render)
        {
            Window = window,
            Clock = manualClock,
            Delta = delta ?? 0,
            RealTime = delta is null && player is null ? new RealTimeSteps() : null,
            Replay = player,
            Script = script,
            ScriptedInput = scripted,
            MaxFrames = options.Frames,
            KeepNextFrame = raylibRender is null ? null : raylibRender.KeepNextFrame,
            FrameTimes = options.Verbose && window is not null ? new FrameTimeReadout(stderr) : null,
            AfterFrame = levelAhead is null ? null : levelAhead.AfterFrame,
        };
        long frames;
        try
        {
            frames = loop.Run();
        }
        catch (Exception) when (replay is null && SaveRunSoFar(engine, dataFolder, stderr))
        {
            throw; // never reached: the filter saves the run and lets the fault go on
        }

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
        return replay is null ? ExitCodes.Ok : ReportPlayback(replay, engine.Runs, frames, stdout, stderr);
    }

    /// <summary>Prints the final state's checksum beside the recorded one; a different one is exit code 3.</summary>
    private static int ReportPlayback(ReplayFile replay, RunRecorder runs, long frames, TextWriter stdout, TextWriter stderr)
    {
        var played = StateHash.Format(runs.PlaybackChecksum);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay of {replay.Scene}: {frames} of {replay.FrameCount} frames, {Describe(runs.PlaybackEnd)}"));
        stdout.WriteLine($"checksum {played}");
        if (replay.End == RunEnd.Fault)
        {
            stdout.WriteLine("the recorded run ended in a fault: it has no final state to compare");
            return ExitCodes.Ok;
        }
        var recorded = StateHash.Format(replay.Checksum);
        if (runs.PlaybackEnd == replay.End && played == recorded)
        {
            stdout.WriteLine($"recorded {recorded}: the same");
            return ExitCodes.Ok;
        }
        stderr.WriteLine($"the replay of {replay.Scene} ended in another state than the recorded run: checksum {played}, recorded {recorded} ({Describe(runs.PlaybackEnd)}, recorded {Describe(replay.End)})");
        return ExitCodes.ReplayDiverged;
    }

    private static string Describe(RunEnd? end) => end switch
    {
        RunEnd.Completed => "the level completed",
        RunEnd.Left => "the level left",
        RunEnd.Fault => "a fault",
        _ => "the run never ended",
    };

    /// <summary>
    /// The game failed while running: the level run so far goes into the data folder's replays/ so the fault can be
    /// played again, and stderr says where. Always false, so the fault itself goes on to the program's report.
    /// </summary>
    private static bool SaveRunSoFar(Engine engine, string dataFolder, TextWriter stderr)
    {
        try
        {
            if (engine.Runs.RunSoFar() is not { } run)
            {
                stderr.WriteLine("no level run was under way, so no replay of the fault was kept");
                return false;
            }
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(dataFolder, LevelRuns.FolderName, $"{run.Scene}.fault-{stamp}{LevelRuns.Extension}");
            run.Save(path);
            stderr.WriteLine($"the run so far was saved as a replay: {path} (play it again with --replay)");
        }
        catch (Exception e)
        {
            stderr.WriteLine($"the run so far could not be saved as a replay: {e.Message}");
        }
        return false;
    }
}

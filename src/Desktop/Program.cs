namespace Featherblade.Desktop;

internal static class Program
{
    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Everything that can refuse a run is checked here, before a window opens or a frame runs:
    /// a bad flag, a bad input script, no display.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> getEnvironmentVariable)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine(parsed.Error);
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Refused;
        }

        // A check runs no game: no window, no save data.
        if (options.CheckLevel is { } maps) return LevelCheckCommand.Run(maps, stdout);
        if (options.ExportAudioDir is { } audioDir) return AudioExport.Run(audioDir, stdout, stderr);

        InputScript? script = null;
        if (options.InputPath is not null)
        {
            try
            {
                script = InputScript.Load(options.InputPath);
            }
            catch (InputScriptException e)
            {
                stderr.WriteLine(e.Message);
                return ExitCodes.Refused;
            }
            if (options.Headless && FirstShot(script) is { } shot)
            {
                stderr.WriteLine($"{options.InputPath} line {shot.LineNumber}: screenshots need a window: drop --headless to take one");
                return ExitCodes.Refused;
            }
        }

        ReplayFile? replay = null;
        if (options.ReplayPath is not null)
        {
            try
            {
                replay = ReplayPlayer.LoadPlayable(options.ReplayPath);
            }
            catch (ReplayFileException e)
            {
                stderr.WriteLine(e.Message);
                return ExitCodes.Refused;
            }
        }

        // Checked before any raylib call: opening a window without a display kills the process.
        if (!options.Headless && DisplayCheck.Problem(getEnvironmentVariable) is { } noWindow)
        {
            stderr.WriteLine(noWindow);
            return ExitCodes.Refused;
        }

        try
        {
            string dataFolder;
            try
            {
                dataFolder = DataFolder.Resolve(options.DataDir, getEnvironmentVariable);
            }
            catch (InvalidOperationException e)
            {
                // No home folder and no override: the player has to say where saves go.
                stderr.WriteLine(e.Message);
                return ExitCodes.Refused;
            }
            AtomicFile.FlushFolder = FolderFlush.Flush;
            // The game's code compiles in the background while the window opens and the logo plays.
            CodeWarmUp.Start(typeof(Featherblade.GameController).Assembly, typeof(Featherblade.Content.GameScenes).Assembly, typeof(Program).Assembly);
            return GameSession.Run(options, script, replay, dataFolder, DisplayCheck.Name(getEnvironmentVariable), stdout, stderr);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return ExitCodes.Refused;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"featherblade stopped: {e.GetType().Name}: {OneLine(e.Message)}");
            stderr.WriteLine(options.Verbose ? e.ToString() : "(run with --verbose for the stack trace)");
            return ExitCodes.Crashed;
        }
    }

    private static InputCommand? FirstShot(InputScript script)
    {
        foreach (var command in script.Commands)
        {
            if (command.Kind == InputCommandKind.Shot) return command;
        }
        return null;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}

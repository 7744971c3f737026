using System.Diagnostics;
using System.Globalization;
using Featherblade.Content;

namespace Featherblade.Bench;

/// <summary>
/// The first level after start-up, as a player meets it: each run is a fresh process that starts at the main menu,
/// lets it play a second and a half at 60 frames a second, then asks for a level and times the request up to that level's first frame (headless, with
/// the program's headless sound device). A benchmark inside one process cannot see this: everything it measures
/// has been compiled and read by its first iteration. Run with
/// <c>dotnet run --project bench/Featherblade.Bench -c Release -- --first-load [runs] [--window] [--warm] [levels...]</c>,
/// where <c>--window</c> draws every frame in a real window (run it under xvfb-run) and <c>--warm</c> compiles the
/// game's code in the background from the start and readies the level Continue opens while the menu plays, as the
/// program does (<see cref="Featherblade.Desktop.LevelAhead"/>).
/// </summary>
public static class FirstLoad
{
    public const string Flag = "--first-load", ChildFlag = "--first-load-child", WarmFlag = "--warm", WindowFlag = "--window";

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : 9;
        var rest = args.Length > 2 ? args[2..] : [];
        var windowed = rest.Length > 0 && rest[0] == WindowFlag;
        if (windowed) rest = rest[1..];
        var warm = rest.Length > 0 && rest[0] == WarmFlag;
        var levels = warm ? rest[1..] : rest;
        if (levels.Length == 0) levels = ["Level1", "Level4"];
        if (warm) levels = [WarmFlag, .. levels];
        if (windowed) levels = [WindowFlag, .. levels];
        var self = Environment.ProcessPath!;
        var dll = typeof(FirstLoad).Assembly.Location;
        var figures = new Dictionary<string, List<double>>();
        for (var i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true };
            if (!self.EndsWith("Featherblade.Bench", StringComparison.Ordinal)) start.ArgumentList.Add(dll);
            start.ArgumentList.Add(ChildFlag);
            foreach (var level in levels) start.ArgumentList.Add(level);
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var tab = line.IndexOf('\t');
                if (tab < 0) continue;
                var key = line[..tab];
                if (!figures.TryGetValue(key, out var list)) figures[key] = list = [];
                list.Add(double.Parse(line[(tab + 1)..], CultureInfo.InvariantCulture));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs} fresh processes; milliseconds, median (least - most):"));
        foreach (var (key, list) in figures)
        {
            list.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key,-28} {list[list.Count / 2],7:F1}  ({list[0]:F1} - {list[^1]:F1})"));
        }
        return 0;
    }

    public static int Child(string[] levels)
    {
        var folder = Directory.CreateTempSubdirectory("featherblade-first-load-").FullName;
        try
        {
            var process = Stopwatch.GetTimestamp();
            // In a window (under Xvfb here) the sprites are uploaded and every frame is drawn and shown.
            var windowed = levels.Length > 0 && levels[0] == WindowFlag;
            if (windowed) levels = levels[1..];
            using var window = windowed
                ? Featherblade.Desktop.RaylibWindow.Open(verbose: false, Featherblade.Desktop.DisplayCheck.Name(Environment.GetEnvironmentVariable), Console.Error, vsync: false)
                : null;
            using var fonts = window is null ? null : new Featherblade.Desktop.RaylibFontCache(ContentFiles.FontPath, new MemoryLogSink());
            using var render = window is null ? null : new Featherblade.Desktop.RaylibRenderBackend(window, fonts!);
            // As the program does: compile the game's code in the background from the start.
            var warm = levels.Length > 0 && levels[0] == WarmFlag
                ? CodeWarmUp.Start(typeof(Featherblade.GameController).Assembly, typeof(GameScenes).Assembly, typeof(Featherblade.Desktop.RaylibWindow).Assembly)
                : null;
            if (warm is not null) levels = levels[1..];
            using var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: folder, render: render,
                audio: window is null ? new NullAudioBackend { NeedsSamples = false } : Featherblade.Desktop.DesktopAudio.Open(windowed: true, mute: true));
            var t = Stopwatch.GetTimestamp();
            host.Start("menu_utama");
            host.Step();
            Report("menu, to its first frame", t);
            // And, as the program does, the level Continue opens is readied while the menu plays: rehearsed in the
            // background from the first frame on, then, in a window, its fonts made one a frame.
            var ahead = warm is null
                ? null
                : new Featherblade.Desktop.LevelAhead(() => Featherblade.Content.Scenes.Levels.LevelRehearsal.Start(Featherblade.MainMenuController.ContinueLevel()),
                    render is null ? null : render.PrepareText);
            // A second and a half of the menu at 60 frames a second, as a screen shows it; the longest frame says
            // what the work in the background costs the menu meanwhile.
            var longest = 0.0;
            for (var i = 0; i < 90; i++)
            {
                var frame = Stopwatch.GetTimestamp();
                ahead?.AfterFrame();
                host.Step();
                var took = Stopwatch.GetElapsedTime(frame);
                longest = Math.Max(longest, took.TotalMilliseconds);
                if (took < MenuFrame) Thread.Sleep(MenuFrame - took);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"menu, its longest frame of 90\t{longest:F2}"));
            if (warm is not null)
            {
                // The logo and the studio card alone take seconds; the warm-up is given them, no more.
                var finished = warm.Wait(TimeSpan.FromSeconds(3));
                Report(finished ? "warm-up, done after start" : "warm-up, NOT done 3 s after start", process);
                finished = ahead!.Rehearsal!.Wait(TimeSpan.FromSeconds(3));
                Report(finished ? "rehearsal, done after start" : "rehearsal, NOT done 3 s after start", process);
                for (var i = 0; i < 30; i++)
                {
                    ahead.AfterFrame();
                    host.Step();
                }
            }
            // The first save of the run, as the menus and levels make it (most of its cost was compiling the writer).
            t = Stopwatch.GetTimestamp();
            Featherblade.GameController.instance!.Save();
            Report("first Save()", t);
            t = Stopwatch.GetTimestamp();
            Featherblade.GameController.instance!.Save();
            Report("second Save()", t);
            foreach (var level in levels)
            {
                t = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(level);
                host.Step(); // the load takes effect at the end of this frame
                var loaded = Stopwatch.GetTimestamp();
                host.Step(); // the level's first frame
                Report(level + " built", t, loaded);
                Report(level + ", to its first frame", t);
                host.Step(60);
            }
            Report("whole run", process);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static readonly TimeSpan MenuFrame = TimeSpan.FromSeconds(1.0 / 60.0);

    private static void Report(string what, long from, long? to = null) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}\t{Stopwatch.GetElapsedTime(from, to ?? Stopwatch.GetTimestamp()).TotalMilliseconds:F2}"));
}

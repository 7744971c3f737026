/*
 * Starts the built program in a process of its own, headless or on a private X server, and checks
 * its exit code, its two output streams and the files it leaves. Headless tests go through Run,
 * which adds the data folder and logs the result; window tests call ProgramRunner.RunInWindow and
 * pass the data folder themselves. Both replay tests first record a run with RecordLevel0Run and
 * then play that file back. Scripts, recordings and screenshots live in one temporary folder,
 * which also holds the data folder.
 */
using Featherblade.Desktop;
using Xunit.Abstractions;

namespace Featherblade.Desktop.Tests;

/// <summary>The program end to end: exit codes, messages, and what a window run puts on screen.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xunit builds a new instance for each test case, so each theory row gets its own folder and
    /// cannot see another's recordings or settings.
    /// </summary>
    private readonly string _temp;

    public ProgramRunTests(ITestOutputHelper output)
    {
        _output = output;
        _temp = Directory.CreateTempSubdirectory("featherblade-desktop-test-").FullName;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    private string DataDir => Path.Combine(_temp, "data");

    /// <summary>
    /// Runs within one test share DataDir, which is how a recording left by one run can be found
    /// afterwards. The result goes to the test output before any assertion, so a failed test shows
    /// both streams.
    /// </summary>
    private RunResult Run(params string[] args)
    {
        var result = ProgramRunner.Run([.. args, "--data-dir", DataDir]);
        _output.WriteLine(result.ToString());
        return result;
    }

    [Theory]
    [InlineData(null, new[] { "--frames", "10", "--bogus" }, new[] { "unknown option '--bogus'", "usage: featherblade" })]
    [InlineData(null, new[] { "--headless", "--scene", "NoSuchScene" }, new[] { "NoSuchScene" })]
    [InlineData(null, new[] { "--headless", "--input", "missing.txt" }, new[] { "missing.txt" })]
    [InlineData("0 down right\n7 jump\n", new[] { "--headless", "--input", "{script}" }, new[] { "line 2", "jump" })]
    [InlineData("0 down right\n\n# the end\n12 shot end.png\n", new[] { "--headless", "--input", "{script}" }, new[] { "line 4", "need a window" })]
    [InlineData("not a recorded run at all", new[] { "--headless", "--replay", "{script}" }, new[] { "script.txt", "is not a recorded run" })]
    [InlineData(null, new[] { "--headless", "--replay", "missing.fbr" }, new[] { "cannot read the replay", "missing.fbr" })]
    [InlineData(null, new[] { "--headless", "--replay", "x.fbr", "--scene", "Level0" }, new[] { "drop --scene" })]
    public void Refuses_a_bad_run_with_exit_code_2(string? script, string[] args, string[] stderrHas)
    {
        var scriptPath = Path.Combine(_temp, "script.txt");
        if (script is not null) File.WriteAllText(scriptPath, script);

        var result = Run([.. args.Select(a => a == "{script}" ? scriptPath : a)]);

        Assert.Equal(ExitCodes.Refused, result.ExitCode);
        foreach (var text in stderrHas) Assert.Contains(text, result.Stderr);
    }

    /// <summary>Level0 from the start: the tap that starts play, then a run to the right with jumps.</summary>
    private string RecordLevel0Run()
    {
        var script = Path.Combine(_temp, "run.txt");
        // Frames count from 0, so quitting at frame 600 records 601 frames, the number the
        // playback test expects.
        File.WriteAllText(script, "300 click 640 360\n311 down right\n359 press m\n451 press m\n501 press m\n600 quit\n");
        var result = Run("--headless", "--scene", "Level0", "--input", script);
        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        // The program names this file itself, so a change to its naming of replays must be
        // followed here.
        var run = Path.Combine(DataDir, "replays", "Level0.last.fbr");
        Assert.True(File.Exists(run), "the level's run is kept in the data folder's replays/");
        return run;
    }

    [Fact]
    public void A_recorded_run_plays_back_headless_to_the_recorded_checksum_and_a_changed_one_is_exit_code_3()
    {
        var run = RecordLevel0Run();
        var recorded = ReplayFile.Load(run);

        var played = Run("--headless", "--replay", run);
        Assert.Equal(ExitCodes.Ok, played.ExitCode);
        var checksum = StateHash.Format(recorded.Checksum);
        Assert.Contains($"checksum {checksum}", played.Stdout);
        Assert.Contains($"recorded {checksum}: the same", played.Stdout);
        Assert.Contains("replay of Level0: 601 of 601 frames", played.Stdout);

        // The same file claiming another final state: the playback tells them apart.
        var wrong = Path.Combine(_temp, "wrong.fbr");
        // Copies the recording field by field and flips the checksum's lowest bit, so the claimed
        // end state is certain to differ while the frames played are the same. A new field in
        // ReplayFile that affects playback has to be copied here too, or the run could diverge for
        // another reason.
        new ReplayFile
        {
            GameVersion = recorded.GameVersion, Scene = recorded.Scene, Random = recorded.Random, Clocks = recorded.Clocks, Input = recorded.Input,
            GameState = recorded.GameState, End = recorded.End, Checksum = recorded.Checksum ^ 1, RunSeconds = recorded.RunSeconds,
            FrameCount = recorded.FrameCount, Frames = recorded.Frames, TrackInterval = recorded.TrackInterval, TrackCount = recorded.TrackCount, Track = recorded.Track,
        }.Save(wrong);
        var diverged = Run("--headless", "--replay", wrong);
        Assert.Equal(ExitCodes.ReplayDiverged, diverged.ExitCode);
        Assert.Contains("ended in another state than the recorded run", diverged.Stderr);

        // Cut short on the way: refused before anything runs.
        var cut = Path.Combine(_temp, "cut.fbr");
        // Keeps the first 100 bytes. The slice itself throws if the recording is shorter than
        // that.
        File.WriteAllBytes(cut, File.ReadAllBytes(run)[..100]);
        var refused = Run("--headless", "--replay", cut);
        Assert.Equal(ExitCodes.Refused, refused.ExitCode);
        Assert.Contains("is cut short", refused.Stderr);
        Assert.Equal(recorded.FrameCount, ReplayFile.Load(run).FrameCount); // the playbacks left the player's runs alone
    }

    /// <summary>
    /// Plays a recording made headless in a real window, so the same checksum shows that drawing
    /// does not change the outcome of the run.
    /// </summary>
    [WindowFact]
    public void A_recorded_run_plays_back_in_a_window_to_the_recorded_checksum()
    {
        var run = RecordLevel0Run();
        var result = ProgramRunner.RunInWindow(["--replay", run, "--mute", "--data-dir", DataDir]);
        _output.WriteLine(result.ToString());
        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains(": the same", result.Stdout);
    }

    [Fact]
    public void Runs_headless_to_the_frame_limit()
    {
        var result = Run("--headless", "--frames", "600", "--verbose");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("(index 0)", result.Stderr);
        // First throws when no line has the index, so this also needs the scene line to be there.
        Assert.StartsWith("scene: ", result.Stderr.Split('\n').First(l => l.Contains("(index 0)")));
        Assert.Contains("stopped after 600 frames", result.Stderr);
    }

    /// <summary>
    /// The quit frame itself still counts: frames 0 to 45 make the 46 in the message.
    /// </summary>
    [Fact]
    public void Stops_at_the_frame_an_input_script_quits()
    {
        var script = Path.Combine(_temp, "quit.txt");
        File.WriteAllText(script, "0 down right\n30 up right\n45 quit\n");

        var result = Run("--headless", "--verbose", "--input", script);

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("stopped after 46 frames (the input script quit)", result.Stderr);
    }

    // The last row gets past the check before the window (which only asks an X display) and fails
    // inside raylib's InitWindow, which crashed the process before it was guarded.
    [Theory]
    [InlineData(null, null, DisplayCheck.NoDisplayMessage)]
    [InlineData(":54321", null, "cannot open the display \":54321\": run it on a desktop, under xvfb-run, or with --headless")]
    [InlineData(null, "no-such-wayland", "cannot open the display \"no-such-wayland\": run it on a desktop, under xvfb-run, or with --headless")]
    public void Without_a_reachable_display_says_how_to_run_and_exits_2(string? display, string? wayland, string message)
    {
        // Both display variables are removed first, so a desktop's own display cannot let the run
        // succeed; each row then puts back at most one.
        var result = ProgramRunner.Run(["--frames", "10", "--data-dir", DataDir], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            if (display is not null) env["DISPLAY"] = display;
            if (wayland is not null) env["WAYLAND_DISPLAY"] = wayland;
        });
        _output.WriteLine(result.ToString());

        Assert.Equal(ExitCodes.Refused, result.ExitCode);
        // Compares the whole of stderr, so a stray warning or a stack trace beside the message
        // fails the test too.
        Assert.Equal(message, result.Stderr.Trim());
    }

    [WindowFact]
    public void A_display_without_OpenGL_refuses_the_run_with_exit_code_2()
    {
        var result = ProgramRunner.RunInWindow(["--frames", "10", "--data-dir", DataDir], serverArgs: ["-extension", "GLX"]);
        _output.WriteLine(result.ToString());

        Assert.Equal(ExitCodes.Refused, result.ExitCode);
        // The display number is whichever one the server picked, and the text after the last colon
        // is left open. This message lacks the words "cannot open the display", so RunInWindow
        // does not try again.
        Assert.Matches("^cannot open an OpenGL window on the display \":[0-9]+\": ", result.Stderr.Trim());
    }

    // An X server resets when its last client leaves, and a connection made during the reset fails;
    // under load that hit one window run in twenty. A server told to end at its first reset makes it
    // certain: the check before the window must keep its connection until the window has its own.
    [WindowFact]
    public void The_display_check_does_not_leave_the_server_without_clients_before_the_window_connects()
    {
        // RunInWindow may retry once on a new server, but that one gets -terminate too, so the
        // retry does not get round the condition being tested.
        var result = ProgramRunner.RunInWindow(["--frames", "10", "--data-dir", DataDir], serverArgs: ["-terminate"]);
        _output.WriteLine(result.ToString());

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
    }

    [WindowFact]
    public void A_window_run_saves_a_full_size_screenshot_of_the_main_menu()
    {
        // The shots folder is not created here: the program has to make it, or loading the picture
        // fails.
        var shot = Path.Combine(_temp, "shots", "shot.png");

        var result = ProgramRunner.RunInWindow(["--scene", "menu_utama", "--frames", "120", "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", DataDir]);
        _output.WriteLine(result.ToString());

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The main menu draws text, buttons and an animated sprite over a background: many colours, none taking everything.
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        // The counts are sorted from the largest down, so counts[0] belongs to the commonest
        // colour. In a 1280 by 720 picture it must cover fewer than 903,168 of the 921,600 pixels;
        // a blank window fails both checks.
        Assert.True(counts.Length >= 16, $"only {counts.Length} distinct colours");
        Assert.True(counts[0] < image.Pixels.Length * 0.98, "one colour covers almost the whole frame");
    }

    [WindowFact]
    public void The_window_scale_setting_opens_the_game_at_one_and_a_half_times_its_size_with_the_picture_filling_it()
    {
        // The program has not run yet, so the data folder must be made before the settings file
        // can be written into it.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), """{ "ints": { "Settings.WindowScale": 1 } }""");
        var shot = Path.Combine(_temp, "shots", "scaled.png");

        var result = ProgramRunner.RunInWindow(["--scene", "menu_utama", "--frames", "60", "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", DataDir],
            serverArgs: ["-screen", "0", "1920x1080x24"]);
        _output.WriteLine(result.ToString());

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        var image = PngImage.Load(shot);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        Assert.True(counts.Length >= 16, $"only {counts.Length} distinct colours: the picture does not fill the larger window");
    }
}

/*
 * Passes argument arrays to CommandLine.Parse and checks its three outcomes: options, an error, or
 * a request for help. Accepted arguments must give exactly the expected options and no error,
 * refused ones an error and no options, and a help flag must win over its neighbours. Only the
 * parse result is examined, so no path named in a row has to exist. A new option needs a row in
 * GoodArguments and rows for the ways it can be refused.
 */
using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with the complete options they must produce. The comparison covers
    /// the whole object by value, so a row names only what differs from the defaults, and an option
    /// that changes something else as well fails. Values are accepted both as the next argument and
    /// after an equals sign.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> GoodArguments => new()
    {
        { [], new DesktopOptions() },
        { ["--scene", "Level3"], new DesktopOptions { Scene = "Level3" } },
        { ["--scene=5"], new DesktopOptions { Scene = "5" } },
        { ["--data-dir", "saves/a b"], new DesktopOptions { DataDir = "saves/a b" } },
        { ["--data-dir=-odd"], new DesktopOptions { DataDir = "-odd" } },
        { ["--seed", "-42"], new DesktopOptions { Seed = -42 } },
        { ["--seed=2147483647"], new DesktopOptions { Seed = int.MaxValue } },
        { ["--frames", "1"], new DesktopOptions { Frames = 1 } },
        { ["--fixed-dt", "0.0166667"], new DesktopOptions { FixedDelta = 0.0166667 } },
        { ["--fixed-dt=1e-2"], new DesktopOptions { FixedDelta = 0.01 } },
        { ["--fixed-dt", "0.3333333333"], new DesktopOptions { FixedDelta = 0.3333333333 } },
        { ["--headless", "--mute", "--verbose"], new DesktopOptions { Headless = true, Mute = true, Verbose = true } },
        { ["--fps"], new DesktopOptions { ShowFrameRate = true } },
        { ["--replay", "runs/Level1.best.fbr", "--headless", "--no-ghost"], new DesktopOptions { ReplayPath = "runs/Level1.best.fbr", Headless = true, NoGhost = true } },
        { ["--check-level", "content/levels/Level1.tmj"], new DesktopOptions { CheckLevel = "content/levels/Level1.tmj" } },
        { ["--check-level=all"], new DesktopOptions { CheckLevel = "all" } },
        { ["--watch", "--scene", "Level1"], new DesktopOptions { Watch = true, Scene = "Level1" } },
        { ["--export-audio", "out/sound"], new DesktopOptions { ExportAudioDir = "out/sound" } },
        { ["--vsync", "off"], new DesktopOptions { Vsync = false } },
        { ["--vsync=on"], new DesktopOptions { Vsync = true } },
        { ["--screenshot", "out/end.png", "--input=run.txt"], new DesktopOptions { ScreenshotPath = "out/end.png", InputPath = "run.txt" } },
        {
            ["--headless", "--frames=600", "--seed", "7", "--scene", "menu", "--input", "s.txt"],
            new DesktopOptions { Headless = true, Frames = 600, Seed = 7, Scene = "menu", InputPath = "s.txt" }
        },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Accepts_good_arguments(string[] args, DesktopOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.ShowHelp);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The rows mark out the limits. A following option is not taken as a value, so "--frames
    /// --mute" lacks one, while "-3" is read as a number and refused for its range. 99999999999 is
    /// past the int maximum of 2147483647. A fixed step of 0.5 is refused where 0.3333333333 is
    /// accepted above, and a decimal comma is refused too. Repeats are caught even when the two
    /// spellings differ, as in "--seed 1 --seed=2".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "Level3" }, "unexpected argument 'Level3'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--mute" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames=ten" }, "not 'ten'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt needs seconds")]
    [InlineData(new[] { "--fixed-dt", "0.5" }, "--fixed-dt needs seconds")]
    [InlineData(new[] { "--fixed-dt", "0,016" }, "--fixed-dt needs seconds")]
    [InlineData(new[] { "--fixed-dt", "NaN" }, "--fixed-dt needs seconds")]
    [InlineData(new[] { "--scene=" }, "--scene needs a value")]
    [InlineData(new[] { "--vsync", "no" }, "--vsync needs on or off, not 'no'")]
    [InlineData(new[] { "--mute=yes" }, "--mute takes no value")]
    [InlineData(new[] { "--check-level" }, "--check-level needs a value")]
    [InlineData(new[] { "--watch=yes" }, "--watch takes no value")]
    [InlineData(new[] { "--seed", "1", "--seed=2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--replay", "a.fbr", "--seed", "3" }, "drop --seed")]
    [InlineData(new[] { "--replay", "a.fbr", "--fixed-dt", "0.02" }, "drop --fixed-dt")]
    [InlineData(new[] { "--replay", "a.fbr", "--input", "s.txt" }, "drop --input")]
    [InlineData(new[] { "--replay", "a.fbr", "--watch" }, "drop --watch")]
    public void Refuses_bad_arguments(string[] args, string expectedError)
    {
        var result = CommandLine.Parse(args);

        // A refusal leaves no partly filled options behind for a caller to run with.
        Assert.Null(result.Options);
        Assert.False(result.ShowHelp);
        // Matching a fragment lets a row quote just the telling part of the message, such as "drop
        // --seed".
        Assert.Contains(expectedError, result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_other_options(string flag)
    {
        // The flag stands between valid options, so help has to win over what comes before it as
        // well as after it.
        var result = CommandLine.Parse(["--frames", "3", flag, "--mute"]);

        Assert.True(result.ShowHelp);
        Assert.Null(result.Error);
    }
}

/*
 * Pins the text format of input scripts and what a parsed script answers. Most tests hand Parse a
 * literal text and compare the commands, the frame queries or the error message; the last goes
 * through Load with real files. Two rules run through them: commands come out ordered by frame
 * with file order kept inside a frame, and an error names its source and the line as counted in
 * the file.
 */
namespace Featherblade.Platform.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryCommandSortedByFrame()
    {
        const string text =
            "# walk right, jump, look at the result\r\n" +
            "\r\n" +
            "120 click 640.5 360   # the play button\r\n" +
            "0\tdown  Right\n" +
            "   \n" +
            "90 UP right\n" +
            "95 press m\n" +
            "200 shot out/end of level.png\n" +
            "201 quit\n" +
            "95 press f12";
        var script = InputScript.Parse(text, "walk.txt");

        Assert.Equal(
        [
            new InputCommand(0, InputCommandKind.Down, Key.Right, default, null, 4),
            new InputCommand(90, InputCommandKind.Up, Key.Right, default, null, 6),
            new InputCommand(95, InputCommandKind.Press, Key.M, default, null, 7),
            new InputCommand(95, InputCommandKind.Press, Key.F12, default, null, 10),
            new InputCommand(120, InputCommandKind.Click, Key.None, new Vector2(640.5f, 360f), null, 3),
            new InputCommand(200, InputCommandKind.Shot, Key.None, default, "out/end of level.png", 8),
            new InputCommand(201, InputCommandKind.Quit, Key.None, default, null, 9),
        ], script.Commands);
        Assert.Equal(201, script.LastFrame);
    }

    [Fact]
    public void CommandsOfOneFrameKeepTheirFileOrder()
    {
        // Frame 5 has four commands scattered over the text. A sort that is not stable could swap
        // "up a" and "press a", which would change whether the key ends up held.
        var script = InputScript.Parse("5 up a\n3 press c\n5 down b\n5 press a\n0 down z\n5 up b", "s");
        Assert.Equal(
            [(0L, InputCommandKind.Down, Key.Z), (3, InputCommandKind.Press, Key.C), (5, InputCommandKind.Up, Key.A),
             (5, InputCommandKind.Down, Key.B), (5, InputCommandKind.Press, Key.A), (5, InputCommandKind.Up, Key.B)],
            script.Commands.Select(c => (c.Frame, c.Kind, c.Key)));
    }

    [Fact]
    public void ShotsAndQuitsAreFoundByFrame()
    {
        // A shot's path is the rest of the line with its outer blanks trimmed, so "  b c.png "
        // gives "b c.png" with the inner space kept. Both shots of frame 10 must come back, and
        // there may be more than one quit.
        var script = InputScript.Parse("10 shot a.png\n4 quit\n10 shot  b c.png \n12 quit", "s");

        Assert.Equal(["a.png", "b c.png"], script.ShotsAt(10));
        Assert.Empty(script.ShotsAt(11));
        Assert.True(script.QuitsAt(4));
        Assert.True(script.QuitsAt(12));
        Assert.False(script.QuitsAt(10));
        // The last frame is the highest one holding a command, here the second quit, not the first
        // quit at 4.
        Assert.Equal(12, script.LastFrame);

        // Asked every frame by the host: no garbage on frames without a shot.
        script.ShotsAt(0);
        // Frame 10 is left out because it has shots; the promise covers just the frames without
        // one.
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (var f = 0L; f < 1000; f++) if (f != 10) _ = script.ShotsAt(f).Count;
        }));
    }

    [Theory]
    [InlineData("")]
    [InlineData("# nothing but a comment\n\n   \n")]
    public void EmptyScripts(string text)
    {
        var script = InputScript.Parse(text, "s");
        Assert.Empty(script.Commands);
        // With no commands there is no last frame, and null keeps that apart from a script whose
        // last command is on frame 0.
        Assert.Null(script.LastFrame);
    }

    /// <summary>
    /// Each case pairs one bad line with a part of the message it must cause. Frames are plain
    /// digits, so a sign, a fraction or a value too large for the number type is refused. Numbers
    /// use a point whatever the culture, so "10,5" is no number.
    /// </summary>
    [Theory]
    [InlineData("12 down foo", "unknown key \"foo\"")]
    [InlineData("12 down none", "unknown key \"none\"")]
    [InlineData("12 jump a", "unknown command \"jump\"")]
    [InlineData("-1 down a", "frame \"-1\"")]
    [InlineData("+3 down a", "frame \"+3\"")]
    [InlineData("1.5 down a", "frame \"1.5\"")]
    [InlineData("abc down a", "frame \"abc\"")]
    [InlineData("99999999999999999999 quit", "too large")]
    [InlineData("12", "missing command")]
    [InlineData("12 press", "needs a key")]
    [InlineData("12 up a b", "unexpected \"b\"")]
    [InlineData("12 click 10", "needs x and y")]
    [InlineData("12 click 10 20 30", "unexpected \"30\"")]
    [InlineData("12 click ten 20", "x \"ten\" is not a number")]
    [InlineData("12 click 10 NaN", "y \"NaN\" is not a number")]
    [InlineData("12 click 10,5 20", "x \"10,5\" is not a number")]
    [InlineData("12 click 1280.1 20", "x 1280.1 is outside the reference space 0..1280")]
    [InlineData("12 click -1 20", "x -1 is outside")]
    [InlineData("12 click 10 720.5", "y 720.5 is outside the reference space 0..720")]
    [InlineData("12 shot", "needs a file path")]
    [InlineData("12 shot   # no path", "needs a file path")]
    [InlineData("12 quit now", "unexpected \"now\"")]
    [InlineData("12 press pad-z", "unknown pad button \"pad-z\"")]
    [InlineData("12 down pad-stick-up", "unknown pad button")] // the stick's directions come from its axes
    [InlineData("12 axis leftz 1", "unknown pad axis \"leftz\"")]
    [InlineData("12 axis leftx", "needs a pad axis and a value")]
    [InlineData("12 axis leftx 1,5", "axis value \"1,5\" is not a number")]
    [InlineData("12 axis leftx -1.5", "outside -1..1")]
    [InlineData("12 axis lt -0.5", "outside 0..1")]
    public void MalformedLinesAreReportedWithTheirPlace(string line, string problem)
    {
        var text = "# header\n0 down a\n" + line + "  \n5 up a";
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "input.txt"));

        Assert.Equal(3, error.LineNumber);
        Assert.StartsWith("input.txt line 3: ", error.Message);
        Assert.Contains(problem, error.Message);
        // The line is quoted as written, with inner blanks and any comment: "12 shot   # no path"
        // comes back whole.
        Assert.EndsWith($" in \"{line}\"", error.Message);
    }

    /// <summary>
    /// Both corners of the 1280 by 720 space are valid, so the bounds are inclusive. Exponents are
    /// accepted too: 1.25e2 is 125.
    /// </summary>
    [Theory]
    [InlineData("0 click 0 0", 0f, 0f)]
    [InlineData("0 click 1280 720", 1280f, 720f)]
    [InlineData("0 click 1.25e2 0.5", 125f, 0.5f)]
    public void ClickAcceptsTheWholeReferenceSpace(string line, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Assert.Single(InputScript.Parse(line, "s").Commands).Position);
    }

    [Fact]
    public void LoadReadsAFileAndNamesItInErrors()
    {
        // The GUID gives each run its own directory, so parallel runs cannot meet, and the finally
        // block removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "fb-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = Path.Combine(dir, "run.txt");
            File.WriteAllText(good, "3 press space\n");
            Assert.Equal(Key.Space, Assert.Single(InputScript.Load(good).Commands).Key);

            var bad = Path.Combine(dir, "bad.txt");
            File.WriteAllText(bad, "\n\n7 down nope\n");
            var error = Assert.Throws<InputScriptException>(() => InputScript.Load(bad));
            Assert.StartsWith($"{bad} line 3: unknown key \"nope\"", error.Message);

            var missing = Path.Combine(dir, "missing.txt");
            var notFound = Assert.Throws<InputScriptException>(() => InputScript.Load(missing));
            Assert.Contains(missing, notFound.Message);
            Assert.Equal(0, notFound.LineNumber);
            // A directory cannot be read as a file; the system's error must arrive as the script's
            // own exception type too.
            Assert.Throws<InputScriptException>(() => InputScript.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

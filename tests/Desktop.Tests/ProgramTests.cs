/*
 * Calls Program.Run directly with string writers in place of the console, so a test can read each
 * stream and the exit code without starting a process. The last argument looks up environment
 * variables and answers null here, which keeps the machine's own settings out of the result. The
 * tests cover help and usage errors, a failure during a run, the level check and the audio export;
 * the last two also work with files in a temporary folder.
 */
using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

/// <summary>The program's own reporting, run in this process: what goes to which stream, and the exit code.</summary>
public class ProgramTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0, "usage:", "")]
    [InlineData(new[] { "--frames", "2", "--nope" }, 2, "", "unknown option '--nope'")]
    public void Prints_help_to_stdout_and_errors_with_usage_to_stderr(string[] args, int exitCode, string stdoutHas, string stderrHas)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(args, stdout, stderr, _ => null);

        Assert.Equal(exitCode, code);
        Assert.Contains(stdoutHas, stdout.ToString());
        Assert.Contains(stderrHas, stderr.ToString());
        // Whichever stream gets the message also gets the usage.
        Assert.Contains("usage:", exitCode == 0 ? stdout.ToString() : stderr.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failure_while_running_is_one_line_and_exit_code_1_with_the_trace_only_when_verbose(bool verbose)
    {
        var stderr = new StringWriter();
        // A NUL can never be in a path, so setting up the data folder fails once the run has begun.
        string[] args = ["--headless", "--frames", "1", "--data-dir", "bad\0folder", .. verbose ? new[] { "--verbose" } : []];

        var code = Program.Run(args, TextWriter.Null, stderr, _ => null);

        Assert.Equal(ExitCodes.Crashed, code);
        // Line endings are made alike and the last one trimmed, so the split gives the same lines
        // on each platform and no empty one at the end.
        var lines = stderr.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        Assert.StartsWith("featherblade stopped: ArgumentException: ", lines[0]);
        // Verbose output needs at least one stack frame line. Without it, the hint must be the
        // only line after the message, so a leaked trace fails the test.
        if (verbose) Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        else Assert.Equal(["(run with --verbose for the stack trace)"], lines[1..]);
    }

    [Fact]
    public void A_level_check_prints_each_problem_and_a_count_and_exits_1_only_when_a_map_has_one()
    {
        var folder = Directory.CreateTempSubdirectory("featherblade-check-").FullName;
        try
        {
            var broken = Path.Combine(folder, "Broken.tmj");
            // A sound map whose exit became a hint without words.
            var map = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "Level0.tmj"))
                .Replace("\"type\": \"Exit\"", "\"type\": \"Hint\"", StringComparison.Ordinal);
            File.WriteAllText(broken, map);

            var stdout = new StringWriter();
            var code = Program.Run(["--check-level", broken], stdout, TextWriter.Null, _ => null);
            var lines = stdout.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
            Assert.Equal(ExitCodes.ProblemsFound, code);
            // Two problems and the closing count.
            Assert.Equal(3, lines.Length);
            Assert.Equal("level map Broken.tmj: object 9 \"Exit\" (Hint) needs the property \"text\"", lines[0]);
            Assert.StartsWith("level map Broken.tmj: has no Exit: every level needs at least one", lines[1]);
            Assert.Equal("1 map checked: 2 problems", lines[2]);

            // A fresh writer for each call, since the old one still holds the previous output.
            stdout = new StringWriter();
            code = Program.Run(["--check-level", Path.Combine(folder, "Missing.tmj")], stdout, TextWriter.Null, _ => null);
            Assert.Equal(ExitCodes.ProblemsFound, code);
            Assert.Contains("Missing.tmj: there is no such file", stdout.ToString());

            // Run from the repository, "all" checks the maps a designer edits, every one sound.
            stdout = new StringWriter();
            code = Program.Run(["--check-level", "all"], stdout, TextWriter.Null, _ => null);
            Assert.Equal(ExitCodes.Ok, code);
            // The pattern wants the plural, so it also fails if only one map is found: that would
            // print "1 map", as above.
            Assert.Matches(@"^\d+ maps checked: no problems$", stdout.ToString().Trim());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Export_audio_writes_every_clip_as_a_wav_file_without_a_window_and_quits()
    {
        // Only a name is made here. The export has to create the folder, so the cleanup checks
        // that it exists before deleting it.
        var folder = Path.Combine(Path.GetTempPath(), "featherblade-export-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            // No display in the environment: the export needs none.
            var code = Program.Run(["--export-audio", folder], stdout, stderr, _ => null);

            // Uses True rather than Equal so that a failure shows what the program wrote to
            // stderr.
            Assert.True(code == ExitCodes.Ok, stderr.ToString());
            var definitions = Content.Audio.GameAudio.DefinitionFiles();
            var wavs = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet();
            // Looks one way only: each definition needs a clip of its name, while clips without a
            // definition of their own, such as further takes, are allowed.
            foreach (var d in definitions) Assert.Contains(Path.GetFileNameWithoutExtension(d), wavs);
            Assert.Contains("footstep-2", wavs); // a repeating sound's other takes come too

            var jump = File.ReadAllBytes(Path.Combine(folder, "jump.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(jump, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(jump, 8, 4));
            // Reads fixed places in a plain WAV header: the sample rate at byte 24, the bits per
            // sample at 34 and the size of the sound data at 40.
            Assert.Equal(44100, BitConverter.ToInt32(jump, 24));
            Assert.Equal(16, BitConverter.ToInt16(jump, 34));
            // The jump lasts 0.2 seconds: 8820 samples of two bytes in one channel, or 17,640
            // bytes. With the 44-byte header the file is 17,684 bytes long, so nothing may follow
            // the sound data.
            Assert.Equal((int)(0.2 * 44100) * 2, BitConverter.ToInt32(jump, 40));
            Assert.Equal(44 + BitConverter.ToInt32(jump, 40), jump.Length);
            Assert.Contains("jump ", stdout.ToString());
            Assert.Contains($"{wavs.Count} clips written", stdout.ToString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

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
        var lines = stderr.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        Assert.StartsWith("featherblade stopped: ArgumentException: ", lines[0]);
        if (verbose) Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        else Assert.Equal(["(run with --verbose for the stack trace)"], lines[1..]);
    }

    [Fact]
    public void Export_audio_writes_every_clip_as_a_wav_file_without_a_window_and_quits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "featherblade-export-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            // No display in the environment: the export needs none.
            var code = Program.Run(["--export-audio", folder], stdout, stderr, _ => null);

            Assert.True(code == ExitCodes.Ok, stderr.ToString());
            var definitions = Content.Audio.GameAudio.DefinitionFiles();
            var wavs = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet();
            foreach (var d in definitions) Assert.Contains(Path.GetFileNameWithoutExtension(d), wavs);
            Assert.Contains("footstep-2", wavs); // a repeating sound's other takes come too

            var jump = File.ReadAllBytes(Path.Combine(folder, "jump.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(jump, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(jump, 8, 4));
            Assert.Equal(44100, BitConverter.ToInt32(jump, 24));
            Assert.Equal(16, BitConverter.ToInt16(jump, 34));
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

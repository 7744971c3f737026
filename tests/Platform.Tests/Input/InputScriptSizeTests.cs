/*
 * Checks the size limit on loading an input script from disk. One test feeds Load a source far
 * over the limit or without an end and expects a refusal with little memory used; the other feeds
 * it a file of exactly the limit and expects each command back. Files go into a temporary
 * directory made for the test instance, which Dispose removes.
 */
namespace Featherblade.Platform.Tests;

public sealed class InputScriptSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fb-script-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a file of 900 MB")]
    [InlineData("an endless device")]
    public void A_script_from_an_oversized_or_endless_source_is_refused_after_reading_no_more_than_the_limit(string source)
    {
        string path;
        if (source.StartsWith("an endless", StringComparison.Ordinal))
        {
            path = "/dev/zero";
            if (!File.Exists(path)) return; // only POSIX systems have one
        }
        else
        {
            path = Path.Combine(_dir, "huge.input");
            using var file = File.Create(path);
            file.SetLength(900L << 20); // sparse: no room taken on the disk
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Reading the source whole would show up here as a huge allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal($"cannot read input script \"{path}\": it holds more than {InputScript.MaxFileBytes} bytes, more than a script can be", error.Message);
        Assert.Equal(0, error.LineNumber);
        Assert.True(allocated < 4L * InputScript.MaxFileBytes, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_script_of_exactly_the_limit_is_read()
    {
        var path = Path.Combine(_dir, "full.input");
        var line = "0 press space\n";
        // The limit is rarely a multiple of the 14-character line, so '#' fills the rest and reads
        // as a comment, not a command. The text is ASCII, so characters and bytes are equal in
        // number.
        var text = string.Concat(Enumerable.Repeat(line, InputScript.MaxFileBytes / line.Length)).PadRight(InputScript.MaxFileBytes, '#');
        File.WriteAllText(path, text);
        Assert.Equal(InputScript.MaxFileBytes / line.Length, InputScript.Load(path).Commands.Count);
    }
}

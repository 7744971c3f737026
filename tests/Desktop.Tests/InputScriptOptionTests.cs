using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

/// <summary>A script from an endless source is refused before the first frame, as a bad script is.</summary>
public class InputScriptOptionTests
{
    [Fact]
    public void An_input_script_from_an_endless_device_exits_2_with_a_clear_message()
    {
        if (!File.Exists("/dev/zero")) return; // only POSIX systems have one
        var stderr = new StringWriter();

        var code = Program.Run(["--headless", "--frames", "1", "--input", "/dev/zero"], TextWriter.Null, stderr, _ => null);

        Assert.Equal(ExitCodes.Refused, code);
        Assert.Equal($"cannot read input script \"/dev/zero\": it holds more than {InputScript.MaxFileBytes} bytes, more than a script can be",
            stderr.ToString().TrimEnd());
    }
}

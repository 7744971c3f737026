using System.Globalization;
using System.Numerics;

namespace Featherblade.Platform;

public enum InputCommandKind { Down, Up, Press, Click, Shot, Quit, Axis }

/// <summary>
/// One line of an input script. <see cref="Key"/> (or, for a pad button, <see cref="Button"/>) is set for
/// Down/Up/Press, <see cref="Position"/> (in the 1280×720 reference space, origin top-left) for Click,
/// <see cref="Path"/> for Shot, <see cref="PadAxis"/> and <see cref="Value"/> for Axis.
/// </summary>
public readonly record struct InputCommand(
    long Frame, InputCommandKind Kind, Key Key, Vector2 Position, string? Path, int LineNumber)
{
    public PadButton Button { get; init; }
    public PadAxis PadAxis { get; init; }
    public float Value { get; init; }
}

/// <summary>A malformed or unreadable input script. <see cref="LineNumber"/> is 0 when no line is to blame.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message, int lineNumber = 0, Exception? innerException = null)
        : base(message, innerException) => LineNumber = lineNumber;

    public int LineNumber { get; }
}

/// <summary>
/// Timed input for end-to-end runs: one command a line, frames counted from 0.
/// <code>
/// # comment to the end of the line
/// 0    down right        held from this frame on
/// 90   up right
/// 95   press m           held for this frame only
/// 100  press pad-a       a pad button, held for this frame only (down and up work too)
/// 110  axis leftx 0.5    a pad axis, kept until the next axis line for it
/// 120  click 640 360     pointer down this frame, up the next (1280×720 reference space)
/// 200  shot out/end.png  a PNG of this frame; the path is the rest of the line
/// 201  quit
/// </code>
/// Lines may come in any order; commands of the same frame keep the order of the file.
/// </summary>
public sealed class InputScript
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The most a script file may hold: the level runs are a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly InputCommand[] _commands;
    private readonly Dictionary<long, string[]> _shots;
    private readonly HashSet<long> _quits;

    private InputScript(InputCommand[] commands)
    {
        _commands = commands;
        _shots = commands.Where(c => c.Kind == InputCommandKind.Shot)
            .GroupBy(c => c.Frame)
            .ToDictionary(g => g.Key, g => g.Select(c => c.Path!).ToArray());
        _quits = commands.Where(c => c.Kind == InputCommandKind.Quit).Select(c => c.Frame).ToHashSet();
        LastFrame = commands.Length == 0 ? null : commands[^1].Frame;
    }

    /// <summary>Every command, sorted by frame, file order within a frame.</summary>
    public IReadOnlyList<InputCommand> Commands => _commands;

    /// <summary>The last frame any command names; null for an empty script.</summary>
    public long? LastFrame { get; }

    /// <summary>The screenshot paths due at the frame, in file order (a shared empty list when there are none).</summary>
    public IReadOnlyList<string> ShotsAt(long frame) => _shots.TryGetValue(frame, out var paths) ? paths : [];

    public bool QuitsAt(long frame) => _quits.Contains(frame);

    public static InputScript Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[]? bytes;
        bool tooBig;
        try
        {
            bytes = BoundedFile.Read(path, MaxFileBytes, out tooBig);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InputScriptException($"cannot read input script \"{path}\": {e.Message}", 0, e);
        }
        if (tooBig || bytes is null)
            throw new InputScriptException($"cannot read input script \"{path}\": it holds more than {MaxFileBytes} bytes, more than a script can be");
        // As File.ReadAllText reads it: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(reader.ReadToEnd(), path);
    }

    public static InputScript Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);

        var commands = new List<InputCommand>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.TrimEnd('\r');
            var hash = line.IndexOf('#');
            var content = (hash >= 0 ? line[..hash] : line).Trim();
            if (content.Length == 0) continue;
            commands.Add(ParseLine(content, line.Trim(), lineNumber, sourceName));
        }

        // OrderBy is stable, which keeps file order within a frame.
        return new InputScript(commands.OrderBy(c => c.Frame).ToArray());
    }

    private static InputCommand ParseLine(string content, string lineText, int lineNumber, string sourceName)
    {
        InputScriptException Fail(string what) =>
            new($"{sourceName} line {lineNumber}: {what} in \"{lineText}\"", lineNumber);

        var tokens = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        if (!long.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw Fail(tokens[0].All(char.IsAsciiDigit)
                ? $"frame \"{tokens[0]}\" is too large"
                : $"frame \"{tokens[0]}\" is not a non-negative whole number");

        if (tokens.Length < 2)
            throw Fail("missing command after the frame (down, up, press, axis, click, shot or quit)");

        var verb = tokens[1].ToLowerInvariant();
        var args = tokens[2..];

        void ExpectArgs(int count, string what)
        {
            if (args.Length < count) throw Fail($"\"{verb}\" needs {what}");
            if (args.Length > count) throw Fail($"unexpected \"{args[count]}\" after {what}");
        }

        switch (verb)
        {
            case "down":
            case "up":
            case "press":
            {
                ExpectArgs(1, "a key");
                var kind = verb switch { "down" => InputCommandKind.Down, "up" => InputCommandKind.Up, _ => InputCommandKind.Press };
                if (args[0].StartsWith("pad-", StringComparison.OrdinalIgnoreCase))
                {
                    if (!PadNames.TryParse(args[0], out var button) || button > PadNames.LastPhysical)
                        throw Fail($"unknown pad button \"{args[0]}\" (the buttons are {PadNames.AllButtons})");
                    return new InputCommand(frame, kind, Key.None, default, null, lineNumber) { Button = button };
                }
                if (!KeyNames.TryParse(args[0], out var key) || key == Key.None)
                    throw Fail($"unknown key \"{args[0]}\"");
                return new InputCommand(frame, kind, key, default, null, lineNumber);
            }
            case "axis":
            {
                ExpectArgs(2, "a pad axis and a value");
                if (!PadNames.TryParseAxis(args[0], out var axis))
                    throw Fail($"unknown pad axis \"{args[0]}\" (the axes are {PadNames.AllAxes})");
                if (!float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                    throw Fail($"axis value \"{args[1]}\" is not a number");
                var low = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
                if (value < low || value > 1f)
                    throw Fail($"axis value {args[1]} is outside {low.ToString(CultureInfo.InvariantCulture)}..1");
                return new InputCommand(frame, InputCommandKind.Axis, Key.None, default, null, lineNumber) { PadAxis = axis, Value = value };
            }
            case "click":
            {
                ExpectArgs(2, "x and y");
                var x = ParseCoordinate(args[0], "x", ReferenceWidth, Fail);
                var y = ParseCoordinate(args[1], "y", ReferenceHeight, Fail);
                return new InputCommand(frame, InputCommandKind.Click, Key.None, new Vector2(x, y), null, lineNumber);
            }
            case "shot":
            {
                // The path is everything after the command word, spaces included.
                var afterFrame = content.AsSpan(tokens[0].Length).TrimStart();
                var path = afterFrame[tokens[1].Length..].Trim().ToString();
                if (path.Length == 0) throw Fail("\"shot\" needs a file path");
                return new InputCommand(frame, InputCommandKind.Shot, Key.None, default, path, lineNumber);
            }
            case "quit":
                ExpectArgs(0, "\"quit\"");
                return new InputCommand(frame, InputCommandKind.Quit, Key.None, default, null, lineNumber);
            default:
                throw Fail($"unknown command \"{tokens[1]}\" (expected down, up, press, axis, click, shot or quit)");
        }
    }

    private static float ParseCoordinate(string token, string axis, float limit, Func<string, InputScriptException> fail)
    {
        if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw fail($"{axis} \"{token}\" is not a number");
        if (value < 0 || value > limit)
            throw fail($"{axis} {token} is outside the reference space 0..{limit.ToString(CultureInfo.InvariantCulture)}");
        return (float)value;
    }
}

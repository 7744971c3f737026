using System.Globalization;

namespace Featherblade.Content.Audio;

/// <summary>
/// The line format shared by sound and music definitions: one statement per line, a keyword and its values
/// separated by spaces; indentation is free. "#" at the start of a line or after a space starts a comment, so a
/// sharp inside a note name (C#4) is not one.
/// </summary>
internal sealed class DefinitionLines
{
    private DefinitionLines(string file, List<Statement> statements)
    {
        File = file;
        Statements = statements;
    }

    public string File { get; }
    public List<Statement> Statements { get; }

    /// <summary>One line: its number, its first word in lower case (and as written), and the words after it.</summary>
    public readonly record struct Statement(int Line, string Keyword, string[] Values, string FirstWord);

    public static DefinitionLines Read(string text, string file)
    {
        var statements = new List<Statement>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0) continue;
            statements.Add(new Statement(i + 1, words[0].ToLowerInvariant(), words[1..], words[0]));
        }
        return new DefinitionLines(file, statements);
    }

    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    public AudioDefinitionException Fault(int line, string problem) => new(File, line, problem);

    public AudioDefinitionException Fault(Statement s, string problem) => new(File, s.Line, problem);

    // ---- values

    public void Count(Statement s, int min, int max, string usage)
    {
        if (s.Values.Length < min || s.Values.Length > max) throw Fault(s, $"\"{s.Keyword}\" takes {usage}");
    }

    public float Number(Statement s, int index, float min, float max, string what)
    {
        if (index >= s.Values.Length) throw Fault(s, $"\"{s.Keyword}\" needs {what}");
        var text = s.Values[index];
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw Fault(s, $"\"{text}\" is not a number ({what})");
        if (value < min || value > max)
            throw Fault(s, string.Create(CultureInfo.InvariantCulture, $"{what} must be from {min} to {max}, not {text}"));
        return value;
    }

    public int Integer(Statement s, int index, int min, int max, string what)
    {
        if (index >= s.Values.Length) throw Fault(s, $"\"{s.Keyword}\" needs {what}");
        var text = s.Values[index];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw Fault(s, $"\"{text}\" is not a whole number ({what})");
        if (value < min || value > max)
            throw Fault(s, string.Create(CultureInfo.InvariantCulture, $"{what} must be from {min} to {max}, not {text}"));
        return value;
    }

    public bool OnOff(Statement s)
    {
        Count(s, 1, 1, "on or off");
        return s.Values[0].ToLowerInvariant() switch
        {
            "on" or "yes" or "true" => true,
            "off" or "no" or "false" => false,
            _ => throw Fault(s, $"\"{s.Keyword}\" takes on or off, not \"{s.Values[0]}\""),
        };
    }

    /// <summary>The name of one of the mixer's groups, as the mixer spells it.</summary>
    public string Group(Statement s)
    {
        var names = string.Join(", ", GameMixer.Groups.Select(g => g.Name.ToLowerInvariant()));
        Count(s, 1, 1, "a mixer group: " + names);
        return GameMixer.Find(s.Values[0])?.Name ?? throw Fault(s, $"\"{s.Values[0]}\" is not a mixer group: {names}");
    }

    /// <summary>A frequency in Hz, or a note name such as A4 or C#5.</summary>
    public float Frequency(Statement s, int index)
    {
        if (index >= s.Values.Length) throw Fault(s, $"\"{s.Keyword}\" needs a frequency in Hz or a note name");
        var text = s.Values[index];
        if (Notes.TryParse(text, out var midi)) return Notes.Frequency(midi);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && float.IsFinite(hz))
        {
            if (hz is < Tone.MinFrequency or > Tone.MaxFrequency)
                throw Fault(s, string.Create(CultureInfo.InvariantCulture, $"frequencies run from {Tone.MinFrequency} to {Tone.MaxFrequency} Hz, not {text}"));
            return hz;
        }
        throw Fault(s, $"\"{text}\" is neither a frequency in Hz nor a note name like A4 or C#5");
    }
}

using System.Globalization;

namespace Featherblade.Content.Audio;

/// <summary>A sound or music definition that cannot be read; the message names the file and the line.</summary>
public sealed class AudioDefinitionException : FormatException
{
    public AudioDefinitionException(string file, int line, string problem)
        : base(line > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{file} line {line}: {problem}")
            : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file (or the name given to the parser).</summary>
    public string File { get; }

    /// <summary>1-based; 0 for a fault of the whole file.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }
}

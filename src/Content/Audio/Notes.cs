namespace Featherblade.Content.Audio;

/// <summary>Note names in scientific pitch notation: C4 is middle C, A4 is 440 Hz; sharps with #, flats with b.</summary>
public static class Notes
{
    public const int MinOctave = 0;
    public const int MaxOctave = 8;

    /// <summary>The MIDI number of a note name (C4 = 60), or false.</summary>
    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        var rest = name[1..];
        if (rest.Length > 1 && rest[0] == '#') { semitone++; rest = rest[1..]; }
        else if (rest.Length > 1 && rest[0] == 'b') { semitone--; rest = rest[1..]; }
        if (rest.Length != 1 || rest[0] < '0' + MinOctave || rest[0] > '0' + MaxOctave) return false;
        midi = 12 * (rest[0] - '0' + 1) + semitone;
        return true;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

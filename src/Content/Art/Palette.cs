namespace Featherblade.Content.Art;

/// <summary>
/// A world's colours by name, read from content/palettes/NAME.txt: one colour a line, its name then #RRGGBB, and
/// '#' at the start of a line for a comment. The tiles and the backdrop of a world name their colours here, so the
/// whole world is recoloured in one file.
/// </summary>
public sealed class Palette
{
    private readonly Dictionary<string, Color> _colors;
    private readonly string _name;

    private Palette(string name, Dictionary<string, Color> colors)
    {
        _name = name;
        _colors = colors;
    }

    /// <summary>The colour of this name; a name the palette lacks is refused, naming the palette and the colour.</summary>
    public Color this[string color] => _colors.TryGetValue(color, out var c)
        ? c
        : throw new InvalidDataException($"the palette {_name} has no colour \"{color}\"");

    /// <summary>The world's palette under content/palettes; the pictures drawn from it are what is kept, so it is read as they are made.</summary>
    public static Palette Of(string name) => Parse(File.ReadAllText(ContentFiles.PathOf("palettes", name + ".txt")), name);

    /// <summary>Reads a palette; a line that is not a name and a colour is refused with its number.</summary>
    public static Palette Parse(string text, string name)
    {
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !Color.TryParseHex(parts[1], out var c))
                throw new InvalidDataException($"the palette {name}, line {i + 1}: a line is a colour's name and #RRGGBB");
            if (!colors.TryAdd(parts[0], c)) throw new InvalidDataException($"the palette {name}, line {i + 1}: \"{parts[0]}\" is named twice");
        }
        return new Palette(name, colors);
    }
}

using System.Globalization;

namespace Featherblade.Content.Levels;

/// <summary>
/// A level's story as its writer keeps it: content/story/LevelN.txt, plain text in parts. A line "[name]" starts a
/// part; each line after it, up to the next part, is one line of the dialogue box, shown in turn. Blank lines and
/// lines starting with '#' are left out. A line may name a control in braces ("{jump}") and reads as the key or pad
/// button the player has it on. The parts "start", "end" and "boss" are placed by the level itself (at the start,
/// before the exit, before the boss's arena) unless its map places them with a Dialogue zone; the map's Dialogue
/// zones name every other part.
/// </summary>
public sealed class StoryScript
{
    /// <summary>The most letters a line may have: the dialogue box holds two lines of about this many together.</summary>
    public const int MaxLineLength = 110;

    /// <summary>The parts a level places by itself when its map does not.</summary>
    public const string Start = "start", End = "end", Boss = "boss";

    public static readonly string[] PlacedByTheLevel = [Start, End, Boss];

    private readonly Dictionary<string, string[]> _parts;

    private StoryScript(string name, Dictionary<string, string[]> parts, List<string> order)
    {
        Name = name;
        _parts = parts;
        Parts = order;
    }

    /// <summary>The file's name, as messages name it.</summary>
    public string Name { get; }

    /// <summary>The parts in the order the file has them.</summary>
    public IReadOnlyList<string> Parts { get; }

    /// <summary>The lines of a part, or null for a part the story lacks.</summary>
    public IReadOnlyList<string>? LinesOf(string part) => _parts.GetValueOrDefault(part);

    /// <summary>A part as a dialogue script: its lines joined by line feeds, as the dialogue box splits them again.</summary>
    public string? ScriptOf(string part) => _parts.TryGetValue(part, out var lines) ? string.Join('\n', lines) : null;

    /// <summary>Where a level's story lives.</summary>
    public static string PathFor(string levelName) => ContentFiles.PathOf("story", levelName + ".txt");

    /// <summary>The story of the level with this name ("Level0"), or null when it has none; a story that breaks a rule throws.</summary>
    public static StoryScript? ForLevel(string levelName)
    {
        var path = PathFor(levelName);
        return File.Exists(path) ? Parse(File.ReadAllText(path), Path.GetFileName(path)) : null;
    }

    /// <summary>Reads a story; a fault names the file, the line and the rule.</summary>
    public static StoryScript Parse(string text, string name)
    {
        var parts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var order = new List<string>();
        string? part = null;
        var lines = new List<string>();
        var partLine = 0;
        void Close()
        {
            if (part is null) return;
            if (lines.Count == 0) throw Fault(name, partLine, $"the part [{part}] has no lines");
            parts[part] = [.. lines];
            lines.Clear();
        }
        var all = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < all.Length; i++)
        {
            var line = all[i].Trim();
            var number = i + 1;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                Close();
                part = line[1..^1].Trim();
                partLine = number;
                if (part.Length == 0) throw Fault(name, number, "a part needs a name between the brackets, such as [start]");
                if (parts.ContainsKey(part) || order.Contains(part)) throw Fault(name, number, $"the part [{part}] comes twice");
                order.Add(part);
                continue;
            }
            if (part is null) throw Fault(name, number, "a line comes before the first part; start the file with a part's name, such as [start]");
            if (line.Length > MaxLineLength) throw Fault(name, number, $"the line has {line.Length} letters; the dialogue box holds {MaxLineLength}");
            if (ControlHint.UnknownName(line) is { } unknown)
                throw Fault(name, number, $"the line names {unknown}, which is no control; the controls are {string.Join(", ", Controls.Names.Select(n => "{" + n + "}"))}");
            lines.Add(line);
        }
        Close();
        return new StoryScript(name, parts, order);
    }

    private static InvalidDataException Fault(string name, int line, string rule) =>
        new(string.Create(CultureInfo.InvariantCulture, $"story {name}, line {line}: {rule}"));
}

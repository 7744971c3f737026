using System.Globalization;

namespace Featherblade.Content.Art;

/// <summary>
/// Sprite sheets written as text: a palette (one character per colour, '.' transparent) and frames drawn as
/// character grids. Every frame of a sheet has the same size; they are packed side by side into one texture.
/// </summary>
public sealed class PixelArt
{
    private readonly Dictionary<char, Color32> _palette;

    private PixelArt(string name, int width, int height, IReadOnlyList<(string Name, Color32[] Pixels)> frames, Dictionary<char, Color32> palette)
    {
        _palette = palette;
        Name = name;
        FrameWidth = width;
        FrameHeight = height;
        Frames = frames;
    }

    public string Name { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public IReadOnlyList<(string Name, Color32[] Pixels)> Frames { get; }

    /// <summary>The colour a palette letter stands for, so code can find (and recolour) the pixels drawn with it.</summary>
    public bool TryGetColor(char letter, out Color32 color) => _palette.TryGetValue(letter, out color);

    public static PixelArt Load(string path) => Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Reads a sheet; a fault names the sheet and the line.</summary>
    public static PixelArt Parse(string text, string name)
    {
        var palette = new Dictionary<char, Color32> { ['.'] = default };
        var frames = new List<(string Name, List<string> Rows, int Line)>();
        var section = "";
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            var lineNo = i + 1;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line == "palette") { section = "palette"; continue; }
            if (line.StartsWith("frame ", StringComparison.Ordinal))
            {
                section = "frame";
                frames.Add((line[6..].Trim(), new List<string>(), lineNo));
                continue;
            }
            switch (section)
            {
                case "palette":
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || parts[0].Length != 1) throw Fault(name, lineNo, "a palette line is one character and a colour");
                    if (parts[1] == "transparent") palette[parts[0][0]] = default;
                    else if (Color.TryParseHex(parts[1], out var c)) palette[parts[0][0]] = c.ToColor32();
                    else throw Fault(name, lineNo, $"\"{parts[1]}\" is not a colour (#RRGGBB or #RRGGBBAA)");
                    break;
                case "frame":
                    frames[^1].Rows.Add(line);
                    break;
                default:
                    throw Fault(name, lineNo, "expected \"palette\" or \"frame NAME\" first");
            }
        }
        if (frames.Count == 0) throw Fault(name, 0, "the sheet has no frames");

        var height = frames[0].Rows.Count;
        var width = frames[0].Rows.Count > 0 ? frames[0].Rows.Max(r => r.Length) : 0;
        if (width == 0 || height == 0) throw Fault(name, frames[0].Line, "a frame needs at least one row");
        var result = new List<(string, Color32[])>();
        foreach (var (frameName, rows, line) in frames)
        {
            if (rows.Count != height) throw Fault(name, line, $"frame \"{frameName}\" has {rows.Count} rows, the sheet's frames have {height}");
            var pixels = new Color32[width * height];
            for (var y = 0; y < height; y++)
            {
                var row = rows[y];
                if (row.Length != width) throw Fault(name, line + 1 + y, $"frame \"{frameName}\" row {y + 1} is {row.Length} wide, not {width}");
                for (var x = 0; x < width; x++)
                {
                    if (!palette.TryGetValue(row[x], out var px)) throw Fault(name, line + 1 + y, $"'{row[x]}' is not in the palette");
                    pixels[y * width + x] = px;
                }
            }
            result.Add((frameName, pixels));
        }
        return new PixelArt(name, width, height, result, palette);
    }

    /// <summary>Packs the frames into one texture and cuts a sprite per frame.</summary>
    public Sprite[] ToSprites(Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit) =>
        Pack(Name, FrameWidth, FrameHeight, Frames, pivot, pixelsPerUnit);

    /// <summary>Packs frames of one size side by side into one texture named <paramref name="name"/> and cuts a sprite per frame.</summary>
    public static Sprite[] Pack(string name, int frameWidth, int frameHeight, IReadOnlyList<(string Name, Color32[] Pixels)> frames, Vector2 pivot, float pixelsPerUnit)
    {
        var sheetWidth = frameWidth * frames.Count;
        var sheet = new Color32[sheetWidth * frameHeight];
        for (var f = 0; f < frames.Count; f++)
        {
            var src = frames[f].Pixels;
            for (var y = 0; y < frameHeight; y++)
            {
                Array.Copy(src, y * frameWidth, sheet, y * sheetWidth + f * frameWidth, frameWidth);
            }
        }
        var texture = Texture2D.Create(name, sheetWidth, frameHeight, sheet);
        var sprites = new Sprite[frames.Count];
        for (var f = 0; f < frames.Count; f++)
        {
            sprites[f] = new Sprite(texture, new RectF(f * frameWidth, 0, frameWidth, frameHeight), pivot, pixelsPerUnit, $"{name}/{frames[f].Name}");
        }
        return sprites;
    }

    private static FormatException Fault(string sheet, int line, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"sprite sheet \"{sheet}\" line {line}: {what}"));
}

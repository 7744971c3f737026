using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;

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

    // Sheets read for every engine of a run alike (tests make many) and for callers that never change their frames.
    private static readonly ConcurrentDictionary<(string Path, DateTime Written), Lazy<PixelArt>> Shared = new();

    /// <summary>
    /// A sheet read once per run for every engine, for callers that only read its frames (they must never change
    /// its pixels); it is read again when the file changes. A sheet <see cref="Preload"/> started comes from there.
    /// </summary>
    public static PixelArt LoadShared(string path) => SharedEntry(path).Value;

    /// <summary>Starts reading big sheets in the background, so the scene that first needs them does not wait (a fault shows there).</summary>
    public static void Preload(params ReadOnlySpan<string> paths)
    {
        foreach (var path in paths)
        {
            var entry = SharedEntry(path);
            if (!entry.IsValueCreated) ThreadPool.QueueUserWorkItem(static e => { try { _ = e.Value; } catch (Exception) { } }, entry, preferLocal: false);
        }
    }

    private static Lazy<PixelArt> SharedEntry(string path)
    {
        var full = Path.GetFullPath(path);
        return Shared.GetOrAdd((full, File.GetLastWriteTimeUtc(full)), key => new Lazy<PixelArt>(() => Load(key.Path)));
    }

    /// <summary>Reads a sheet; a fault names the sheet and the line.</summary>
    // Compiled optimised at once: the hero's sheet alone is a third of a million pixels, read while a level loads,
    // and the first, quickly compiled version of this loop takes several times as long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // The palette as a table for the letters a sheet is drawn in: a look-up per pixel adds up over a big sheet.
        var table = new Color32[128];
        var known = new bool[128];
        foreach (var (letter, colour) in palette)
        {
            if (letter < 128) { table[letter] = colour; known[letter] = true; }
        }
        var result = new List<(string, Color32[])>(frames.Count);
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
                    var letter = row[x];
                    if (letter < 128 && known[letter]) pixels[y * width + x] = table[letter];
                    else if (palette.TryGetValue(letter, out var px)) pixels[y * width + x] = px;
                    else throw Fault(name, line + 1 + y, $"'{letter}' is not in the palette");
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
        var texture = Texture2D.Create(name, frameWidth * frames.Count, frameHeight, Stitch(frameWidth, frameHeight, frames));
        return Cut(texture, frameWidth, frameHeight, frames.Count, f => frames[f].Name, pivot, pixelsPerUnit);
    }

    /// <summary>
    /// As <see cref="Pack"/>, for frames named <paramref name="frameNames"/> that <paramref name="paint"/> makes (in
    /// that order, of that size) only when the texture is first drawn.
    /// </summary>
    public static Sprite[] PackOnDemand(string name, int frameWidth, int frameHeight, IReadOnlyList<string> frameNames,
        Func<IReadOnlyList<(string Name, Color32[] Pixels)>> paint, Vector2 pivot, float pixelsPerUnit)
    {
        var count = frameNames.Count;
        var texture = Texture2D.CreateOnDemand(name, frameWidth * count, frameHeight, () =>
        {
            var frames = paint();
            if (frames.Count != count) throw new InvalidOperationException($"sheet \"{name}\" was painted with {frames.Count} frames, not {count}");
            return Stitch(frameWidth, frameHeight, frames);
        });
        return Cut(texture, frameWidth, frameHeight, count, f => frameNames[f], pivot, pixelsPerUnit);
    }

    private static Color32[] Stitch(int frameWidth, int frameHeight, IReadOnlyList<(string Name, Color32[] Pixels)> frames)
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
        return sheet;
    }

    private static Sprite[] Cut(Texture2D texture, int frameWidth, int frameHeight, int count, Func<int, string> frameName, Vector2 pivot, float pixelsPerUnit)
    {
        var sprites = new Sprite[count];
        for (var f = 0; f < count; f++)
        {
            sprites[f] = new Sprite(texture, new RectF(f * frameWidth, 0, frameWidth, frameHeight), pivot, pixelsPerUnit, $"{texture.Name}/{frameName(f)}");
        }
        return sprites;
    }

    private static FormatException Fault(string sheet, int line, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"sprite sheet \"{sheet}\" line {line}: {what}"));
}

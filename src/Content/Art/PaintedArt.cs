using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Featherblade.Content.Art;

/// <summary>
/// Pixels painted in code depend only on what they are painted from, so each picture is painted once a run and
/// shared by every engine that makes a texture of it (the level rehearsal paints the worlds' backdrops this way
/// while the logo plays, and the level that shows one then only uploads it). The pixels handed out are never
/// changed: a texture copies them.
/// </summary>
public static class PaintedArt
{
    private static readonly ConcurrentDictionary<string, Lazy<Color32[]>> Painted = new(StringComparer.Ordinal);

    /// <summary>The pixels <paramref name="paint"/> makes for <paramref name="key"/>, painted the first time they are asked for (a second caller waits for the first).</summary>
    public static Color32[] Once(string key, Func<Color32[]> paint) =>
        Painted.GetOrAdd(key, static (_, p) => new Lazy<Color32[]>(p), paint).Value;

    /// <summary>Whether the pixels of <paramref name="key"/> are painted already.</summary>
    public static bool IsPainted(string key) => Painted.TryGetValue(key, out var lazy) && lazy.IsValueCreated;

    /// <summary>A key naming a painter and everything it paints from, colours by their exact channels.</summary>
    public static string Key(string painter, params object[] from)
    {
        var key = new StringBuilder(painter);
        foreach (var part in from)
        {
            key.Append('|');
            if (part is Color c) key.Append(CultureInfo.InvariantCulture, $"{c.R:R},{c.G:R},{c.B:R},{c.A:R}");
            else key.Append(CultureInfo.InvariantCulture, $"{part}");
        }
        return key.ToString();
    }
}

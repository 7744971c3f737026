using System.Globalization;

namespace Featherblade.Platform;

/// <summary>A stretch of text in one style, or a line break, as the mark-up reader hands it out.</summary>
/// <remarks><c>Size</c> is the size a size tag set, or 0 for the text's own size.</remarks>
public readonly record struct TextSpan(string Text, bool HasColor, Color Color, float Size, bool IsLineBreak)
{
    public static TextSpan Break => new("", false, default, 0f, true);
}

/// <summary>
/// Reads text mark-up: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c> and
/// <c>&lt;size=N&gt;</c>, each closed by its own end tag and nested freely; <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c>
/// are understood but change nothing (the game has one font face). A tag that is not understood — an unknown name,
/// a bad value, an end tag with nothing open — is text and shows as written. Tags left open run to the end.
/// Line breaks are "\n" and "\r\n"; a lone "\r" is dropped, so lines read from files with Windows endings show clean.
/// </summary>
/// <summary>A span as the layout keeps it: where its letters lie in the layout's own text, and its style.</summary>
internal struct StyledRange
{
    public int Start, Length;
    public bool HasColor;
    public Color Color;
    public float Size;
    public bool IsLineBreak;
}

public static class RichText
{
    private enum Tag : byte { Color, Size, Bold, Italic }

    // The colour names designers write, with the usual web values ("green" is the dark web green).
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Upper-case RRGGBB of a colour, each channel × 255 rounded half to even, as tooltips spell colours.</summary>
    public static string ColorToHex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}");

    private static int Channel(float v) => Math.Clamp((int)MathF.Round(v * 255f, MidpointRounding.ToEven), 0, 255);

    /// <summary>Splits <paramref name="source"/> into styled spans and line breaks, appended to <paramref name="into"/>.</summary>
    public static void Parse(string source, List<TextSpan> into, bool markup = true)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (string.IsNullOrEmpty(source)) return;
        if (t_chars is { Capacity: > 4096 }) t_chars = null; // not kept after a very long text
        var chars = t_chars ??= new List<char>(64);
        var ranges = t_ranges ??= new List<StyledRange>(8);
        chars.Clear();
        ranges.Clear();
        Parse(source, ranges, chars, markup);
        var text = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chars);
        foreach (var r in ranges)
        {
            // Text without a tag or a break is one span of the whole source: no copy of it.
            var spanText = r.IsLineBreak ? "" : r.Length == source.Length ? source : new string(text.Slice(r.Start, r.Length));
            into.Add(new TextSpan(spanText, r.HasColor, r.Color, r.Size, r.IsLineBreak));
        }
    }

    /// <summary>
    /// Splits <paramref name="source"/> as <see cref="Parse(string, List{TextSpan}, bool)"/> does, each span's letters
    /// appended to <paramref name="text"/> and the span naming where they lie there: a text laid out again and again
    /// (a clock) makes no new string.
    /// </summary>
    internal static void Parse(ReadOnlySpan<char> source, List<StyledRange> into, List<char> text, bool markup)
    {
        if (source.IsEmpty) return;
        var reader = new Reader(source, into, text);
        reader.Run(markup);
    }

    // One reader's buffers per thread, kept between texts. Engines on other threads (tests) have their own.
    [ThreadStatic] private static List<char>? t_chars;
    [ThreadStatic] private static List<StyledRange>? t_ranges;
    [ThreadStatic] private static List<(Tag Tag, Color Color, float Size)>? t_open;

    private ref struct Reader
    {
        private readonly ReadOnlySpan<char> _s;
        private readonly List<StyledRange> _into;
        private readonly List<char> _text;
        private readonly List<(Tag Tag, Color Color, float Size)> _open;
        private int _spanStart;

        public Reader(ReadOnlySpan<char> s, List<StyledRange> into, List<char> text)
        {
            _s = s;
            _into = into;
            _text = text;
            _spanStart = text.Count;
            _open = t_open ??= new List<(Tag, Color, float)>(4);
            _open.Clear();
        }

        public void Run(bool markup)
        {
            var s = _s;
            var i = 0;
            while (i < s.Length)
            {
                var ch = s[i];
                if (ch == '\n')
                {
                    Flush();
                    _into.Add(new StyledRange { Start = _text.Count, IsLineBreak = true });
                    i++;
                    continue;
                }
                if (ch == '\r')
                {
                    i++; // "\r\n" breaks at the '\n'; a lone '\r' shows nothing
                    continue;
                }
                if (markup && ch == '<' && TryTag(ref i)) continue;
                _text.Add(ch);
                i++;
            }
            Flush();
        }

        private bool TryTag(ref int i)
        {
            var s = _s;
            var close = s[(i + 1)..].IndexOf('>');
            if (close < 0) return false;
            close += i + 1;
            var body = s.Slice(i + 1, close - i - 1);
            if (body.IndexOf('<') >= 0) return false; // "a < b <color=red>" : the first '<' is text
            if (body.Length > 0 && body[0] == '/')
            {
                if (!TryEnd(body[1..])) return false;
            }
            else if (!TryOpen(body))
            {
                return false;
            }
            i = close + 1;
            return true;
        }

        private bool TryOpen(ReadOnlySpan<char> body)
        {
            var eq = body.IndexOf('=');
            var name = eq < 0 ? body : body[..eq];
            var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..];
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0) { Push(Tag.Bold, default, 0f); return true; }
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && eq < 0) { Push(Tag.Italic, default, 0f); return true; }
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && eq >= 0)
            {
                if (!TryColor(value, out var c)) return false;
                Push(Tag.Color, c, 0f);
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase) && eq >= 0)
            {
                if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || float.IsInfinity(size)) return false;
                Push(Tag.Size, default, size);
                return true;
            }
            return false;
        }

        private static bool TryColor(ReadOnlySpan<char> value, out Color color)
        {
            color = default;
            if (value.Length > 0 && value[0] == '#')
            {
                var hex = value[1..];
                if (hex.Length != 6 && hex.Length != 8) return false;
                if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
            var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
            return lookup.TryGetValue(value, out color);
        }

        private bool TryEnd(ReadOnlySpan<char> name)
        {
            Tag tag;
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag = Tag.Color;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag = Tag.Size;
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
            else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
            else return false;
            // Ends the innermost open tag of its kind, wherever it sits among the others.
            for (var k = _open.Count - 1; k >= 0; k--)
            {
                if (_open[k].Tag != tag) continue;
                Flush();
                _open.RemoveAt(k);
                return true;
            }
            return false;
        }

        private void Push(Tag tag, Color color, float size)
        {
            Flush();
            _open.Add((tag, color, size));
        }

        private void Flush()
        {
            var length = _text.Count - _spanStart;
            if (length == 0) return;
            var hasColor = false;
            Color color = default;
            var size = 0f;
            for (var k = _open.Count - 1; k >= 0; k--)
            {
                var t = _open[k];
                if (t.Tag == Tag.Color && !hasColor) { hasColor = true; color = t.Color; }
                else if (t.Tag == Tag.Size && size == 0f) size = t.Size;
            }
            _into.Add(new StyledRange { Start = _spanStart, Length = length, HasColor = hasColor, Color = color, Size = size });
            _spanStart = _text.Count;
        }
    }
}

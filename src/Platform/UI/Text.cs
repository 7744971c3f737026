namespace Featherblade.Platform;

/// <summary>Where text sits in its box: vertical position first, then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (inside a word too long for the box) to stay inside the box.</summary>
    Wrap,

    /// <summary>Lines break only where the text says.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit wholly in the box are not drawn.</summary>
    Truncate,

    /// <summary>Lines run past the box.</summary>
    Overflow,
}

/// <summary>
/// A label: text with colour and size mark-up (see <see cref="RichText"/>), laid out in its box and drawn one
/// styled run at a time. Sizes are in canvas units (reference pixels on a screen canvas). The layout is made when
/// the text, its size or its box changes, not every frame.
/// </summary>
public class Text : Graphic
{
    private string? _content = "";
    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;
    private int _version;
    private readonly TextLayout _layout = new();
    private TextLayout? _unwrapped;

    /// <summary>What it says, mark-up included.</summary>
    /// <remarks>After <see cref="SetChars"/>, reading it makes the string of those letters once.</remarks>
    public string Content
    {
        get => _content ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (!_fromChars && string.Equals(value, _content, StringComparison.Ordinal)) return;
            _content = value;
            _fromChars = false;
            _version++;
        }
    }

    /// <summary>How many letters <see cref="Content"/> has, mark-up included, without making its string.</summary>
    public int ContentLength => _fromChars ? _charCount : _content!.Length;

    /// <summary>
    /// Says these letters (mark-up included), copied into a buffer the text keeps: a number that changes every
    /// second (a clock, a count) is written here from its digits and makes no new string, where setting
    /// <see cref="Content"/> would need one each time.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (ContentSpan.SequenceEqual(chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _content = null;
        _fromChars = true;
        _version++;
    }

    /// <summary>What it says, as letters, without making their string.</summary>
    public ReadOnlySpan<char> ContentSpan => _fromChars ? _chars.AsSpan(0, _charCount) : _content.AsSpan();

    /// <summary>Line height in canvas units for text without a size tag (fractions serve world canvases at scale 1).</summary>
    public float FontSize { get; set; } = 14f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Overflow by default, so a label in a box a little too short still shows.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Line advance as a multiple of each line's height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether colour and size tags are read; off, they show as written.</summary>
    public bool SupportRichText { get; set; } = true;

    /// <summary>Picks the largest whole size between the minimum and maximum at which the text fits its box (size tags scale along).</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>How many lines the text makes in its box.</summary>
    public int LineCount => Layout().Lines.Count;

    /// <summary>The size used for untagged text: <see cref="FontSize"/>, or the best fit.</summary>
    public float AppliedFontSize => Layout().BaseSize;

    /// <summary>The width of the longest line with no wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            _unwrapped ??= new TextLayout();
            Refresh(_unwrapped, float.PositiveInfinity, wrap: false, bestFit: false, LastPixelScale());
            return _unwrapped.Width;
        }
    }

    /// <summary>The height of the lines as wrapped in the present box, in canvas units.</summary>
    public float PreferredHeight => Layout().Height;

    private float _pixelScale;

    private float LastPixelScale()
    {
        if (_pixelScale > 0f) return _pixelScale;
        return RectTransform.TryGetScreenMatrix(out var m) && UiGeometry.VerticalScale(m) > 0f ? UiGeometry.VerticalScale(m) : 1f;
    }

    internal TextLayout Layout() => Layout(LastPixelScale());

    private TextLayout Layout(float pixelScale)
    {
        var rect = RectTransform.Rect;
        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        Refresh(_layout, wrap ? rect.Width : float.PositiveInfinity, wrap, ResizeTextForBestFit, pixelScale, rect.Width, rect.Height);
        return _layout;
    }

    private void Refresh(TextLayout layout, float width, bool wrap, bool bestFit, float pixelScale, float boxWidth = 0f, float boxHeight = 0f)
    {
        // The box only matters beyond the wrapping width when the size is fitted to it.
        var key = new TextLayout.Key(_version, FontSize, width, bestFit ? boxWidth : 0f, bestFit ? boxHeight : 0f, wrap, LineSpacing,
            SupportRichText, bestFit, ResizeTextMinSize, ResizeTextMaxSize);
        if (layout.IsCurrent(key, pixelScale)) return;
        layout.Build(key, ContentSpan, pixelScale, gameObject.Engine.RenderBackend);
    }

    internal override void DrawGraphic(IRenderBackend backend, in Matrix3x2 localToScreen, float groupAlpha, double now)
    {
        if (ContentLength == 0) return;
        var color = DrawColor(groupAlpha, now);
        if (color.A <= 0f) return;
        var pixelScale = UiGeometry.VerticalScale(localToScreen);
        if (pixelScale <= 0f) return;
        _pixelScale = pixelScale;
        var layout = Layout(pixelScale);
        var rect = RectTransform.Rect;
        var lines = layout.Lines;

        var visible = lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            while (visible > 0 && lines[visible - 1].Top + lines[visible - 1].Height > rect.Height + 1e-3f) visible--;
        }
        var blockHeight = visible > 0 ? lines[visible - 1].Top + lines[visible - 1].Height : 0f;
        var anchor = (int)Alignment;
        var vertical = anchor / 3;
        var horizontal = anchor % 3;
        var offsetY = vertical switch { 0 => 0f, 1 => (rect.Height - blockHeight) * 0.5f, _ => rect.Height - blockHeight };

        if (Shadow is { } shadow && shadow.EffectColor.A > 0f)
        {
            // The copy first, beneath every run of the letters: whole pixels off, at least one, as the letters are
            // placed on whole pixels. It fades faster than the letters (with their alpha squared), for a dark copy
            // showing through fading letters would grey them rather than let them go.
            var shade = shadow.EffectColor;
            shade.A *= color.A * color.A;
            var step = new Vector2(PixelsOff(shadow.EffectDistance.X, pixelScale), PixelsOff(shadow.EffectDistance.Y, pixelScale));
            DrawRuns(backend, layout, localToScreen, pixelScale, step, shade, visible, offsetY, horizontal);
            if (shadow.Outline)
            {
                DrawRuns(backend, layout, localToScreen, pixelScale, new Vector2(-step.X, step.Y), shade, visible, offsetY, horizontal);
                DrawRuns(backend, layout, localToScreen, pixelScale, new Vector2(step.X, -step.Y), shade, visible, offsetY, horizontal);
                DrawRuns(backend, layout, localToScreen, pixelScale, -step, shade, visible, offsetY, horizontal);
            }
        }
        DrawRuns(backend, layout, localToScreen, pixelScale, Vector2.Zero, color, visible, offsetY, horizontal, ownColors: true);
    }

    /// <summary>The shadow set on this text (see <see cref="TextShadow"/>), or null.</summary>
    internal TextShadow? Shadow { get; set; }

    private static float PixelsOff(float distance, float pixelScale) =>
        distance == 0f ? 0f : MathF.CopySign(MathF.Max(1f, MathF.Round(MathF.Abs(distance) * pixelScale)), distance);

    /// <summary>
    /// Draws the visible lines' runs <paramref name="shift"/> screen pixels off in <paramref name="color"/>, each run
    /// in its own colour tag's colour instead where <paramref name="ownColors"/> holds.
    /// </summary>
    private void DrawRuns(IRenderBackend backend, TextLayout layout, in Matrix3x2 localToScreen, float pixelScale, Vector2 shift, Color color, int visible, float offsetY, int horizontal, bool ownColors = false)
    {
        var rect = RectTransform.Rect;
        var lines = layout.Lines;
        var runs = layout.Runs;
        for (var li = 0; li < visible; li++)
        {
            var line = lines[li];
            var offsetX = horizontal switch { 0 => 0f, 1 => (rect.Width - line.Width) * 0.5f, _ => rect.Width - line.Width };
            for (var ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = runs[ri];
                var left = rect.X + offsetX + run.X;
                var top = rect.Bottom - (offsetY + line.Top + (line.Height - run.Size));
                var a = Vector2.Transform(new Vector2(left, top), localToScreen);
                var b = Vector2.Transform(new Vector2(left + run.Width, top), localToScreen);
                // Text is never drawn mirrored: in a flipped box it starts from whichever end is leftmost.
                var at = new Vector2(MathF.Min(a.X, b.X), a.Y) + shift;
                var runColor = color;
                if (ownColors && run.HasColor)
                {
                    runColor = run.Color;
                    runColor.A *= color.A;
                }
                backend.DrawText(layout.TextOf(run), at, run.Size * pixelScale, runColor);
            }
        }
    }
}

/// <summary>Lines and styled runs of one text, in canvas units, remade only when what it depends on changes.</summary>
internal sealed class TextLayout
{
    /// <summary>What a layout depends on; the text's version counts the changes of what it says.</summary>
    internal readonly record struct Key(int Version, float FontSize, float Width, float BoxWidth, float BoxHeight, bool Wrap,
        float LineSpacing, bool RichText, bool BestFit, int MinSize, int MaxSize);

    internal struct Run
    {
        public int Start, Length; // the letters, in the layout's text
        public float X, Width, Size;
        public bool HasColor;
        public Color Color;
    }

    internal struct Line
    {
        public float Top, Height, Width;
        public int FirstRun, RunCount;
    }

    private struct Piece
    {
        public int Span, Start, Length;
        public float Width;
        public bool IsSpace;
    }

    // Words up to this long are measured whole at once; longer ones only as far as a line holds them.
    private const int WholeWordLetters = 64;

    // A change in view scale within this fraction keeps the layout: text widths grow almost exactly with size.
    private const float ScaleTolerance = 0.05f;

    private readonly List<StyledRange> _spans = new();
    private readonly List<char> _text = new(16); // every span's letters, mark-up read
    private readonly List<Piece> _pieces = new();
    private int _parsedVersion;
    private bool _parsed;
    private bool _parsedRich;
    private bool _built;
    private Key _key;
    private float _pixelScale;
    private IRenderBackend _backend = null!;
    private float _px;
    private float _scale; // size tags scale with a best-fit size

    public List<Run> Runs { get; } = new();
    public List<Line> Lines { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float BaseSize { get; private set; }

    public bool IsCurrent(in Key key, float pixelScale) =>
        _built && key == _key && MathF.Abs(pixelScale - _pixelScale) <= _pixelScale * ScaleTolerance;

    /// <summary>A run's letters.</summary>
    public ReadOnlySpan<char> TextOf(in Run run) => Letters.Slice(run.Start, run.Length);

    private ReadOnlySpan<char> Letters => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_text);

    public void Build(in Key key, ReadOnlySpan<char> content, float pixelScale, IRenderBackend backend)
    {
        _built = true;
        _key = key;
        _pixelScale = pixelScale;
        _backend = backend;
        _px = pixelScale > 0f ? pixelScale : 1f;
        if (!_parsed || _parsedVersion != key.Version || _parsedRich != key.RichText)
        {
            _spans.Clear();
            _text.Clear();
            if (_text.Capacity > 4096 && content.Length <= 4096) _text.Capacity = content.Length; // not kept after a very long text
            RichText.Parse(content, _spans, _text, key.RichText);
            _parsed = true;
            _parsedVersion = key.Version;
            _parsedRich = key.RichText;
        }

        if (!key.BestFit || key.FontSize <= 0)
        {
            LayOut(key.FontSize, 1f);
            return;
        }
        int lo = Math.Max(1, Math.Min(key.MinSize, key.MaxSize)), hi = Math.Max(key.MinSize, key.MaxSize), best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            LayOut(mid, mid / key.FontSize);
            var fits = Height <= key.BoxHeight + 1e-3f && Width <= key.BoxWidth + 1e-3f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        LayOut(best, best / key.FontSize);
    }

    /// <summary>The width of the letters from <paramref name="start"/> in the layout's text.</summary>
    private float Measure(int start, int length, float size)
    {
        if (length <= 0) return 0f;
        return _backend.MeasureText(Letters.Slice(start, length), size * _px).X / _px;
    }

    /// <summary>
    /// The most letters from <paramref name="start"/> (up to <paramref name="count"/>) that fit in
    /// <paramref name="room"/>: doubling until one does not fit, then halving the gap. Each try measures no more
    /// than twice what fits, so the search costs a few times the letters it places.
    /// </summary>
    private int LettersThatFit(int start, int count, float size, float room)
    {
        int fits = 0, fails;
        for (var n = 1; ; n *= 2)
        {
            var tryN = Math.Min(n, count);
            if (Measure(start, tryN, size) <= room + 1e-3f) fits = tryN;
            else { fails = tryN; break; }
            if (tryN == count) return count;
        }
        while (fails - fits > 1)
        {
            var mid = fits + (fails - fits) / 2;
            if (Measure(start, mid, size) <= room + 1e-3f) fits = mid;
            else fails = mid;
        }
        return fits;
    }

    private float SizeOf(in StyledRange span, float baseSize) => span.Size > 0f ? span.Size * _scale : baseSize;

    private void LayOut(float baseSize, float tagScale)
    {
        BaseSize = baseSize;
        _scale = tagScale;
        Runs.Clear();
        Lines.Clear();
        _pieces.Clear();
        Width = Height = 0f;
        var maxWidth = _key.Wrap ? _key.Width : float.PositiveInfinity;
        var x = 0f;
        var wrapped = false;

        for (var si = 0; si < _spans.Count; si++)
        {
            var span = _spans[si];
            if (span.IsLineBreak)
            {
                EndLine(baseSize);
                x = 0f;
                wrapped = false;
                continue;
            }
            var size = SizeOf(span, baseSize);
            var text = Letters;
            var end = span.Start + span.Length;
            var i = span.Start;
            while (i < end)
            {
                var isSpace = text[i] == ' ';
                var j = i;
                while (j < end && (text[j] == ' ') == isSpace) j++;
                if (isSpace)
                {
                    // A wrapped line does not start with the spaces it broke at.
                    if (!(wrapped && _pieces.Count == 0))
                    {
                        var w = Measure(i, j - i, size);
                        _pieces.Add(new Piece { Span = si, Start = i, Length = j - i, Width = w, IsSpace = true });
                        x += w;
                    }
                    i = j;
                    continue;
                }
                var start = i;
                while (start < j)
                {
                    var rest = j - start;
                    // A short word (or any, on a line without an end) is measured whole. A long one is measured only
                    // as far as the line has room, so a word of a million letters costs what its lines cost, not a
                    // measure of all that is left of it on every line.
                    if (rest <= WholeWordLetters || float.IsPositiveInfinity(maxWidth))
                    {
                        var w = Measure(start, rest, size);
                        if (x + w <= maxWidth + 1e-3f)
                        {
                            _pieces.Add(new Piece { Span = si, Start = start, Length = rest, Width = w });
                            x += w;
                            break;
                        }
                    }
                    else if (LettersThatFit(start, rest, size, maxWidth - x) == rest)
                    {
                        _pieces.Add(new Piece { Span = si, Start = start, Length = rest, Width = Measure(start, rest, size) });
                        x += _pieces[^1].Width;
                        break;
                    }
                    if (x > 0f)
                    {
                        EndLine(baseSize);
                        x = 0f;
                        wrapped = true;
                        continue;
                    }
                    // A word wider than the box: as many letters as fit (at least one), the rest on the next line.
                    var n = Math.Max(1, LettersThatFit(start, rest, size, maxWidth));
                    _pieces.Add(new Piece { Span = si, Start = start, Length = n, Width = Measure(start, n, size) });
                    start += n;
                    EndLine(baseSize);
                    x = 0f;
                    wrapped = true;
                }
                i = j;
            }
        }
        EndLine(baseSize);
    }

    private void EndLine(float baseSize)
    {
        // Trailing spaces take no room at the end of a line.
        var count = _pieces.Count;
        while (count > 0 && _pieces[count - 1].IsSpace) count--;

        var line = new Line { FirstRun = Runs.Count, Top = 0f };
        var height = 0f;
        var x = 0f;
        var k = 0;
        while (k < count)
        {
            var first = _pieces[k];
            var end = k + 1;
            while (end < count && _pieces[end].Span == first.Span) end++;
            var last = _pieces[end - 1];
            var span = _spans[first.Span];
            var size = SizeOf(span, baseSize);
            var length = last.Start + last.Length - first.Start;
            var width = Measure(first.Start, length, size);
            Runs.Add(new Run { Start = first.Start, Length = length, X = x, Width = width, Size = size, HasColor = span.HasColor, Color = span.Color });
            x += width;
            if (size > height) height = size;
            k = end;
        }
        _pieces.Clear();
        line.RunCount = Runs.Count - line.FirstRun;
        line.Width = x;
        line.Height = height > 0f ? height : baseSize;
        if (Lines.Count > 0)
        {
            var prev = Lines[^1];
            line.Top = prev.Top + prev.Height * _key.LineSpacing;
        }
        Lines.Add(line);
        if (x > Width) Width = x;
        Height = line.Top + line.Height;
    }
}

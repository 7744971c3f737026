using Raylib_cs;

namespace Featherblade.Desktop;

/// <summary>
/// The game's TTF rasterised once per whole pixel size, on first use: a font scaled from another
/// size goes blurry, and the HUD draws text at full window resolution.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    public const int MinSize = 4;

    /// <summary>Atlases grow with the square of the size (104 px already takes 2048×1024); larger text scales this one up.</summary>
    public const int MaxRasterSize = 200;

    /// <summary>Text whose size animates would otherwise keep one atlas per size it passed through.</summary>
    public const int MaxCachedSizes = 24;

    // Printable ASCII plus Latin-1, so names and punctuation of most European languages draw, and the typographic
    // marks texts use: dashes, curly quotes, the ellipsis, bullets and arrows.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7,
    ];

    private readonly string _path;
    private readonly ILogSink _log;
    private readonly Dictionary<int, (Font Font, long LastUsed)> _fonts = [];
    private long _frame;
    private bool _warnedMissing;

    public RaylibFontCache(string path, ILogSink log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Taller than any view we draw into.</summary>
    public const int MaxDrawSize = 4096;

    /// <summary>The whole pixel size text is drawn and measured at.</summary>
    public static int DrawSizeFor(float pixelSize) =>
        float.IsFinite(pixelSize) ? (int)MathF.Round(Math.Clamp(pixelSize, MinSize, MaxDrawSize)) : MinSize;

    /// <summary>The font for text drawn at <paramref name="drawSize"/>.</summary>
    public Font Get(int drawSize)
    {
        var size = Math.Min(drawSize, MaxRasterSize);
        if (_fonts.TryGetValue(size, out var entry))
        {
            _fonts[size] = (entry.Font, _frame);
            return entry.Font;
        }

        var font = File.Exists(_path) ? Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length) : default;
        if (!Raylib.IsFontValid(font))
        {
            if (!_warnedMissing)
            {
                _log.Write(LogLevel.Warning, $"could not load the font {_path}; drawing text with raylib's built-in font");
                _warnedMissing = true;
            }
            // Not cached as ours: the built-in font is shared and must never be unloaded.
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = (font, _frame);
        return font;
    }

    /// <summary>
    /// Called between frames: drops the sizes used longest ago beyond the cache's capacity. Never
    /// mid-frame, where a queued draw may still point at the atlas.
    /// </summary>
    public void NextFrame()
    {
        _frame++;
        if (_fonts.Count <= MaxCachedSizes) return;
        foreach (var (size, entry) in _fonts.OrderBy(f => f.Value.LastUsed).Take(_fonts.Count - MaxCachedSizes).ToArray())
        {
            Raylib.UnloadFont(entry.Font);
            _fonts.Remove(size);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Raylib.UnloadFont(entry.Font);
        _fonts.Clear();
    }
}

using System.Runtime.CompilerServices;

namespace Featherblade.Desktop;

/// <summary>
/// Tells whether every texel of a rectangle of a picture is opaque, at once for any rectangle: a table of how many
/// texels above and to the left of each corner are not opaque. A tile or a sprite frame that is opaque all over can
/// be drawn as a solid quad, which hides what lies behind it (see <see cref="RaylibRenderBackend"/>).
/// </summary>
internal sealed class OpaqueRegions
{
    /// <summary>Pictures larger than this keep no table: only the whole of one is asked about.</summary>
    public const int MaxTableTexels = 1 << 21;

    private readonly int _width, _height;
    private readonly int[]? _table; // (width + 1) × (height + 1): texels not opaque in [0, x) × [0, y)
    private readonly bool _allOpaque;

    // Compiled optimised at once: a level's textures pass through here while it loads, before the runtime would
    // have made the quick first compilation of these loops over again.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public OpaqueRegions(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        _width = width;
        _height = height;
        if ((long)width * height > MaxTableTexels)
        {
            _allOpaque = TextureCover.IsOpaque(pixels);
            return;
        }
        var stride = width + 1;
        var table = new int[stride * (height + 1)];
        for (var y = 0; y < height; y++)
        {
            var rowCount = 0;
            var row = pixels.Slice(y * width, width);
            var above = table.AsSpan(y * stride + 1, width);
            var here = table.AsSpan((y + 1) * stride + 1, width);
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x].A != 255) rowCount++;
                here[x] = above[x] + rowCount;
            }
        }
        _table = table;
        _allOpaque = table[^1] == 0;
    }

    /// <summary>Whether every texel of the rectangle (texels from the top-left, either way round) is opaque.</summary>
    public bool IsOpaque(RectF r)
    {
        var x0 = MathF.Min(r.X, r.Right);
        var x1 = MathF.Max(r.X, r.Right);
        var y0 = MathF.Min(r.Y, r.Bottom);
        var y1 = MathF.Max(r.Y, r.Bottom);
        // Only whole texels inside the picture: a rectangle between texels samples neighbours it does not name.
        if (x0 != MathF.Floor(x0) || x1 != MathF.Floor(x1) || y0 != MathF.Floor(y0) || y1 != MathF.Floor(y1)) return false;
        if (x0 < 0f || y0 < 0f || x1 > _width || y1 > _height || x1 <= x0 || y1 <= y0) return false;
        if (_allOpaque) return true;
        if (_table is not { } t) return false;
        int ix0 = (int)x0, ix1 = (int)x1, iy0 = (int)y0, iy1 = (int)y1, stride = _width + 1;
        return t[iy1 * stride + ix1] - t[iy0 * stride + ix1] - t[iy1 * stride + ix0] + t[iy0 * stride + ix0] == 0;
    }
}

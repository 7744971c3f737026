using Featherblade.Platform;

namespace Featherblade.Desktop;

/// <summary>
/// Sampling pixel art: the texture coordinates of a source rectangle, which the window's drawing uses; and enlarging
/// a texture by a whole factor (each texel a block of factor × factor pixels) to draw it smoothly with even texels,
/// which is how textures were uploaded before the world was drawn at whole steps (see
/// <see cref="RaylibRenderBackend"/>). The drawing no longer enlarges: on a software renderer it made every frame
/// about twice as slow. The enlargement is kept, with its tests, for a drawing path on real graphics cards.
/// </summary>
public static class SharpScale
{
    /// <summary>The enlargement for the largest texel size the game shows (about 4–7 screen pixels a texel).</summary>
    public const int PreferredFactor = 4;

    /// <summary>Enlarged sides stay within what every graphics card takes.</summary>
    public const int MaxSide = 8192;

    public static int FactorFor(int width, int height) =>
        Math.Clamp(MaxSide / Math.Max(width, height), 1, PreferredFactor);

    public static Color32[] Enlarge(ReadOnlySpan<Color32> pixels, int width, int height, int factor)
    {
        var w = width * factor;
        var result = new Color32[w * height * factor];
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var first = result.AsSpan(y * factor * w, w);
            for (var x = 0; x < width; x++) first.Slice(x * factor, factor).Fill(row[x]);
            for (var r = 1; r < factor; r++) first.CopyTo(result.AsSpan((y * factor + r) * w, w));
        }
        return result;
    }

    /// <summary>
    /// The texture coordinates of a source rectangle given in the original pixels. An enlarged texture's edges move
    /// in by half an enlarged texel, so smooth filtering never reaches into the neighbouring frame of a sheet.
    /// </summary>
    public static (float U0, float V0, float U1, float V1) SourceUv(RectF source, int textureWidth, int textureHeight, int factor)
    {
        float w = textureWidth, h = textureHeight;
        var inset = factor == 1 ? 0f : 0.5f;
        // A mirrored source (negative width or height) moves its edges in the other way.
        var ix = source.Width < 0f ? -inset : inset;
        var iy = source.Height < 0f ? -inset : inset;
        return ((source.X * factor + ix) / w, (source.Y * factor + iy) / h,
            (source.Right * factor - ix) / w, (source.Bottom * factor - iy) / h);
    }
}

using System.Runtime.CompilerServices;

namespace Featherblade.Desktop;

/// <summary>A rectangle of texels, from a texture's top-left.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Which parts of a large picture hold anything, for drawing it in pieces on a software renderer, where every pixel
/// a quad covers is paid for whether or not its texel is transparent. A hill strip is mostly empty sky above its
/// crests and solid colour below them: its empty parts need not be drawn at all, and its solid parts can be drawn as
/// solid quads, in a few big rectangles, which hide the layers behind them (see <see cref="RaylibRenderBackend"/>).
/// <para>
/// The picture is looked at in cells of <see cref="CellSize"/> texels: a cell is empty (every texel transparent),
/// solid (every texel opaque) or mixed. The largest rectangles of solid cells, each at least
/// <see cref="MinSolidSide"/> cells on a side, become <see cref="Solid"/> pieces; every other cell that is not empty
/// goes into <see cref="Blended"/> pieces: runs of cells along a row, a run stacked on the one above it when both
/// span the same columns.
/// </para>
/// </summary>
internal sealed class TextureCover
{
    public const int CellSize = 8;

    /// <summary>Smaller pictures are drawn whole: pieces would save little and cost quads.</summary>
    public const int MinTexels = 128 * 128;

    /// <summary>A solid piece is at least this many cells on each side (40 texels, about 128 pixels at the usual lens).</summary>
    public const int MinSolidSide = 5;

    /// <summary>At most this many solid pieces; what is left is blended.</summary>
    public const int MaxSolid = 24;

    private const byte Empty = 0, SolidCell = 1, Mixed = 2, Taken = 3;

    private TextureCover(TexelRect[] solid, TexelRect[] blended)
    {
        Solid = solid;
        Blended = blended;
    }

    /// <summary>Pieces of opaque texels only, to be drawn as solid quads.</summary>
    public TexelRect[] Solid { get; }

    /// <summary>Pieces that hold some texels not opaque (or opaque ones outside the big solid pieces), to be drawn blended.</summary>
    public TexelRect[] Blended { get; }

    /// <summary>Whether every texel is opaque.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // run while a level loads: see OpaqueRegions
    public static bool IsOpaque(ReadOnlySpan<Color32> pixels)
    {
        foreach (var p in pixels)
        {
            if (p.A != 255) return false;
        }
        return true;
    }

    /// <summary>The pieces of a picture, or null when it is too small to be worth drawing in pieces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // run while a level loads: see OpaqueRegions
    public static TextureCover? Of(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width * height < MinTexels || width < CellSize * MinSolidSide || height < CellSize * MinSolidSide) return null;
        var cw = (width + CellSize - 1) / CellSize;
        var ch = (height + CellSize - 1) / CellSize;
        var cells = new byte[cw * ch];
        for (var cy = 0; cy < ch; cy++)
        {
            var y0 = cy * CellSize;
            var y1 = Math.Min(height, y0 + CellSize);
            for (var cx = 0; cx < cw; cx++)
            {
                var x0 = cx * CellSize;
                var x1 = Math.Min(width, x0 + CellSize);
                bool any = false, all = true;
                for (var y = y0; y < y1; y++)
                {
                    var row = pixels.Slice(y * width + x0, x1 - x0);
                    foreach (var p in row)
                    {
                        if (p.A != 0) any = true;
                        if (p.A != 255) all = false;
                    }
                }
                cells[cy * cw + cx] = all ? SolidCell : any ? Mixed : Empty;
            }
        }

        var solid = new List<TexelRect>();
        var heights = new int[cw];
        for (var n = 0; n < MaxSolid; n++)
        {
            if (LargestSolid(cells, cw, ch, heights) is not { } r || r.Width < MinSolidSide || r.Height < MinSolidSide) break;
            for (var y = r.Y; y < r.Bottom; y++) cells.AsSpan(y * cw + r.X, r.Width).Fill(Taken);
            solid.Add(ToTexels(r, width, height));
        }

        // What is left and not empty, in runs along each row of cells, stacked where the runs line up.
        var blended = new List<TexelRect>();
        var open = new List<int>(); // indices into blended of the runs that ended on the row above
        var next = new List<int>();
        for (var cy = 0; cy < ch; cy++)
        {
            next.Clear();
            for (var cx = 0; cx < cw;)
            {
                var c = cells[cy * cw + cx];
                if (c is Empty or Taken)
                {
                    cx++;
                    continue;
                }
                var start = cx;
                while (cx < cw && cells[cy * cw + cx] is SolidCell or Mixed) cx++;
                var stacked = -1;
                foreach (var i in open)
                {
                    var b = blended[i];
                    if (b.X == start && b.Width == cx - start) stacked = i;
                }
                if (stacked >= 0)
                {
                    var b = blended[stacked];
                    blended[stacked] = b with { Height = b.Height + 1 };
                    next.Add(stacked);
                }
                else
                {
                    next.Add(blended.Count);
                    blended.Add(new TexelRect(start, cy, cx - start, 1));
                }
            }
            (open, next) = (next, open);
        }
        var pieces = new TexelRect[blended.Count];
        for (var i = 0; i < pieces.Length; i++) pieces[i] = ToTexels(blended[i], width, height);
        return new TextureCover([.. solid], pieces);
    }

    /// <summary>The largest rectangle of solid cells not yet taken (in cells), row by row over column heights.</summary>
    private static TexelRect? LargestSolid(byte[] cells, int cw, int ch, int[] heights)
    {
        Array.Clear(heights);
        TexelRect? best = null;
        var bestArea = 0;
        Span<int> stack = cw <= 1024 ? stackalloc int[cw + 1] : new int[cw + 1];
        for (var cy = 0; cy < ch; cy++)
        {
            for (var cx = 0; cx < cw; cx++) heights[cx] = cells[cy * cw + cx] == SolidCell ? heights[cx] + 1 : 0;
            // The largest rectangle under the skyline of heights ending on this row.
            var top = 0;
            for (var cx = 0; cx <= cw; cx++)
            {
                var h = cx < cw ? heights[cx] : 0;
                while (top > 0 && heights[stack[top - 1]] >= h)
                {
                    var tall = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var wide = cx - left;
                    // Only rectangles thick enough both ways count, so a long thin one never hides a usable one.
                    if (tall >= MinSolidSide && wide >= MinSolidSide && tall * wide > bestArea)
                    {
                        bestArea = tall * wide;
                        best = new TexelRect(left, cy - tall + 1, wide, tall);
                    }
                }
                stack[top++] = cx;
            }
        }
        return best;
    }

    private static TexelRect ToTexels(TexelRect cells, int width, int height)
    {
        var x = cells.X * CellSize;
        var y = cells.Y * CellSize;
        return new TexelRect(x, y, Math.Min(width, cells.Right * CellSize) - x, Math.Min(height, cells.Bottom * CellSize) - y);
    }
}

namespace Featherblade.Platform;

/// <summary>
/// Draws a grid of tiles at its object's placement: the sprite of cell (x, y) stands where a sprite renderer on a
/// child at local position (x, y) would, row 0 at the bottom. Each frame only the cells under the camera's view are
/// visited, so a level's ground costs what the screen shows, not what the map holds, and one component stands for
/// every tile (no object per tile to create, keep and remove).
/// </summary>
public sealed class TilemapRenderer : Renderer
{
    private Sprite?[] _cells = [];
    private int _width, _height;
    private float _reach; // how far past its cell a tile's sprite may reach, in cells

    public int Width => _width;
    public int Height => _height;

    /// <summary>Multiplies every tile's pixels; its alpha fades them.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The sprite of each cell (null: none), <paramref name="cells"/>[y · width + x], row 0 at the bottom.</summary>
    public void SetTiles(int width, int height, ReadOnlySpan<Sprite?> cells)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (cells.Length != width * height) throw new ArgumentException($"expected {width * height} cells, got {cells.Length}", nameof(cells));
        _width = width;
        _height = height;
        _cells = cells.ToArray();
        _reach = 0f;
        Sprite? last = null;
        foreach (var sprite in _cells)
        {
            if (sprite is null || ReferenceEquals(sprite, last)) continue;
            last = sprite;
            var size = sprite.WorldSize;
            _reach = MathF.Max(_reach, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)));
        }
    }

    public Sprite? GetTile(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height ? _cells[y * _width + x] : null;

    protected internal override bool TryGetWorldBounds(out RectF bounds)
    {
        if (_width == 0 || _height == 0)
        {
            bounds = default;
            return false;
        }
        Axes(out var ax, out var ay, out var o);
        var pad = _reach + 1f;
        Span<Vector2> corners =
        [
            o + ax * -pad + ay * -pad, o + ax * (_width + pad) + ay * -pad,
            o + ax * -pad + ay * (_height + pad), o + ax * (_width + pad) + ay * (_height + pad),
        ];
        bounds = BoundsOf(corners);
        return true;
    }

    protected internal override void Draw(RenderContext context)
    {
        if (context.Camera is null || _width == 0 || _height == 0) return;
        var tint = Color;
        if (tint.A <= 0f) return;
        Axes(out var ax, out var ay, out var o);
        var view = context.WorldView;
        if (!VisibleCells(view, ax, ay, o, out var x0, out var y0, out var x1, out var y1)) return;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _width;
            for (var x = x0; x <= x1; x++)
            {
                var sprite = _cells[row + x];
                if (sprite is null) continue;
                // The same corners a sprite renderer at local (x, y) works out, so the tiles land on the same pixels.
                var size = sprite.WorldSize;
                var left = -sprite.Pivot.X * size.X;
                var bottom = -sprite.Pivot.Y * size.Y;
                var right = left + size.X;
                var top = bottom + size.Y;
                var at = o + ax * x + ay * y;
                Vector2 tl = at + ax * left + ay * top, tr = at + ax * right + ay * top;
                Vector2 br = at + ax * right + ay * bottom, bl = at + ax * left + ay * bottom;
                // Culled as a sprite is: touching the edge counts as in view.
                var minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
                var maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
                var minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
                var maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
                if (maxX < view.X || minX > view.Right || maxY < view.Y || minY > view.Bottom) continue;
                var quad = new Quad(context.WorldToScreen(tl), context.WorldToScreen(tr), context.WorldToScreen(br), context.WorldToScreen(bl));
                context.Backend.DrawQuad(sprite.Texture.Handle, sprite.Rect, context.Snap(quad), tint);
            }
        }
    }

    /// <summary>The range of cells whose sprites may touch the view: the view's corners taken into the grid's own space.</summary>
    private bool VisibleCells(in RectF view, Vector2 ax, Vector2 ay, Vector2 o, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        var det = ax.X * ay.Y - ay.X * ax.Y;
        if (det == 0f || !float.IsFinite(det)) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = [new(view.X, view.Y), new(view.Right, view.Y), new(view.X, view.Bottom), new(view.Right, view.Bottom)];
        foreach (var c in corners)
        {
            var d = c - o;
            var lx = (d.X * ay.Y - d.Y * ay.X) / det;
            var ly = (ax.X * d.Y - ax.Y * d.X) / det;
            minX = MathF.Min(minX, lx);
            maxX = MathF.Max(maxX, lx);
            minY = MathF.Min(minY, ly);
            maxY = MathF.Max(maxY, ly);
        }
        var pad = _reach + 1f;
        x0 = (int)MathF.Max(0f, MathF.Floor(minX - pad));
        y0 = (int)MathF.Max(0f, MathF.Floor(minY - pad));
        x1 = (int)MathF.Min(_width - 1, MathF.Ceiling(maxX + pad));
        y1 = (int)MathF.Min(_height - 1, MathF.Ceiling(maxY + pad));
        return x0 <= x1 && y0 <= y1;
    }

    /// <summary>The 2D part of the placement: a local point (x, y) is at o + x·ax + y·ay.</summary>
    private void Axes(out Vector2 ax, out Vector2 ay, out Vector2 o)
    {
        var m = Transform.LocalToWorldMatrix;
        ax = new Vector2(m.M11, m.M12);
        ay = new Vector2(m.M21, m.M22);
        o = new Vector2(m.M41, m.M42);
    }

    private static RectF BoundsOf(ReadOnlySpan<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}

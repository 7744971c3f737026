namespace Featherblade.Content.Art;

/// <summary>
/// Paints one part of a multi-part figure (a boss's torso, arm or weapon) from shapes, in the style of the text
/// sheets: flat colours, a lit rim where the light comes from (the upper left), a shaded rim away from it and a dark
/// outline round the whole part. Rows run top down; the part is one pixel bigger on every side for its outline.
/// </summary>
internal sealed class PartPainter
{
    /// <summary>The sheets' outline colour.</summary>
    public static readonly Color32 Ink = new(0x1d, 0x14, 0x19, 0xff);

    private readonly int _w, _h;
    private readonly Color32[] _px;
    private readonly bool[] _detail;

    /// <summary>A part of <paramref name="width"/> × <paramref name="height"/> pixels inside its outline.</summary>
    public PartPainter(int width, int height)
    {
        _w = width + 2;
        _h = height + 2;
        _px = new Color32[_w * _h];
        _detail = new bool[_w * _h];
    }

    private void Set(int x, int y, Color32 c, bool detail)
    {
        // Shapes are given inside the outline's margin.
        x += 1;
        y += 1;
        if ((uint)x >= (uint)_w || (uint)y >= (uint)_h) return;
        _px[y * _w + x] = c;
        _detail[y * _w + x] = detail;
    }

    /// <summary>Fills every pixel (its centre) for which <paramref name="inside"/> holds.</summary>
    public PartPainter Fill(Func<float, float, bool> inside, Color32 c, bool detail = false)
    {
        for (var y = -1; y < _h - 1; y++)
        {
            for (var x = -1; x < _w - 1; x++)
            {
                if (inside(x + 0.5f, y + 0.5f)) Set(x, y, c, detail);
            }
        }
        return this;
    }

    public PartPainter Rect(float x, float y, float w, float h, Color32 c, bool detail = false) =>
        Fill((px, py) => px >= x && px < x + w && py >= y && py < y + h, c, detail);

    public PartPainter Ellipse(float cx, float cy, float rx, float ry, Color32 c, bool detail = false) =>
        Fill((px, py) => (px - cx) * (px - cx) / (rx * rx) + (py - cy) * (py - cy) / (ry * ry) <= 1f, c, detail);

    /// <summary>A filled polygon through the points, in order.</summary>
    public PartPainter Poly(Color32 c, params (float X, float Y)[] points) => Poly(c, false, points);

    public PartPainter Poly(Color32 c, bool detail, params (float X, float Y)[] points) => Fill((px, py) =>
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var (xi, yi) = points[i];
            var (xj, yj) = points[j];
            if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }, c, detail);

    /// <summary>A line of single pixels from one point to another (a seam, a crack, a strap).</summary>
    public PartPainter Line(float x0, float y0, float x1, float y1, Color32 c)
    {
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = steps == 0 ? 0f : i / (float)steps;
            Set((int)MathF.Floor(x0 + (x1 - x0) * t), (int)MathF.Floor(y0 + (y1 - y0) * t), c, true);
        }
        return this;
    }

    /// <summary>
    /// Lights the rim that faces the upper left and darkens the one that faces the lower right, on every shape but
    /// the details (eyes, seams), which keep their own colours.
    /// </summary>
    public PartPainter Shade(float light = 0.28f, float dark = 0.32f)
    {
        var copy = (Color32[])_px.Clone();
        for (var y = 0; y < _h; y++)
        {
            for (var x = 0; x < _w; x++)
            {
                var i = y * _w + x;
                if (copy[i].A == 0 || _detail[i]) continue;
                bool Empty(int dx, int dy)
                {
                    int nx = x + dx, ny = y + dy;
                    return (uint)nx >= (uint)_w || (uint)ny >= (uint)_h || copy[ny * _w + nx].A == 0 || !Same(copy[ny * _w + nx], copy[i]);
                }
                if (Empty(0, -1) || Empty(-1, 0)) _px[i] = Tone(copy[i], 1f + light);
                else if (Empty(0, 1) || Empty(1, 0) || Empty(1, 1)) _px[i] = Tone(copy[i], 1f - dark);
            }
        }
        return this;
    }

    private static bool Same(Color32 a, Color32 b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>The colour made lighter (above 1) or darker (below 1), lighter towards white rather than past it.</summary>
    public static Color32 Tone(Color32 c, float by)
    {
        static byte Mix(byte v, float by) => by >= 1f
            ? (byte)Math.Clamp(v + (255 - v) * (by - 1f), 0f, 255f)
            : (byte)Math.Clamp(v * by, 0f, 255f);
        return new Color32(Mix(c.R, by), Mix(c.G, by), Mix(c.B, by), c.A);
    }

    /// <summary>The dark outline round every painted pixel.</summary>
    public PartPainter Outline()
    {
        var copy = (Color32[])_px.Clone();
        for (var y = 0; y < _h; y++)
        {
            for (var x = 0; x < _w; x++)
            {
                if (copy[y * _w + x].A != 0) continue;
                var touches = false;
                for (var d = 0; d < 4 && !touches; d++)
                {
                    int nx = x + (d == 0 ? 1 : d == 1 ? -1 : 0), ny = y + (d == 2 ? 1 : d == 3 ? -1 : 0);
                    touches = (uint)nx < (uint)_w && (uint)ny < (uint)_h && copy[ny * _w + nx].A == 0xff;
                }
                if (touches) _px[y * _w + x] = Ink;
            }
        }
        return this;
    }

    /// <summary>
    /// The part as a sprite whose pivot is the pixel (<paramref name="pivotX"/>, <paramref name="pivotY"/>) of the
    /// shapes' grid (top down): the joint it turns round.
    /// </summary>
    public Sprite ToSprite(string name, float pivotX, float pivotY, float pixelsPerUnit)
    {
        var texture = Texture2D.Create(name, _w, _h, _px);
        var pivot = new Vector2((pivotX + 1f) / _w, 1f - (pivotY + 1f) / _h);
        return new Sprite(texture, new RectF(0, 0, _w, _h), pivot, pixelsPerUnit, name);
    }
}

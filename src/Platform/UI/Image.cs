namespace Featherblade.Platform;

public enum ImageType
{
    /// <summary>The sprite (or flat colour) stretched over the box.</summary>
    Simple,

    /// <summary>Nine pieces: the corners keep their size, the edges and the middle stretch (see <see cref="Image.SliceBorder"/>).</summary>
    Sliced,

    /// <summary>Only part of the image, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,

    /// <summary>A sweep about the centre, starting from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A sprite, or a flat colour when it has none, drawn in its object's box.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts: see <see cref="Platform.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much is shown, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The radial sweep's direction as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shrinks the drawn sprite to its own width:height inside the box (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Border of a sliced sprite in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per sprite pixel of the slice border.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Whether a sliced image draws its middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the box to the sprite's pixels (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    internal override void DrawGraphic(IRenderBackend backend, in Matrix3x2 localToScreen, float groupAlpha, double now)
    {
        var color = DrawColor(groupAlpha, now);
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        if (rect.Width == 0f || rect.Height == 0f) return;
        var sprite = Sprite;
        var mesh = new ImageMesh(backend, sprite, localToScreen, color);

        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && SliceBorder != Vector4.Zero:
                mesh.Sliced(rect, SliceBorder, SliceScale, FillCenter);
                return;
            case ImageType.Filled:
                rect = Fitted(rect, sprite);
                mesh.Rect = rect;
                if (FillMethod == FillMethod.Radial360) mesh.Radial(_fillAmount, FillOrigin, FillClockwise);
                else mesh.Linear(_fillAmount, FillMethod == FillMethod.Vertical, FillOrigin == 1);
                return;
            default:
                mesh.Rect = Fitted(rect, sprite);
                mesh.Box(0f, 0f, 1f, 1f);
                return;
        }
    }

    private RectF Fitted(RectF rect, Sprite? sprite)
    {
        if (!PreserveAspect || sprite is null || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) return rect;
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
    }
}

/// <summary>
/// Emits an image's pieces as quads. Positions are in the image's unit square (u right, v up), mapped into
/// <see cref="Rect"/>; a sprite's source rectangle follows the same fractions, so every piece shows exactly the
/// part of the sprite under it.
/// </summary>
internal struct ImageMesh
{
    private readonly IRenderBackend _backend;
    private readonly Sprite? _sprite;
    private readonly Matrix3x2 _toScreen;
    private readonly Color _color;
    public RectF Rect;

    public ImageMesh(IRenderBackend backend, Sprite? sprite, in Matrix3x2 toScreen, Color color)
    {
        _backend = backend;
        _sprite = sprite;
        _toScreen = toScreen;
        _color = color;
        Rect = default;
    }

    private readonly Vector2 Screen(float u, float v) =>
        Vector2.Transform(new Vector2(Rect.X + u * Rect.Width, Rect.Y + v * Rect.Height), _toScreen);

    /// <summary>An upright piece of the square, u0..u1 by v0..v1.</summary>
    public readonly void Box(float u0, float v0, float u1, float v1)
    {
        if (u1 <= u0 || v1 <= v0) return;
        var quad = new Quad(Screen(u0, v1), Screen(u1, v1), Screen(u1, v0), Screen(u0, v0));
        if (_sprite is null)
        {
            _backend.FillQuad(quad, _color);
            return;
        }
        var s = _sprite.Rect;
        var source = new RectF(s.X + u0 * s.Width, s.Y + (1f - v1) * s.Height, (u1 - u0) * s.Width, (v1 - v0) * s.Height);
        _backend.DrawQuad(_sprite.Texture.Handle, source, quad, _color);
    }

    /// <summary>
    /// A right triangle: the right angle at <paramref name="r"/>, <paramref name="p"/> level with it and
    /// <paramref name="q"/> straight above or below it. Drawn as a quad with its last two corners together, so
    /// backends need no triangle call; the source rectangle is turned so the triangle's two legs are the source's
    /// top and right edges, which a quad drawn as the triangles (TL, TR, BR) and (TL, BR, BL) maps exactly.
    /// </summary>
    public readonly void Triangle(Vector2 r, Vector2 p, Vector2 q)
    {
        if (MathF.Abs(p.X - r.X) < 1e-6f || MathF.Abs(q.Y - r.Y) < 1e-6f) return;
        var sr = Screen(r.X, r.Y);
        var sq = Screen(q.X, q.Y);
        var quad = new Quad(Screen(p.X, p.Y), sr, sq, sq);
        if (_sprite is null)
        {
            _backend.FillQuad(quad, _color);
            return;
        }
        var s = _sprite.Rect;
        var rx = s.X + r.X * s.Width;
        var ry = s.Y + (1f - r.Y) * s.Height;
        var px = s.X + p.X * s.Width;
        var qy = s.Y + (1f - q.Y) * s.Height;
        _backend.DrawQuad(_sprite.Texture.Handle, new RectF(px, ry, rx - px, qy - ry), quad, _color);
    }

    /// <summary>The part from one edge: horizontal from the left (or right), vertical from the bottom (or top).</summary>
    public readonly void Linear(float amount, bool vertical, bool fromFarEdge)
    {
        if (amount <= 0f) return;
        float lo = fromFarEdge ? 1f - amount : 0f, hi = fromFarEdge ? 1f : amount;
        if (vertical) Box(0f, lo, 1f, hi);
        else Box(lo, 0f, hi, 1f);
    }

    /// <summary>
    /// A sweep about the centre, one quarter at a time. The angle is measured in the unit square, so a quarter of
    /// the amount always fills a quarter of the box. Each quarter is a cell between the centre and a corner, with
    /// axes <c>a</c> (where the quarter starts) and <c>b</c> (where it ends); a part-filled cell is a right
    /// triangle, plus a box once the sweep passes the cell's corner.
    /// </summary>
    public readonly void Radial(float amount, int origin, bool clockwise)
    {
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            Box(0f, 0f, 1f, 1f);
            return;
        }
        var a = (origin & 3) switch
        {
            0 => new Vector2(0f, -1f),
            1 => new Vector2(1f, 0f),
            2 => new Vector2(0f, 1f),
            _ => new Vector2(-1f, 0f),
        };
        var degrees = amount * 360f;
        for (var k = 0; k < 4 && degrees > 0f; k++)
        {
            // Clockwise on screen is clockwise in the box's y-up space too.
            var b = clockwise ? new Vector2(a.Y, -a.X) : new Vector2(-a.Y, a.X);
            var phi = MathF.Min(degrees, 90f);
            degrees -= 90f;
            if (phi >= 90f) CellBox(a, b, 0f, 1f);
            else if (phi <= 45f)
            {
                var t = MathF.Tan(phi * Mathf.Deg2Rad);
                CellTriangle(a, b, new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(1f, t));
            }
            else
            {
                var t = MathF.Tan((90f - phi) * Mathf.Deg2Rad);
                CellBox(a, b, t, 1f);
                CellTriangle(a, b, new Vector2(t, 0f), new Vector2(0f, 0f), new Vector2(t, 1f));
            }
            a = b;
        }
    }

    private static Vector2 CellPoint(Vector2 a, Vector2 b, Vector2 cell) => new Vector2(0.5f, 0.5f) + 0.5f * (cell.X * a + cell.Y * b);

    /// <summary>The box α in [alpha0, 1], β in [0, 1] of a cell.</summary>
    private readonly void CellBox(Vector2 a, Vector2 b, float alpha0, float alpha1)
    {
        var p0 = CellPoint(a, b, new Vector2(alpha0, 0f));
        var p1 = CellPoint(a, b, new Vector2(alpha1, 1f));
        Box(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p1.Y));
    }

    /// <summary>A cell triangle with the right angle at <paramref name="right"/>: one leg along a, one along b.</summary>
    private readonly void CellTriangle(Vector2 a, Vector2 b, Vector2 right, Vector2 alongA, Vector2 alongB)
    {
        var r = CellPoint(a, b, right);
        var pa = CellPoint(a, b, alongA);
        var pb = CellPoint(a, b, alongB);
        // The vertex level with the right angle is the one on the horizontal leg.
        if (a.Y == 0f) Triangle(r, pa, pb);
        else Triangle(r, pb, pa);
    }

    /// <summary>Nine pieces: corners at their border size (shrunk together when the box is too small), edges and middle stretched.</summary>
    public void Sliced(RectF rect, Vector4 border, float scale, bool fillCenter)
    {
        var sprite = _sprite!;
        var s = sprite.Rect;
        float left = border.X * scale, bottom = border.Y * scale, right = border.Z * scale, top = border.W * scale;
        if (left + right > rect.Width && left + right > 0f)
        {
            var k = rect.Width / (left + right);
            left *= k; right *= k;
        }
        if (top + bottom > rect.Height && top + bottom > 0f)
        {
            var k = rect.Height / (top + bottom);
            top *= k; bottom *= k;
        }
        Span<float> xs = [rect.X, rect.X + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Bottom - top, rect.Bottom];
        Span<float> sx = [s.X, s.X + border.X, s.Right - border.Z, s.Right];
        Span<float> sy = [s.Bottom, s.Bottom - border.Y, s.Y + border.W, s.Y]; // texture rows run downwards
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
                if (x1 - x0 <= 0f || y1 - y0 <= 0f) continue;
                var quad = new Quad(
                    Vector2.Transform(new Vector2(x0, y1), _toScreen), Vector2.Transform(new Vector2(x1, y1), _toScreen),
                    Vector2.Transform(new Vector2(x1, y0), _toScreen), Vector2.Transform(new Vector2(x0, y0), _toScreen));
                var source = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                _backend.DrawQuad(sprite.Texture.Handle, source, quad, _color);
            }
        }
    }
}

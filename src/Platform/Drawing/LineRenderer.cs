namespace Featherblade.Platform;

/// <summary>
/// A strip through a list of points, drawn as one quad per segment. Neighbouring segments share their corner
/// points at each joint (mitred, the mitre capped for very sharp turns), so a bent line never shows a gap.
/// Width and colour run from the start values to the end values along the line's length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>A mitre longer than this many half widths is cut short (a hairpin turn would spike far out).</summary>
    public const float MiterLimit = 4f;

    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    // Per-frame working space, grown with the point count and kept.
    private Vector2[] _world = new Vector2[2];
    private Vector2[] _left = new Vector2[2];
    private Vector2[] _right = new Vector2[2];
    private float[] _along = new float[2];
    private bool _pointsReady;

    /// <summary>Points are in world space; when false they are in the object's own space and follow its placement.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>How many points the line has; growing it adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                var grown = new Vector3[Math.Max(value, _positions.Length * 2)];
                Array.Copy(_positions, grown, _count);
                _positions = grown;
            }
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_count} points");
        return _positions[index];
    }

    /// <summary>Sets the point count and every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The width at a fraction (0..1) of the line's length.</summary>
    public float WidthAt(float t) => Mathf.Lerp(StartWidth, EndWidth, t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = default;
        _pointsReady = false;
        if (_count < 2) return false;
        BuildWorldPoints();
        var min = _world[0];
        var max = min;
        for (var i = 1; i < _count; i++)
        {
            min = Vector2.Min(min, _world[i]);
            max = Vector2.Max(max, _world[i]);
        }
        if (min == max) return false; // every point in one place: nothing to draw or see
        var pad = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * 0.5f * MiterLimit;
        bounds = new RectF(min.X - pad, min.Y - pad, max.X - min.X + 2f * pad, max.Y - min.Y + 2f * pad);
        _pointsReady = true;
        return true;
    }

    protected internal override void Draw(RenderContext context)
    {
        var ready = _pointsReady;
        _pointsReady = false;
        if (_count < 2 || context.Camera is null) return;
        if (!ready) BuildWorldPoints();
        if (!BuildEdges()) return;

        var total = _along[_count - 1];
        for (var i = 0; i < _count - 1; i++)
        {
            if (_along[i + 1] - _along[i] <= 0f) continue; // a repeated point: nothing to draw
            var mid = total > 0f ? (_along[i] + _along[i + 1]) * 0.5f / total : 0f;
            var color = ColorAt(mid);
            if (color.A <= 0f) continue;
            var quad = new Quad(
                context.WorldToScreen(_left[i]),
                context.WorldToScreen(_left[i + 1]),
                context.WorldToScreen(_right[i + 1]),
                context.WorldToScreen(_right[i]));
            context.Backend.FillQuad(quad, color);
        }
    }

    private void BuildWorldPoints()
    {
        EnsureScratch();
        if (UseWorldSpace)
        {
            for (var i = 0; i < _count; i++) _world[i] = new Vector2(_positions[i].X, _positions[i].Y);
            return;
        }
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < _count; i++)
        {
            var p = Vector3.Transform(_positions[i], m);
            _world[i] = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Works out both edges of the strip at every point; false when all points coincide.</summary>
    private bool BuildEdges()
    {
        var n = _count;
        _along[0] = 0f;
        for (var i = 1; i < n; i++) _along[i] = _along[i - 1] + Vector2.Distance(_world[i - 1], _world[i]);
        var total = _along[n - 1];
        if (total <= 0f) return false;

        for (var i = 0; i < n; i++)
        {
            var half = WidthAt(_along[i] / total) * 0.5f;
            // The directions of the segments in and out of this point, skipping repeated points.
            var hasIn = TryDirection(i, -1, out var dirIn);
            var hasOut = TryDirection(i, +1, out var dirOut);
            if (!hasIn) dirIn = dirOut;
            if (!hasOut) dirOut = dirIn;
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var nOut = new Vector2(-dirOut.Y, dirOut.X);
            var miter = nIn + nOut;
            var len = miter.Length();
            Vector2 offset;
            if (len < 1e-6f)
            {
                offset = nOut * half; // a full turn back: no mitre to speak of
            }
            else
            {
                miter /= len;
                var cos = Vector2.Dot(miter, nOut);
                var scale = MathF.Min(1f / MathF.Max(cos, 1e-6f), MiterLimit);
                offset = miter * (half * scale);
            }
            _left[i] = _world[i] + offset;
            _right[i] = _world[i] - offset;
        }
        return true;
    }

    private bool TryDirection(int from, int step, out Vector2 direction)
    {
        var p = _world[from];
        for (var j = from + step; j >= 0 && j < _count; j += step)
        {
            var d = step > 0 ? _world[j] - p : p - _world[j];
            var len = d.Length();
            if (len > 1e-6f)
            {
                direction = d / len;
                return true;
            }
        }
        direction = Vector2.UnitX;
        return false;
    }

    private void EnsureScratch()
    {
        if (_world.Length >= _count) return;
        var size = Math.Max(_count, _world.Length * 2);
        _world = new Vector2[size];
        _left = new Vector2[size];
        _right = new Vector2[size];
        _along = new float[size];
    }
}

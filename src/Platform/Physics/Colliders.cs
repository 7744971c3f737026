using System.Buffers;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Featherblade.Platform;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in Affine2 placement, ShapeSink sink)
    {
        var h = _size * 0.5f;
        var o = Offset;
        Span<Vector2> corners =
        [
            placement.Apply(o + new Vector2(-h.X, -h.Y)),
            placement.Apply(o + new Vector2(h.X, -h.Y)),
            placement.Apply(o + new Vector2(h.X, h.Y)),
            placement.Apply(o + new Vector2(-h.X, h.Y)),
        ];
        sink.Polygon(corners);
    }
}

/// <summary>A circle; under a stretched scale it takes the larger stretch.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in Affine2 placement, ShapeSink sink) =>
        sink.Circle(placement.Apply(Offset), _radius * MathF.Max(placement.ScaleX, placement.ScaleY));
}

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>
/// A capsule: a rectangle capped by two half circles, <see cref="Size"/> across its ends. Made of a box and two
/// circles that count as one collider (one contact message per pair, whatever parts touch).
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in Affine2 placement, ShapeSink sink)
    {
        var center = placement.Apply(Offset);
        var ax = placement.AxisX;
        var ay = placement.AxisY;
        var width = MathF.Abs(_size.X) * placement.ScaleX;
        var height = MathF.Abs(_size.Y) * placement.ScaleY;
        // Work along the long axis: across it lies the radius.
        var (along, across, length, thickness) = _direction == CapsuleDirection2D.Vertical ? (ay, ax, height, width) : (ax, ay, width, height);
        var radius = thickness * 0.5f;
        var half = length * 0.5f - radius;
        if (half <= PhysicsMath.LinearSlop)
        {
            sink.Circle(center, MathF.Max(radius, length * 0.5f));
            return;
        }
        Span<Vector2> box =
        [
            center - along * half - across * radius,
            center - along * half + across * radius,
            center + along * half + across * radius,
            center + along * half - across * radius,
        ];
        sink.Polygon(box);
        // Half of each end circle lies inside the box: give them half the density so the mass is the capsule's.
        sink.Circle(center + along * half, radius, 0.5f);
        sink.Circle(center - along * half, radius, 0.5f);
    }
}

/// <summary>An open polyline through <see cref="Points"/> (local space, at least two). Often a trigger (sword reach).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>A copy of the points; setting copies them in.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 2) throw new ArgumentException("an edge needs two points or more", nameof(value));
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    internal override void BuildShapes(in Affine2 placement, ShapeSink sink)
    {
        var n = _points.Length;
        var buffer = ArrayPool<Vector2>.Shared.Rent(n);
        try
        {
            var o = Offset;
            for (var i = 0; i < n; i++) buffer[i] = placement.Apply(_points[i] + o);
            sink.Chain(buffer.AsSpan(0, n), loop: false);
        }
        finally
        {
            ArrayPool<Vector2>.Shared.Return(buffer);
        }
    }
}

/// <summary>
/// One or more closed paths (local space). Each path is solid on its own; a concave one is cut into convex
/// pieces for the simulation, while <see cref="GetPath"/> gives the points back as they were set.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = [];
    private List<Vector2[]>? _pieces; // convex, at most 8 corners, made once per change

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            Changed();
        }
    }

    /// <summary>The first path.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? GetPath(0) : [];
        set
        {
            if (_paths.Count == 0) _paths.Add([]);
            SetPath(0, value);
        }
    }

    /// <summary>A copy of a path's points, as stored: no offset, rotation or scale applied.</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Fills <paramref name="points"/> with a path's points and returns how many.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        points.Clear();
        points.AddRange(_paths[index]);
        return _paths[index].Length;
    }

    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index == _paths.Count) _paths.Add([]);
        _paths[index] = points.ToArray();
        Changed();
    }

    private void Changed()
    {
        _pieces = null;
        ShapeChanged();
    }

    internal override void BuildShapes(in Affine2 placement, ShapeSink sink)
    {
        _pieces ??= Decompose(_paths);
        var o = Offset;
        Span<Vector2> mapped = stackalloc Vector2[8];
        foreach (var piece in _pieces)
        {
            for (var i = 0; i < piece.Length; i++) mapped[i] = placement.Apply(piece[i] + o);
            sink.Polygon(mapped[..piece.Length]);
        }
    }

    private static List<Vector2[]> Decompose(List<Vector2[]> paths)
    {
        var pieces = new List<Vector2[]>();
        foreach (var path in paths)
        {
            if (path.Length < 3 || MathF.Abs(PhysicsMath.TwiceSignedArea(path)) < 1e-8f) continue;
            if (path.Length <= 8 && PhysicsMath.IsConvex(path))
            {
                pieces.Add(path);
                continue;
            }
            var vertices = new Vertices(path.Length);
            foreach (var p in path) vertices.Add(new AVec(p.X, p.Y));
            if (!vertices.IsCounterClockWise()) vertices.Reverse();
            List<Vertices> parts;
            try
            {
                parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"a polygon path of {path.Length} points could not be cut into convex pieces: {e.Message}");
                continue;
            }
            foreach (var part in parts)
            {
                // A convex piece above the library's 8 corners is split into fans.
                for (var start = 1; start + 1 < part.Count; start += 6)
                {
                    var count = Math.Min(7, part.Count - start);
                    var fan = new Vector2[count + 1];
                    fan[0] = new Vector2(part[0].X, part[0].Y);
                    for (var k = 0; k < count; k++) fan[k + 1] = new Vector2(part[start + k].X, part[start + k].Y);
                    if (fan.Length >= 3) pieces.Add(fan);
                }
            }
        }
        return pieces;
    }
}

/// <summary>
/// Level ground from a grid of tiles: the solid cells are merged into closed outlines (one chain loop per solid
/// region or hole), so a body sliding across the joins of tiles meets no seam. Cell (x, y) spans
/// [x, x + 1) × [y, y + 1) cells from <see cref="Collider2D.Offset"/>, y growing upwards.
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    private Vector2 _cellSize = Vector2.One;
    private bool[] _cells = [];
    private int _width, _height;
    private List<Vector2[]> _outlines = [];

    public int Width => _width;
    public int Height => _height;

    public Vector2 CellSize
    {
        get => _cellSize;
        set { if (_cellSize != value) { _cellSize = value; ShapeChanged(); } }
    }

    public bool IsSolid(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height && _cells[y * _width + x];

    /// <summary>Sets the grid: <paramref name="solid"/>[y · width + x], row 0 at the bottom.</summary>
    public void SetTiles(int width, int height, ReadOnlySpan<bool> solid)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (solid.Length != width * height) throw new ArgumentException($"expected {width * height} cells, got {solid.Length}", nameof(solid));
        _width = width;
        _height = height;
        _cells = solid.ToArray();
        _outlines = TileOutline.Build(width, height, solid);
        ShapeChanged();
    }

    /// <summary>How many closed outlines the solid cells make.</summary>
    public int OutlineCount => _outlines.Count;

    /// <summary>An outline's corners in local space (offset and cell size applied).</summary>
    public Vector2[] GetOutline(int index)
    {
        var cells = _outlines[index];
        var result = new Vector2[cells.Length];
        for (var i = 0; i < cells.Length; i++) result[i] = Offset + cells[i] * _cellSize;
        return result;
    }

    internal override void BuildShapes(in Affine2 placement, ShapeSink sink)
    {
        var o = Offset;
        foreach (var outline in _outlines)
        {
            var buffer = ArrayPool<Vector2>.Shared.Rent(outline.Length);
            try
            {
                for (var i = 0; i < outline.Length; i++) buffer[i] = placement.Apply(o + outline[i] * _cellSize);
                sink.Chain(buffer.AsSpan(0, outline.Length), loop: true);
            }
            finally
            {
                ArrayPool<Vector2>.Shared.Return(buffer);
            }
        }
    }
}

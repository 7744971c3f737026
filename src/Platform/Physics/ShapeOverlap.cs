using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Featherblade.Platform;

[InlineArray(8)]
internal struct EightPoints
{
    private Vector2 _first;
}

/// <summary>
/// One convex piece in world space: a point (with a radius: a circle), a segment or a polygon of up to 8
/// corners. Our own exact overlap test works on these, so queries and our trigger pass allocate nothing
/// (the library's distance test makes a vertex list for every circle and edge it looks at).
/// </summary>
internal struct Hull
{
    public EightPoints Points;
    public int Count;
    public float Radius;

    /// <summary>The piece <paramref name="childIndex"/> of a fixture, placed by its body's transform.</summary>
    public static void FromFixture(AFixture fixture, int childIndex, out Hull hull)
    {
        hull = default;
        fixture.Body.GetTransform(out AXf xf);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                hull.Points[0] = Place(circle.Position, ref xf);
                hull.Count = 1;
                hull.Radius = circle.Radius;
                break;
            case PolygonShape polygon:
            {
                var v = polygon.Vertices;
                var n = Math.Min(v.Count, 8);
                for (var i = 0; i < n; i++) hull.Points[i] = Place(v[i], ref xf);
                hull.Count = n;
                break;
            }
            case EdgeShape edge:
                hull.Points[0] = Place(edge.Vertex1, ref xf);
                hull.Points[1] = Place(edge.Vertex2, ref xf);
                hull.Count = 2;
                break;
            case ChainShape chain:
            {
                var v = chain.Vertices;
                hull.Points[0] = Place(v[childIndex], ref xf);
                hull.Points[1] = Place(v[childIndex + 1], ref xf);
                hull.Count = 2;
                break;
            }
        }
    }

    /// <summary>The world box around the piece.</summary>
    public readonly nkast.Aether.Physics2D.Collision.AABB Box()
    {
        var min = Points[0];
        var max = min;
        for (var i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, Points[i]);
            max = Vector2.Max(max, Points[i]);
        }
        return new nkast.Aether.Physics2D.Collision.AABB(
            new nkast.Aether.Physics2D.Common.Vector2(min.X - Radius, min.Y - Radius),
            new nkast.Aether.Physics2D.Common.Vector2(max.X + Radius, max.Y + Radius));
    }

    public static Hull Circle(Vector2 center, float radius)
    {
        var h = new Hull { Count = 1, Radius = radius };
        h.Points[0] = center;
        return h;
    }

    private static Vector2 Place(nkast.Aether.Physics2D.Common.Vector2 p, ref AXf xf)
    {
        var w = AXf.Multiply(ref p, ref xf);
        return new Vector2(w.X, w.Y);
    }
}

internal static class ShapeOverlap
{
    /// <summary>Whether two pieces share any point (touching counts). Only points carry a radius.</summary>
    public static bool Overlaps(in Hull a, in Hull b)
    {
        if (Level.Of(a, out var la) && Level.Of(b, out var lb)) return LevelOverlap(la, lb);
        return OverlapsByAxes(a, b);
    }

    /// <summary>The general test, every edge of each piece tried as a separating axis.</summary>
    internal static bool OverlapsByAxes(in Hull a, in Hull b)
    {
        if (a.Count >= 2 && b.Count >= 2) return !SeparatedOnAnyAxis(a, b) && !SeparatedOnAnyAxis(b, a);
        var point = a.Count == 1 ? a : b;
        var other = a.Count == 1 ? b : a;
        if (other.Count >= 3 && !SeparatedOnAnyAxis(other, point)) return true; // the centre is inside
        var reach = a.Radius + b.Radius;
        var best = float.MaxValue;
        VertexToEdges(point, other, ref best);
        return best <= reach * reach + 1e-9f;
    }

    /// <summary>
    /// A rectangle whose edges run exactly along the axes (a box on a body that does not turn, as every figure's body
    /// and sight is), or a segment that does (an edge of the ground's outline): its extremes, and the scales of the
    /// general test's axes for it. Those axes all lie along x or y: a rectangle's edges turned a quarter, (0, ±width)
    /// and (±height, 0); a segment's normal and its own direction, both as long as the segment.
    /// </summary>
    private readonly struct Level
    {
        public readonly float MinX, MinY, MaxX, MaxY, ScaleOfY, ScaleOfX;

        private Level(float minX, float minY, float maxX, float maxY, float scaleOfY, float scaleOfX) =>
            (MinX, MinY, MaxX, MaxY, ScaleOfY, ScaleOfX) = (minX, minY, maxX, maxY, scaleOfY, scaleOfX);

        public static bool Of(in Hull h, out Level level)
        {
            level = default;
            if (h.Radius != 0f) return false;
            float ofY, ofX;
            Vector2 p0 = h.Points[0], p2;
            if (h.Count == 4)
            {
                Vector2 p1 = h.Points[1], p3 = h.Points[3];
                p2 = h.Points[2];
                if (p0.Y == p1.Y && p1.X == p2.X && p2.Y == p3.Y && p3.X == p0.X) (ofY, ofX) = (p1.X - p0.X, p2.Y - p1.Y);
                else if (p0.X == p1.X && p1.Y == p2.Y && p2.X == p3.X && p3.Y == p0.Y) (ofY, ofX) = (p2.X - p1.X, p1.Y - p0.Y);
                else return false;
            }
            else if (h.Count == 2)
            {
                p2 = h.Points[1];
                if (p0.Y == p2.Y) ofY = ofX = p2.X - p0.X;
                else if (p0.X == p2.X) ofY = ofX = p2.Y - p0.Y;
                else return false;
            }
            else
            {
                return false;
            }
            ofY = MathF.Abs(ofY);
            ofX = MathF.Abs(ofX);
            // An edge too short to be an axis is passed over by the general test; leave such slivers to it.
            if (!(ofY >= 1e-6f && ofX >= 1e-6f)) return false;
            level = new Level(MathF.Min(p0.X, p2.X), MathF.Min(p0.Y, p2.Y), MathF.Max(p0.X, p2.X), MathF.Max(p0.Y, p2.Y), ofY, ofX);
            return true;
        }
    }

    /// <summary>
    /// The general test's answer for two level pieces, found from their extremes. On an axis (0, s) a corner's
    /// projection is its y times s, on (s, 0) its x times s, and those products keep the order of the coordinates
    /// (rounding never swaps two). So pieces that overlap on x and y overlap on every such axis, and only pieces apart
    /// are tried axis by axis, with the very products the general test would compare: near-touching pieces get its
    /// answer to the last bit.
    /// </summary>
    private static bool LevelOverlap(in Level a, in Level b)
    {
        if (a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinY <= b.MaxY && b.MinY <= a.MaxY) return true;
        return !(ApartAlong(a.MinY, a.MaxY, b.MinY, b.MaxY, a.ScaleOfY) || ApartAlong(a.MinX, a.MaxX, b.MinX, b.MaxX, a.ScaleOfX)
            || ApartAlong(a.MinY, a.MaxY, b.MinY, b.MaxY, b.ScaleOfY) || ApartAlong(a.MinX, a.MaxX, b.MinX, b.MaxX, b.ScaleOfX));
    }

    private static bool ApartAlong(float minA, float maxA, float minB, float maxB, float scale) =>
        minA * scale > maxB * scale || minB * scale > maxA * scale;

    // Edge normals (and, for a segment, its direction too, so collinear segments are told apart).
    private static bool SeparatedOnAnyAxis(in Hull axes, in Hull other)
    {
        var n = axes.Count;
        if (n < 2) return false;
        var edges = n == 2 ? 1 : n;
        for (var i = 0; i < edges; i++)
        {
            var p = axes.Points[i];
            var q = axes.Points[(i + 1) % n];
            var d = q - p;
            if (Separated(axes, other, new Vector2(-d.Y, d.X))) return true;
            if (n == 2 && Separated(axes, other, d)) return true;
        }
        return false;
    }

    private static bool Separated(in Hull a, in Hull b, Vector2 axis)
    {
        if (axis.LengthSquared() < 1e-18f) return false;
        Project(a, axis, out var minA, out var maxA);
        Project(b, axis, out var minB, out var maxB);
        return minA > maxB || minB > maxA;
    }

    private static void Project(in Hull h, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(h.Points[0], axis);
        for (var i = 1; i < h.Count; i++)
        {
            var d = Vector2.Dot(h.Points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    private static void VertexToEdges(in Hull vertices, in Hull edges, ref float best)
    {
        var m = edges.Count;
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices.Points[i];
            if (m == 1)
            {
                best = MathF.Min(best, Vector2.DistanceSquared(p, edges.Points[0]));
                continue;
            }
            var segments = m == 2 ? 1 : m;
            for (var j = 0; j < segments; j++)
            {
                best = MathF.Min(best, PointSegmentDistanceSquared(p, edges.Points[j], edges.Points[(j + 1) % m]));
            }
        }
    }

    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Whether a point lies inside (or on) a piece.</summary>
    public static bool Contains(in Hull h, Vector2 p) => Overlaps(h, Hull.Circle(p, 0f));
}

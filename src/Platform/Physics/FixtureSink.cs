using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Featherblade.Platform;

/// <summary>
/// Collects a collider's pieces, then makes them fixtures — or, when the pieces are of the same kinds as
/// the fixtures it has (a child collider moved by an animation, a flip), reshapes those in place. The physics
/// system keeps one and reuses it for every collider it builds.
/// </summary>
internal sealed class FixtureSink : ShapeSink
{
    private struct Piece
    {
        public ShapeType Type;
        public EightPoints Points;
        public int Count;
        public float Radius;
        public float DensityShare;
        public int ChainStart;
        public bool Loop;
    }

    private readonly List<Piece> _pieces = new(4);
    private readonly List<Vector2> _chainPoints = new(64);

    public void Clear()
    {
        _pieces.Clear();
        _chainPoints.Clear();
    }

    public override void Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length is < 3 or > 8) return;
        if (MathF.Abs(PhysicsMath.TwiceSignedArea(points)) < 1e-6f) return;
        var piece = new Piece { Type = ShapeType.Polygon, Count = points.Length };
        for (var i = 0; i < points.Length; i++) piece.Points[i] = points[i];
        _pieces.Add(piece);
    }

    public override void Circle(Vector2 center, float radius, float densityShare = 1f)
    {
        if (!(radius > 1e-4f)) return;
        var piece = new Piece { Type = ShapeType.Circle, Count = 1, Radius = radius, DensityShare = densityShare };
        piece.Points[0] = center;
        _pieces.Add(piece);
    }

    public override void Chain(ReadOnlySpan<Vector2> points, bool loop)
    {
        var start = _chainPoints.Count;
        foreach (var p in points)
        {
            if (_chainPoints.Count > start && Vector2.DistanceSquared(_chainPoints[^1], p) <= PhysicsMath.LinearSlop * PhysicsMath.LinearSlop) continue;
            _chainPoints.Add(p);
        }
        if (loop)
        {
            while (_chainPoints.Count - start > 1 && Vector2.DistanceSquared(_chainPoints[^1], _chainPoints[start]) <= PhysicsMath.LinearSlop * PhysicsMath.LinearSlop)
            {
                _chainPoints.RemoveAt(_chainPoints.Count - 1);
            }
        }
        var count = _chainPoints.Count - start;
        if (count < (loop ? 3 : 2))
        {
            _chainPoints.RemoveRange(start, count);
            return;
        }
        if (count == 2)
        {
            var edge = new Piece { Type = ShapeType.Edge, Count = 2 };
            edge.Points[0] = _chainPoints[start];
            edge.Points[1] = _chainPoints[start + 1];
            _chainPoints.RemoveRange(start, 2);
            _pieces.Add(edge);
            return;
        }
        _pieces.Add(new Piece { Type = ShapeType.Chain, ChainStart = start, Count = count, Loop = loop });
    }

    public void Commit(Collider2D c, ABody home, ACategory category, ACategory mask)
    {
        var pieces = CollectionsMarshal.AsSpan(_pieces);
        var fixtures = c.fixtures;
        var inPlace = fixtures.Count == pieces.Length && fixtures.Count > 0;
        for (var i = 0; inPlace && i < pieces.Length; i++) inPlace = CanReshape(fixtures[i].Shape, pieces[i]);

        var density = MathF.Max(0f, c.Density);
        if (inPlace)
        {
            for (var i = 0; i < pieces.Length; i++) Reshape(fixtures[i].Shape, pieces[i], density);
        }
        else
        {
            var wasOff = fixtures.Count == 0;
            foreach (var f in fixtures) home.Remove(f);
            fixtures.Clear();
            if (!wasOff || !PutBackParkedOrSpare(c, home, pieces, density))
            {
                for (var i = 0; i < pieces.Length; i++) fixtures.Add(home.CreateFixture(MakeShape(pieces[i], density)));
                KeepParkedAsSpare(c, home);
            }
            c.parked?.Clear();
            c.parkedOn = null;
        }

        foreach (var f in fixtures)
        {
            f.Tag = c;
            if (f.IsSensor != c.IsTrigger) f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            if (f.CollisionCategories != category) f.CollisionCategories = category;
            var collidesWith = c.IsTrigger ? ACategory.None : mask;
            if (f.CollidesWith != collidesWith) f.CollidesWith = collidesWith;
        }

        if (inPlace)
        {
            // Reshaped fixtures need their broad-phase boxes and the body its mass worked out again.
            if (home.BodyType == ABodyType.Dynamic) home.ResetMassData();
            home.SetTransform(home.Position, home.Rotation);
        }
    }

    /// <summary>
    /// Keeps the fixtures a collider switched off has just taken off <paramref name="home"/> (a sword's reach
    /// between swings): when it comes back on the same body with the same shapes, they go back on instead of
    /// new ones being made.
    /// </summary>
    public static void Park(Collider2D c, ABody home)
    {
        (c.parked ??= new List<AFixture>(c.fixtures.Count)).Clear();
        c.parked.AddRange(c.fixtures);
        c.parkedOn = home;
    }

    /// <summary>Forgets the parked fixtures and the spare set (their body left the world).</summary>
    public static void Unpark(Collider2D c)
    {
        c.parked?.Clear();
        c.parkedOn = null;
        c.spare?.Clear();
        c.spareOn = null;
    }

    // New fixtures were made: the parked set, of other shapes (a boss's hit area parked facing one way and switched
    // on facing the other), is kept as the spare, so that switching on with those shapes again puts it back.
    private static void KeepParkedAsSpare(Collider2D c, ABody home)
    {
        if (c.parked is not { Count: > 0 } parked || c.parkedOn != home) return;
        (c.spare, c.parked) = (parked, c.spare);
        c.spareOn = c.parkedOn;
    }

    // The parked set when it has the shapes, else the spare set when it has them (the parked set then the spare).
    private bool PutBackParkedOrSpare(Collider2D c, ABody home, ReadOnlySpan<Piece> pieces, float density)
    {
        if (PutBack(c.parked, c.parkedOn, c, home, pieces, density)) return true;
        if (!PutBack(c.spare, c.spareOn, c, home, pieces, density)) return false;
        c.spare!.Clear();
        c.spareOn = null;
        KeepParkedAsSpare(c, home);
        return true;
    }

    // Puts the parked fixtures back when each is exactly the shape a new one would be, as a new one would be put
    // on: with the settings a new fixture starts from, so that setting them after wakes and refilters alike.
    private bool PutBack(List<AFixture>? parked, ABody? parkedOn, Collider2D c, ABody home, ReadOnlySpan<Piece> pieces, float density)
    {
        if (parked is null || parkedOn != home || parked.Count != pieces.Length) return false;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!IsExactly(parked[i].Shape, pieces[i], density)) return false;
        }
        foreach (var f in parked)
        {
            ResetToNew(f);
            home.Add(f);
            c.fixtures.Add(f);
        }
        return true;
    }

    // Whether a shape is what MakeShape would make of the piece, to the bit. Polygons are left out: the library
    // orders a new polygon's corners its own way.
    private bool IsExactly(Shape shape, in Piece piece, float density)
    {
        switch (shape)
        {
            case CircleShape circle when piece.Type == ShapeType.Circle:
                return circle.Radius == piece.Radius && circle.Position == PhysicsMath.ToAether(piece.Points[0]) &&
                       circle.Density == density * piece.DensityShare;
            case EdgeShape edge when piece.Type == ShapeType.Edge:
                return !edge.HasVertex0 && !edge.HasVertex3 &&
                       edge.Vertex1 == PhysicsMath.ToAether(piece.Points[0]) && edge.Vertex2 == PhysicsMath.ToAether(piece.Points[1]);
            case ChainShape chain when piece.Type == ShapeType.Chain:
            {
                var v = chain.Vertices;
                if (v.Count != piece.Count + (piece.Loop ? 1 : 0)) return false;
                for (var i = 0; i < piece.Count; i++)
                {
                    if (v[i] != PhysicsMath.ToAether(_chainPoints[piece.ChainStart + i])) return false;
                }
                if (!piece.Loop) return !HasPrevVertex(chain) && !HasNextVertex(chain);
                return v[piece.Count] == v[0] && HasPrevVertex(chain) && HasNextVertex(chain) &&
                       chain.PrevVertex == v[piece.Count - 1] && chain.NextVertex == v[1];
            }
            default:
                return false;
        }
    }

    private static void ResetToNew(AFixture f)
    {
        IsSensorField(f) = false;
        CategoriesField(f) = ACategory.Cat1;
        CollidesWithField(f) = ACategory.All;
        GroupField(f) = 0;
        f.Friction = 0.2f;
        f.Restitution = 0f;
        f.Tag = null;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_isSensor")]
    private static extern ref bool IsSensorField(AFixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref ACategory CategoriesField(AFixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref ACategory CollidesWithField(AFixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionGroup")]
    private static extern ref short GroupField(AFixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_hasPrevVertex")]
    private static extern ref bool HasPrevVertex(ChainShape chain);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_hasNextVertex")]
    private static extern ref bool HasNextVertex(ChainShape chain);

    private static bool CanReshape(Shape shape, in Piece piece) => piece.Type switch
    {
        ShapeType.Circle => shape is CircleShape,
        ShapeType.Edge => shape is EdgeShape,
        ShapeType.Polygon => shape is PolygonShape p && p.Vertices.Count == piece.Count,
        _ => false,
    };

    private static void Reshape(Shape shape, in Piece piece, float density)
    {
        switch (shape)
        {
            case CircleShape circle:
                circle.Radius = piece.Radius;
                circle.Position = PhysicsMath.ToAether(piece.Points[0]);
                if (circle.Density != density * piece.DensityShare) circle.Density = density * piece.DensityShare;
                break;
            case EdgeShape edge:
                edge.Set(PhysicsMath.ToAether(piece.Points[0]), PhysicsMath.ToAether(piece.Points[1]));
                break;
            case PolygonShape polygon:
                if (SameCorners(polygon, piece))
                {
                    if (polygon.Density != density) polygon.Density = density;
                }
                else if (!MoveCorners(polygon, piece, density))
                {
                    polygon.Vertices = Corners(piece);
                    if (polygon.Density != density) polygon.Density = density;
                }
                break;
        }
    }

    /// <summary>
    /// Moves a polygon's corners in place (an enemy's sight box turning round with it, every time it turns): the
    /// library's own setter copies the corners, wraps them and makes new edge normals, three new lists a time. The
    /// corners go in counter-clockwise, the normals are worked out again as the setter does, and setting the density
    /// works out the mass again. A piece that is not strictly convex is left to the setter (false).
    /// </summary>
    private static bool MoveCorners(PolygonShape polygon, in Piece piece, float density)
    {
        var n = piece.Count;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = piece.Points[i];
            var b = piece.Points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var reverse = area < 0f;
        // Strictly convex in that order: every turn the same way, no corner on a straight line.
        for (var i = 0; i < n; i++)
        {
            var a = Corner(piece, i, reverse);
            var b = Corner(piece, (i + 1) % n, reverse);
            var c = Corner(piece, (i + 2) % n, reverse);
            var turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (!(turn > 1e-6f)) return false;
        }
        var corners = polygon.Vertices;
        var normals = polygon.Normals;
        for (var i = 0; i < n; i++) corners[i] = PhysicsMath.ToAether(Corner(piece, i, reverse));
        for (var i = 0; i < n; i++)
        {
            var edge = corners[(i + 1) % n] - corners[i];
            var normal = new nkast.Aether.Physics2D.Common.Vector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        polygon.Density = density; // works out the area, centroid and inertia again
        return true;
    }

    private static Vector2 Corner(in Piece piece, int i, bool reverse) => piece.Points[reverse ? piece.Count - 1 - i : i];

    // The library keeps a polygon's corners counter-clockwise from the first one it met, so compare as a set.
    private static bool SameCorners(PolygonShape polygon, in Piece piece)
    {
        var v = polygon.Vertices;
        for (var i = 0; i < piece.Count; i++)
        {
            var p = piece.Points[i];
            var found = false;
            for (var k = 0; k < v.Count && !found; k++) found = v[k].X == p.X && v[k].Y == p.Y;
            if (!found) return false;
        }
        return true;
    }

    private Shape MakeShape(in Piece piece, float density)
    {
        switch (piece.Type)
        {
            case ShapeType.Circle:
                return new CircleShape(piece.Radius, density * piece.DensityShare) { Position = PhysicsMath.ToAether(piece.Points[0]) };
            case ShapeType.Edge:
                return new EdgeShape(PhysicsMath.ToAether(piece.Points[0]), PhysicsMath.ToAether(piece.Points[1]));
            case ShapeType.Polygon:
                return new PolygonShape(Corners(piece), density);
            default:
            {
                var vertices = new Vertices(piece.Count);
                for (var i = 0; i < piece.Count; i++) vertices.Add(PhysicsMath.ToAether(_chainPoints[piece.ChainStart + i]));
                return new ChainShape(vertices, piece.Loop);
            }
        }
    }

    private static Vertices Corners(in Piece piece)
    {
        var vertices = new Vertices(piece.Count);
        for (var i = 0; i < piece.Count; i++) vertices.Add(PhysicsMath.ToAether(piece.Points[i]));
        return vertices;
    }
}

using nkast.Aether.Physics2D.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AFixtureProxy = nkast.Aether.Physics2D.Dynamics.FixtureProxy;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Featherblade.Platform;

/// <summary>
/// The searches game code asks of the world: ray casts, point and circle overlaps, whether a collider holds a
/// point. Each walks the library's broad phase and tests exact shapes itself, allocating nothing. The physics
/// system calls these under its library gate, after applying the edits that wait (so a collider enabled or
/// made since the last step is found); none of them runs inside another, so they share one set of scratch state.
/// </summary>
internal sealed class PhysicsQueries
{
    private const float MaxRayLength = 100_000f;

    private readonly IBroadPhase<AFixtureProxy> _broadPhase;

    // Callbacks bound once: a method group passed per call would allocate a delegate per call.
    private readonly BroadPhaseQueryCallback _overlapCallback;
    private readonly BroadPhaseQueryCallback _pointCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback;

    // State of the query running now.
    private Hull _queryHull;
    private int _queryStamp;
    private int _queryMask;
    private int _queryCount;
    private List<Collider2D>? _queryList;
    private Collider2D[]? _queryArray;
    private AVec _queryPoint;
    private Collider2D? _queryFound;
    private float _rayBest;
    private AVec _rayNormal;
    private readonly Collider2D[] _first = new Collider2D[1];

    public PhysicsQueries(IBroadPhase<AFixtureProxy> broadPhase)
    {
        _broadPhase = broadPhase;
        _overlapCallback = OverlapCandidate;
        _pointCallback = PointCandidate;
        _rayCallback = RayCandidate;
    }

    public bool HitTriggers { get; set; } = true;
    public bool StartInColliders { get; set; } = true;

    private bool Counts(Collider2D c, AFixture f, int layerMask) =>
        c.inSim && c.wantInSim && (layerMask & (1 << c.gameObject.Layer)) != 0 && (HitTriggers || !f.IsSensor);

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !(distance >= 0f)) return default;
        var dir = direction / length;
        var reach = MathF.Min(distance, MaxRayLength);
        _queryStamp++;
        _queryMask = layerMask;
        _queryPoint = PhysicsMath.ToAether(origin);

        if (StartInColliders)
        {
            // A ray that starts inside a collider hits it where it starts.
            var inside = FindColliderAt(_queryPoint);
            if (inside is not null) return new RaycastHit2D(inside, origin, -dir, 0f, 0f);
        }

        _queryFound = null;
        _rayBest = float.MaxValue;
        var input = new RayCastInput { Point1 = _queryPoint, Point2 = PhysicsMath.ToAether(origin + dir * reach), MaxFraction = 1f };
        _broadPhase.RayCast(_rayCallback, ref input);
        var hit = _queryFound;
        _queryFound = null;
        if (hit is null) return default;
        var along = _rayBest * reach;
        return new RaycastHit2D(hit, origin + dir * along, PhysicsMath.ToNumerics(_rayNormal), along, _rayBest);
    }

    private float RayCandidate(ref RayCastInput input, int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider2D c || !Counts(c, f, _queryMask)) return input.MaxFraction;
        if (!StartInColliders)
        {
            if (c.queryStamp != _queryStamp)
            {
                c.queryStamp = _queryStamp;
                c.queryInside = Contains(c, _queryPoint);
            }
            if (c.queryInside) return input.MaxFraction;
        }
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        if (output.Fraction < _rayBest)
        {
            _rayBest = output.Fraction;
            _rayNormal = output.Normal;
            _queryFound = c;
        }
        return output.Fraction;
    }

    private static bool Contains(Collider2D c, AVec point)
    {
        foreach (var f in c.fixtures)
        {
            if (f.TestPoint(ref point)) return true;
        }
        return false;
    }

    private Collider2D? FindColliderAt(AVec point)
    {
        _queryFound = null;
        _queryPoint = point;
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        _broadPhase.Query(_pointCallback, ref box);
        var found = _queryFound;
        _queryFound = null;
        return found;
    }

    private bool PointCandidate(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider2D c || !Counts(c, f, _queryMask)) return true;
        if (!f.TestPoint(ref _queryPoint)) return true;
        _queryFound = c;
        return false;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        _queryMask = layerMask;
        return FindColliderAt(PhysicsMath.ToAether(point));
    }

    /// <summary>Colliders touching the circle, each once, into a list (cleared first) or an array (up to its length).</summary>
    public int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D>? list, Collider2D[]? array)
    {
        list?.Clear();
        if (!(radius >= 0f)) return 0;
        _queryStamp++;
        _queryMask = layerMask;
        _queryHull = Hull.Circle(point, radius);
        _queryList = list;
        _queryArray = array;
        _queryCount = 0;
        var box = new AABB(new AVec(point.X - radius, point.Y - radius), new AVec(point.X + radius, point.Y + radius));
        _broadPhase.Query(_overlapCallback, ref box);
        _queryList = null;
        _queryArray = null;
        return _queryCount;
    }

    public Collider2D? OverlapCircleFirst(Vector2 point, float radius, int layerMask)
    {
        var found = OverlapCircle(point, radius, layerMask, null, _first) > 0 ? _first[0] : null;
        _first[0] = null!;
        return found;
    }

    private bool OverlapCandidate(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider2D c || c.queryStamp == _queryStamp || !Counts(c, f, _queryMask)) return true;
        Hull.FromFixture(f, proxy.ChildIndex, out var hull);
        if (!ShapeOverlap.Overlaps(_queryHull, hull)) return true;
        c.queryStamp = _queryStamp;
        if (_queryList is not null)
        {
            _queryList.Add(c);
        }
        else if (_queryArray is not null)
        {
            if (_queryCount >= _queryArray.Length) return false;
            _queryArray[_queryCount] = c;
        }
        _queryCount++;
        return true;
    }

    public bool ContainsPoint(Collider2D c, Vector2 point) => c.inSim && Contains(c, PhysicsMath.ToAether(point));
}

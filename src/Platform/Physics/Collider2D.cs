using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Featherblade.Platform;

/// <summary>
/// A shape that takes part in physics while it is enabled on an active object. It sits on the rigid body of its
/// own object or of the nearest ancestor that has one (a child collider is part of that body and follows the
/// child's local placement); with no body anywhere above it, it is static and a script may move it by its
/// transform. It follows the object's scale as seen in the world, mirrors included. Its layer is the object's.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int s_nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;

    // ---- kept by the physics system ----
    internal readonly int physicsId = Interlocked.Increment(ref s_nextId);
    internal int listIndex = -1;           // place in the system's collider list
    internal bool wantInSim;               // live: enabled on an active object
    internal bool inSim;                   // in the simulation (its pairs count)
    internal bool resetPending;            // went dormant while in: leave and come back, with exit and enter
    internal bool shapeDirty;              // a shape property or the placement relative to its body changed
    internal bool queued;
    internal int simGeneration;            // bumped each time it enters the simulation
    internal Rigidbody2D? attached;        // the body it is part of (null: its own static body)
    internal Rigidbody2D? deliveryBody;    // the body whose object hears its contacts (kept after it leaves)
    internal ABody? aetherBody;            // where its fixtures are
    internal ABody? ownStaticBody;
    internal readonly List<AFixture> fixtures = new(1);
    internal List<AFixture>? parked;       // its fixtures taken off its body while it is off, kept to be put back
    internal ABody? parkedOn;              // the body they were taken off
    internal List<AFixture>? spare;        // an earlier parked set of other shapes, kept to be put back as well
    internal ABody? spareOn;               // the body it was taken off
    internal readonly List<int> triggerProxies = new(1); // its pieces in our trigger tree
    internal bool inStaticTriggers;        // or, resting and static, in our sorted list of them
    internal Matrix4x4 lastWorld;          // its object's world matrix when last looked at
    internal int lastWorldVersion;         // and the transform's world version when it was read
    internal Affine2 builtPlacement;       // local → body space its fixtures were made with
    internal Transform? lastParent;
    internal int builtLayer;
    internal bool movedStatic;             // a static collider a script has moved: it can trigger other static ones
    internal bool movedSinceScan;          // our trigger pass must look around it again
    internal bool scanListed;              // in the system's list of colliders marked so
    internal int passStamp;                // the last trigger pass that looked around it
    internal int passOrder;                // when it looked, in that pass
    internal int triggerPairs;             // trigger pairs kept with it
    internal Hull[] passHulls = [];        // its pieces placed in the world, by fixture, for the pass of...
    internal int[] passHullStamps = [];    // ...this stamp
    internal int ignoreCount;              // pairs with it that are ignored
    internal int queryStamp;               // look-ups that already met it
    internal bool queryInside;

    /// <summary>Reports overlaps instead of pushing things apart.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Where the shape sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeChanged(); } }
    }

    /// <summary>Mass per unit area, for bodies that take their mass from their colliders.</summary>
    public float Density
    {
        get => _density;
        set { if (_density != value) { _density = value; ShapeChanged(); } }
    }

    public float Friction
    {
        get => _friction;
        set { if (_friction != value) { _friction = value; ShapeChanged(); } }
    }

    /// <summary>How much of the speed into a contact comes back out (0 none, 1 all).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { if (_bounciness != value) { _bounciness = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider is part of: on its own object or the nearest ancestor; null when static.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (inSim && !queued) return attached;
            for (var t = gameObject?.Transform; t is not null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody2D>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>The world box around the shape as its transform places it now.</summary>
    public Bounds Bounds
    {
        get
        {
            var sink = new BoundsSink();
            var world = Transform.LocalToWorldMatrix;
            BuildShapes(Affine2.FromWorld(world), sink);
            return sink.Result(world.M43);
        }
    }

    /// <summary>Whether the two colliders touched (or overlapped) at the last physics step.</summary>
    public bool IsTouching(Collider2D other) => other is not null && gameObject.Engine.Physics.AreTouching(this, other);

    /// <summary>Whether a world point lies inside the shape as the simulation has it.</summary>
    public bool OverlapPoint(Vector2 point) => gameObject.Engine.Physics.ContainsPoint(this, point);

    /// <summary>Emits the shape's pieces, mapped from the object's local space by <paramref name="placement"/>.</summary>
    internal abstract void BuildShapes(in Affine2 placement, ShapeSink sink);

    /// <summary>Rebuilds the fixtures before the next step (or the next look-up).</summary>
    internal void ShapeChanged()
    {
        if (listIndex >= 0) gameObject.Engine.Physics.MarkShapeDirty(this);
    }

    internal override void OnLiveChanged(bool isLive) => gameObject.Engine.Physics.OnColliderLive(this, isLive);
}

/// <summary>Receives the pieces a collider is made of, already placed in the space it was asked for.</summary>
internal abstract class ShapeSink
{
    /// <summary>A convex polygon of 3 to 8 corners, either winding.</summary>
    public abstract void Polygon(ReadOnlySpan<Vector2> points);

    /// <summary>A circle; <paramref name="densityShare"/> lets overlapping parts of one shape share its mass.</summary>
    public abstract void Circle(Vector2 center, float radius, float densityShare = 1f);

    /// <summary>An open polyline (two points or more), or a closed loop.</summary>
    public abstract void Chain(ReadOnlySpan<Vector2> points, bool loop);
}

/// <summary>Gathers the extent of the pieces.</summary>
internal sealed class BoundsSink : ShapeSink
{
    private Vector2 _min = new(float.MaxValue), _max = new(float.MinValue);

    public override void Polygon(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points) Add(p, 0f);
    }

    public override void Circle(Vector2 center, float radius, float densityShare = 1f) => Add(center, radius);

    public override void Chain(ReadOnlySpan<Vector2> points, bool loop)
    {
        foreach (var p in points) Add(p, 0f);
    }

    private void Add(Vector2 p, float r)
    {
        _min = Vector2.Min(_min, p - new Vector2(r));
        _max = Vector2.Max(_max, p + new Vector2(r));
    }

    public Bounds Result(float z)
    {
        if (_min.X > _max.X) return default;
        return Bounds.FromMinMax(new Vector3(_min, z), new Vector3(_max, z));
    }
}

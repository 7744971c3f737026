using nkast.Aether.Physics2D.Collision;
using AFixtureProxy = nkast.Aether.Physics2D.Dynamics.FixtureProxy;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Featherblade.Platform;

/// <summary>
/// 2D physics on Aether: bodies, colliders, contacts, queries and joints. Each fixed step, in this order:
/// <list type="number">
/// <item>Transforms that scripts moved go to the bodies (a teleport keeps the velocity).</item>
/// <item>Queued world edits are applied.</item>
/// <item>Bodies whose gravity is scaled get their push.</item>
/// <item>The library's world steps.</item>
/// <item>Bodies write their poses back to their transforms.</item>
/// <item>Solid contacts are read from the library, our own pass finds the trigger overlaps, and pairs no longer
/// touching end.</item>
/// <item>Enter and exit messages go out, outside the library gate.</item>
/// <item>The edits those messages made are applied.</item>
/// </list>
/// The library's world is locked inside a step, and our messages must not see it change under them, so every
/// structural edit waits in a queue for one of those points. Triggers are ours alone (the library never pairs a
/// trigger fixture): it would allocate on every overlap test, it pairs nothing without a dynamic body and no two
/// segments, and it reports a step late.
/// <para>
/// The class is split by phase: the queue of edits (<c>PhysicsSystem.Edits.cs</c>), transform sync
/// (<c>.TransformSync.cs</c>), bodies (<c>.Bodies.cs</c>), colliders' fixtures (<c>.Colliders.cs</c>), joints
/// (<c>.Joints.cs</c>), contact pairs (<c>.Contacts.cs</c>), the trigger pass (<c>.TriggerPass.cs</c>), message
/// delivery (<c>.Delivery.cs</c>) and filtering (<c>.Filtering.cs</c>); queries are <see cref="PhysicsQueries"/>'.
/// </para>
/// </summary>
internal sealed partial class PhysicsSystem : EngineSystem
{
    // The library keeps scratch shapes in static fields (chain contacts, chain ray casts), so two worlds must
    // not run it at once: engines on other threads (tests) take turns. A monitor, as its waits allocate nothing.
    internal static readonly object LibraryGate = new();

    private readonly Engine _engine;
    private readonly ContinuousStep _continuous = new();
    private readonly IBroadPhase<AFixtureProxy> _broadPhase;

    private readonly List<Rigidbody2D> _bodies = new(64);
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<Joint2D> _joints = new(8);

    private readonly PhysicsQueries _queries;

    public PhysicsSystem(Engine engine)
    {
        _engine = engine;
        World = new AWorld(new AVec(0f, -9.81f));
        _broadPhase = (IBroadPhase<AFixtureProxy>)World.ContactManager.BroadPhase;
        World.ContactManager.ContactFilter = FilterPair;
        Array.Fill(_layerCollides, uint.MaxValue);
        _ownPassCallback = OwnPassCandidate;
        _triggerTreeCallback = TriggerTreeCandidate;
        _queries = new PhysicsQueries(_broadPhase);
    }

    internal Engine Engine => _engine;
    internal AWorld World { get; }

    public bool QueriesHitTriggers
    {
        get => _queries.HitTriggers;
        set => _queries.HitTriggers = value;
    }

    public bool QueriesStartInColliders
    {
        get => _queries.StartInColliders;
        set => _queries.StartInColliders = value;
    }

    public Vector2 Gravity
    {
        get => PhysicsMath.ToNumerics(World.Gravity);
        set => World.Gravity = PhysicsMath.ToAether(value);
    }

    private bool CanEdit => !_dispatching && !World.IsLocked;

    // ================================================================ the frame

    public override void FixedStep(float dt)
    {
        lock (LibraryGate)
        {
            SyncTransformsToBodies();
            ApplyPending();
            ApplyGravityScales();
            _continuous.Step(World, dt);
            WriteBodiesToTransforms();
            _stamp++;
            GatherLibraryContacts();
            OwnTriggerPass();
            EndUnseenPairs();
        }
        Dispatch();
        if (HasPendingEdits) lock (LibraryGate) ApplyPending();
    }

    public override void SceneLoaded(Scene scene)
    {
        lock (LibraryGate) ApplyPending();
        ForgetViews();
        // Unloading a scene tells no one its colliders went away.
        var write = 0;
        for (var read = 0; read < _events.Count; read++)
        {
            var e = _events[read];
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            _events[write++] = e;
        }
        _events.RemoveRange(write, _events.Count - write);
    }

    /// <summary>Applies pending transform moves and edits now, outside a step (tests, tools).</summary>
    internal void SyncNow()
    {
        if (!CanEdit) return;
        lock (LibraryGate)
        {
            SyncTransformsToBodies();
            ApplyPending();
        }
    }

    // ================================================================ queries

    // Game code's searches: under the gate, with waiting edits applied first; the search itself is PhysicsQueries'.

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        lock (LibraryGate)
        {
            ApplyPending();
            return _queries.Raycast(origin, direction, distance, layerMask);
        }
    }

    internal Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        lock (LibraryGate)
        {
            ApplyPending();
            return _queries.OverlapPoint(point, layerMask);
        }
    }

    /// <summary>Colliders touching the circle, each once, into a list (cleared first) or an array (up to its length).</summary>
    internal int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D>? list, Collider2D[]? array)
    {
        lock (LibraryGate)
        {
            ApplyPending();
            return _queries.OverlapCircle(point, radius, layerMask, list, array);
        }
    }

    internal Collider2D? OverlapCircleFirst(Vector2 point, float radius, int layerMask)
    {
        lock (LibraryGate)
        {
            ApplyPending();
            return _queries.OverlapCircleFirst(point, radius, layerMask);
        }
    }

    internal bool ContainsPoint(Collider2D c, Vector2 point)
    {
        lock (LibraryGate)
        {
            ApplyPending();
            return _queries.ContainsPoint(c, point);
        }
    }
}

using nkast.Aether.Physics2D.Collision;
using AFixtureProxy = nkast.Aether.Physics2D.Dynamics.FixtureProxy;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Featherblade.Platform;

/// <summary>
/// 2D physics on Aether: bodies, colliders, contacts, queries and joints. Each fixed step, in order: scripts'
/// transform changes go to the bodies (a teleport keeps the velocity), queued world edits are applied, the
/// gravity scales push, the world steps, bodies write their poses back to their transforms, solid contacts are
/// read from the library and trigger overlaps are found by our own pass, enter and exit messages go out, and the
/// edits those messages made are applied. The library's world is locked inside a step, and our messages must
/// not see it change under them, so every structural edit waits in a queue for one of those points.
/// Triggers are ours alone (the library never pairs a trigger fixture): it would allocate on every overlap
/// test, it pairs nothing without a dynamic body and no two segments, and it reports a step late.
/// </summary>
internal sealed partial class PhysicsSystem : EngineSystem
{
    // The library keeps scratch shapes in static fields (chain contacts, chain ray casts), so two worlds must
    // not run it at once: engines on other threads (tests) take turns. A monitor, as its waits allocate nothing.
    private static readonly object LibraryGate = new();

    private readonly Engine _engine;
    private readonly IBroadPhase<AFixtureProxy> _broadPhase;

    private readonly List<Rigidbody2D> _bodies = new(64);
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<Joint2D> _joints = new(8);
    private readonly List<Rigidbody2D> _bodyQueue = new(16);
    private readonly List<Collider2D> _colliderQueue = new(32);
    private readonly List<Joint2D> _jointQueue = new(8);
    private readonly List<Rigidbody2D> _massQueue = new(16);
    private readonly List<Collider2D> _refilterQueue = new(8);

    private bool _purgePairs;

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
            World.Step(dt);
            WriteBodiesToTransforms();
            _stamp++;
            GatherLibraryContacts();
            OwnTriggerPass();
            EndUnseenPairs();
        }
        Dispatch();
        lock (LibraryGate) ApplyPending();
    }

    public override void SceneLoaded(Scene scene)
    {
        lock (LibraryGate) ApplyPending();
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

    // ================================================================ registration

    internal void OnBodyLive(Rigidbody2D rb, bool live)
    {
        if (live)
        {
            if (rb.listIndex < 0) { rb.listIndex = _bodies.Count; _bodies.Add(rb); }
            if (rb.body is not null) rb.resetPending = true;
        }
        rb.wantInSim = live;
        Enqueue(rb);
    }

    internal void OnColliderLive(Collider2D c, bool live)
    {
        if (live)
        {
            if (c.listIndex < 0) { c.listIndex = _colliders.Count; _colliders.Add(c); }
            if (c.inSim) c.resetPending = true;
        }
        c.wantInSim = live;
        Enqueue(c);
    }

    internal void OnJointLive(Joint2D j, bool live)
    {
        if (live && j.listIndex < 0) { j.listIndex = _joints.Count; _joints.Add(j); }
        if (live && j.aetherJoint is not null) j.recreate = true;
        j.wantInSim = live;
        Enqueue(j);
    }

    internal void MarkBodyDirty(Rigidbody2D rb, bool properties)
    {
        if (properties)
        {
            rb.propsDirty = true;
            Enqueue(rb);
        }
        else
        {
            EnqueueMass(rb);
        }
    }

    internal void MarkShapeDirty(Collider2D c)
    {
        c.shapeDirty = true;
        Enqueue(c);
    }

    internal void MarkJointDirty(Joint2D j)
    {
        j.recreate = true;
        Enqueue(j);
    }

    private void Enqueue(Rigidbody2D rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        _bodyQueue.Add(rb);
    }

    private void Enqueue(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        _colliderQueue.Add(c);
    }

    private void Enqueue(Joint2D j)
    {
        if (j.queued) return;
        j.queued = true;
        _jointQueue.Add(j);
    }

    private void EnqueueMass(Rigidbody2D rb)
    {
        if (rb.massDirty) return;
        rb.massDirty = true;
        _massQueue.Add(rb);
    }

    // ================================================================ queued edits

    private void ApplyPending()
    {
        if (!CanEdit) return;
        if (_bodyQueue.Count == 0 && _colliderQueue.Count == 0 && _jointQueue.Count == 0 &&
            _massQueue.Count == 0 && _refilterQueue.Count == 0 && !_purgePairs) return;

        // Bodies first: colliders look for the nearest body, joints need both of theirs.
        for (var i = 0; i < _bodyQueue.Count; i++) ApplyBody(_bodyQueue[i]);
        _bodyQueue.Clear();
        for (var i = 0; i < _colliderQueue.Count; i++) ApplyCollider(_colliderQueue[i]);
        _colliderQueue.Clear();
        for (var i = 0; i < _jointQueue.Count; i++) ApplyJoint(_jointQueue[i]);
        _jointQueue.Clear();
        for (var i = 0; i < _massQueue.Count; i++) ApplyMass(_massQueue[i]);
        _massQueue.Clear();
        for (var i = 0; i < _refilterQueue.Count; i++) RefilterNow(_refilterQueue[i]);
        _refilterQueue.Clear();
        if (_purgePairs) PurgePairs();
    }

    private void Unlist(Rigidbody2D rb)
    {
        var i = rb.listIndex;
        if (i < 0) return;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.listIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.listIndex = -1;
    }

    private void Unlist(Collider2D c)
    {
        var i = c.listIndex;
        if (i < 0) return;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.listIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.listIndex = -1;
    }

    private void Unlist(Joint2D j)
    {
        var i = j.listIndex;
        if (i < 0) return;
        var last = _joints[^1];
        _joints[i] = last;
        last.listIndex = i;
        _joints.RemoveAt(_joints.Count - 1);
        j.listIndex = -1;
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

// Body sync: each Rigidbody2D's body in the library, made (with the velocity and forces set before it
// existed), changed in type or rotation lock, given its mass, removed; and the push for a scaled gravity,
// which the library lacks (it has one gravity for every body).

using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly List<Rigidbody2D> _parked = new(8); // bodies of objects switched off, kept in the world

    private void ApplyBody(Rigidbody2D rb)
    {
        rb.queued = false;
        var keep = rb.wantInSim && !rb.IsDestroyed;
        if (rb.body is not null && (!keep || rb.resetPending))
        {
            if (!keep && !rb.IsDestroyed && !rb.resetPending) ParkBody(rb);
            else RemoveBody(rb);
        }
        rb.resetPending = false;
        if (!keep)
        {
            if (rb.IsDestroyed) DropParked(rb);
            Unlist(rb);
            rb.propsDirty = false;
            return;
        }
        if (rb.body is null) CreateBody(rb);
        else if (rb.propsDirty) ApplyBodyProperties(rb);
        rb.propsDirty = false;
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var m = t.LocalToWorldMatrix;
        var position = new Vector2(m.M41, m.M42);
        var angle = PhysicsMath.AngleOf(t.Rotation);
        ABody b;
        if (rb.parkedBody is { } parked)
        {
            rb.parkedBody = null;
            _parked.Remove(rb);
            b = parked;
            Revive(b, position, angle, ToAether(rb.BodyType));
        }
        else
        {
            b = World.CreateBody(PhysicsMath.ToAether(position), angle, ToAether(rb.BodyType));
        }
        b.Tag = rb;
        b.IgnoreCCD = SweepsNothing(b.BodyType);
        b.FixedRotation = rb.FreezeRotation;
        b.IsBullet = rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous;
        b.SleepingAllowed = rb.SleepMode != RigidbodySleepMode2D.NeverSleep;
        b.LinearDamping = rb.LinearDamping;
        b.AngularDamping = rb.AngularDamping;
        b.IgnoreGravity = rb.GravityScale != 1f;
        rb.body = b;
        rb.lastWorld = m;
        rb.lastWorldVersion = 0; // compared by its matrix the first time
        t.TellPhysics();
        rb.syncPosition = position;
        rb.syncAngle = angle;
        rb.lastParent = t.Parent;
        rb.hasBodyAncestor = HasBodyAbove(t);

        if (b.BodyType != ABodyType.Static)
        {
            b.LinearVelocity = PhysicsMath.ToAether(rb.pendingVelocity);
            b.AngularVelocity = rb.pendingAngularVelocity;
        }
        if (b.BodyType == ABodyType.Dynamic)
        {
            if (rb.pendingForce != Vector2.Zero) b.ApplyForce(PhysicsMath.ToAether(rb.pendingForce));
            if (rb.pendingImpulse != Vector2.Zero) b.ApplyLinearImpulse(PhysicsMath.ToAether(rb.pendingImpulse));
            if (rb.pendingTorque != 0f) b.ApplyTorque(rb.pendingTorque);
            if (rb.pendingAngularImpulse != 0f) b.ApplyAngularImpulse(rb.pendingAngularImpulse);
        }
        ClearPendingMotion(rb);
        EnqueueMass(rb);

        // Colliders below may now belong to this body, and joints may now have both ends.
        ClaimColliders(rb.gameObject, rb);
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.ConnectedBody == rb || j.gameObject == rb.gameObject) Enqueue(j);
        }
    }

    private void ClaimColliders(GameObject go, Rigidbody2D rb)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Collider2D c && c.listIndex >= 0) MarkShapeDirty(c);
            else if (comp is Rigidbody2D other && other != rb && !other.destroyed) return; // its subtree is its own
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) ClaimColliders(children[i].GameObject, rb);
    }

    private void RemoveBody(Rigidbody2D rb)
    {
        var b = rb.body!;
        // The library removes a body's joints with it.
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.aetherJoint is { } aj && (aj.BodyA == b || aj.BodyB == b))
            {
                j.aetherJoint = null;
                Enqueue(j);
            }
        }
        foreach (var c in rb.attachedColliders)
        {
            RemoveTriggerProxies(c);
            c.fixtures.Clear();
            FixtureSink.Unpark(c);
            c.aetherBody = null;
            c.attached = null;
            MarkShapeDirty(c);
        }
        rb.attachedColliders.Clear();
        World.Remove(b);
        rb.body = null;
        ClearPendingMotion(rb);
        rb.pendingVelocity = Vector2.Zero;
        rb.pendingAngularVelocity = 0f;
    }

    /// <summary>
    /// Takes the body of an object switched off (a pooled shot parked) out of play but keeps it in the world,
    /// switched off, with its colliders' fixtures kept beside it: making a body and its fixtures anew each time the
    /// pool sends the object out again was its only garbage. Everything else is as <see cref="RemoveBody"/>.
    /// </summary>
    private void ParkBody(Rigidbody2D rb)
    {
        var b = rb.body!;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.aetherJoint is { } aj && (aj.BodyA == b || aj.BodyB == b))
            {
                World.Remove(aj);
                j.aetherJoint = null;
                Enqueue(j);
            }
        }
        foreach (var c in rb.attachedColliders)
        {
            RemoveTriggerProxies(c);
            foreach (var f in c.fixtures) b.Remove(f);
            FixtureSink.Park(c, b);
            c.fixtures.Clear();
            c.aetherBody = null;
            c.attached = null;
            MarkShapeDirty(c);
        }
        rb.attachedColliders.Clear();
        b.Enabled = false;
        rb.parkedBody = b;
        _parked.Add(rb);
        rb.body = null;
        ClearPendingMotion(rb);
        rb.pendingVelocity = Vector2.Zero;
        rb.pendingAngularVelocity = 0f;
    }

    // An object destroyed while switched off says nothing to the physics: its parked body is looked for here.
    private void DropDestroyedParked()
    {
        for (var i = _parked.Count - 1; i >= 0; i--)
        {
            if (_parked[i].IsDestroyed) DropParked(_parked[i]);
        }
    }

    private void DropParked(Rigidbody2D rb)
    {
        if (rb.parkedBody is not { } parked) return;
        World.Remove(parked);
        rb.parkedBody = null;
        _parked.Remove(rb);
    }

    // A parked body back in play as a new one starts: awake, still, its sleep clock at naught, where it is put.
    private static void Revive(ABody b, Vector2 position, float angle, ABodyType type)
    {
        b.Enabled = true;
        b.BodyType = type;
        b.Awake = false;
        b.Awake = true;
        var at = PhysicsMath.ToAether(position);
        b.SetTransform(ref at, angle);
    }

    private static void ClearPendingMotion(Rigidbody2D rb)
    {
        rb.pendingForce = rb.pendingImpulse = Vector2.Zero;
        rb.pendingTorque = rb.pendingAngularImpulse = 0f;
    }

    private void ApplyBodyProperties(Rigidbody2D rb)
    {
        var b = rb.body!;
        var type = ToAether(rb.BodyType);
        if (b.BodyType != type)
        {
            var v = b.LinearVelocity;
            var w = b.AngularVelocity;
            b.BodyType = type;
            b.IgnoreCCD = SweepsNothing(type);
            if (type != ABodyType.Static)
            {
                b.LinearVelocity = v;
                b.AngularVelocity = w;
            }
            // The switch drops the body's contacts; look for them again now, not a step late.
            b.SetTransform(b.Position, b.Rotation);
            b.Awake = type != ABodyType.Static;
            EnqueueMass(rb);
        }
        if (b.FixedRotation != rb.FreezeRotation)
        {
            b.FixedRotation = rb.FreezeRotation;
            EnqueueMass(rb);
        }
    }

    private static void ApplyMass(Rigidbody2D rb)
    {
        rb.massDirty = false;
        if (rb.body is not { BodyType: ABodyType.Dynamic } b) return;
        b.ResetMassData();
        if (rb.UseAutoMass) return;
        var auto = b.Mass;
        var mass = rb.ExplicitMass;
        var center = b.LocalCenter;
        var c2 = center.X * center.X + center.Y * center.Y;
        var centralInertia = b.Inertia - auto * c2;
        b.Mass = mass;
        // Keep the shape's spread of mass: the inertia scales with the mass.
        if (!b.FixedRotation && auto > 0f && centralInertia > 0f) b.Inertia = centralInertia * (mass / auto) + mass * c2;
    }

    /// <summary>Pushes the bodies whose gravity is scaled (the library has one gravity for all).</summary>
    private void ApplyGravityScales()
    {
        var g = World.Gravity;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var scale = rb.GravityScale;
            if (scale == 1f || scale == 0f) continue;
            if (rb.body is not { BodyType: ABodyType.Dynamic, Awake: true } b || !rb.wantInSim) continue;
            var k = b.Mass * scale;
            b.ApplyForce(new AVec(g.X * k, g.Y * k));
        }
    }

    /// <summary>
    /// The library sweeps every dynamic body against static and kinematic ones, allocating as it goes. Here only
    /// bullets (continuous bodies) are swept, as discrete means: marking the still bodies does that.
    /// </summary>
    private static bool SweepsNothing(ABodyType type) => type != ABodyType.Dynamic;

    private static ABodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}

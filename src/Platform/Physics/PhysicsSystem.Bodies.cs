// Body sync: each Rigidbody2D's body in the library, made (with the velocity and forces set before it
// existed), changed in type or rotation lock, given its mass, removed; and the push for a scaled gravity,
// which the library lacks (it has one gravity for every body).

using nkast.Aether.Physics2D.Collision;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private void ApplyBody(Rigidbody2D rb)
    {
        rb.queued = false;
        var keep = rb.wantInSim && !rb.IsDestroyed;
        if (rb.body is not null && (!keep || rb.resetPending)) RemoveBody(rb);
        rb.resetPending = false;
        if (!keep)
        {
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
        var b = World.CreateBody(PhysicsMath.ToAether(position), angle, ToAether(rb.BodyType));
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
    /// The share of a continuous body's smallest half size it may move in one step and still be stepped discretely.
    /// A body that starts a step outside a solid, with its middle at least that half size from every edge, and moves
    /// less than this, still has its middle outside when the step's contacts are found, so the solver pushes it back
    /// out the side it came from: it cannot pass through a wall or a floor however thin. Faster, it is swept.
    /// </summary>
    public const float DiscreteStepShare = 0.75f;

    /// <summary>
    /// The library's swept step allocates on every contact it sweeps (its distance proxies copy the shapes' corners),
    /// and a continuous body resting on the ground is swept every step. It only matters for a body fast enough to
    /// pass through something within one step, so a continuous body is a bullet just for the steps where its
    /// velocity (with a step of gravity) would carry it farther than <see cref="DiscreteStepShare"/> of its smallest
    /// half size.
    /// </summary>
    private void SweepFastBulletsOnly(float dt)
    {
        var g = World.Gravity;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.CollisionDetectionMode != CollisionDetectionMode2D.Continuous || rb.body is not { } b) continue;
            var v = b.LinearVelocity;
            var fall = MathF.Abs(rb.GravityScale) * dt;
            var vx = MathF.Abs(v.X) + MathF.Abs(g.X) * fall;
            var vy = MathF.Abs(v.Y) + MathF.Abs(g.Y) * fall;
            var reach = MathF.Sqrt(vx * vx + vy * vy) * dt;
            b.IsBullet = !(reach <= DiscreteStepShare * SmallestHalfSize(b));
        }
    }

    /// <summary>Half the smaller side of the box around all of a body's solid shapes (0 without one: always swept).</summary>
    private static float SmallestHalfSize(ABody b)
    {
        var any = false;
        AABB box = default;
        b.GetTransform(out var xf);
        var fixtures = b.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.IsSensor) continue;
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var part, ref xf, child);
                if (!any) box = part;
                else box.Combine(ref part);
                any = true;
            }
        }
        if (!any) return 0f;
        var size = box.UpperBound - box.LowerBound;
        return 0.5f * MathF.Min(size.X, size.Y);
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

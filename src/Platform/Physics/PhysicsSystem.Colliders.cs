// Fixture sync: each Collider2D's fixtures, built on the nearest body at or above it (or on a static body of
// its own when there is none), reshaped in place when only its shape or placement changed, moved when it
// belongs to another body, and taken out. A shape the library refuses leaves that collider out, logged.

using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly FixtureSink _sink = new();

    private void ApplyCollider(Collider2D c)
    {
        c.queued = false;
        var keep = c.wantInSim && !c.IsDestroyed;
        if (c.inSim && (!keep || c.resetPending))
        {
            DetachFixtures(c);
            c.inSim = false;
            _purgePairs = true;
        }
        c.resetPending = false;
        if (!keep)
        {
            DetachFixtures(c);
            Unlist(c);
            c.shapeDirty = false;
            return;
        }
        try
        {
            Build(c, FindBody(c));
        }
        catch (Exception e)
        {
            // A shape the library refuses leaves this collider out, not the frame broken.
            Log.Error($"{c.GetType().Name} could not be made: {e.Message}", c.gameObject);
            DetachFixtures(c);
            if (c.inSim) _purgePairs = true;
            c.inSim = false;
            c.shapeDirty = false;
        }
    }

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && !rb.destroyed && rb.wantInSim && rb.body is not null) return rb;
            }
        }
        return null;
    }

    private void Build(Collider2D c, Rigidbody2D? target)
    {
        var sameHome = c.aetherBody is not null &&
                       (target is not null ? c.attached == target && c.aetherBody == target.body : c.attached is null && c.aetherBody == c.ownStaticBody);
        if (!sameHome) DetachFixtures(c);

        var t = c.Transform;
        var m = t.LocalToWorldMatrix;
        ABody home;
        Affine2 placement;
        if (target is not null)
        {
            home = target.body!;
            if (c.attached != target)
            {
                c.attached = target;
                target.attachedColliders.Add(c);
            }
            c.deliveryBody = target;
            placement = Affine2.Relative(m, target.syncPosition, target.syncAngle);
            EnqueueMass(target);
        }
        else
        {
            var position = new Vector2(m.M41, m.M42);
            var angle = PhysicsMath.AngleOf(t.Rotation);
            if (c.ownStaticBody is null)
            {
                c.ownStaticBody = World.CreateBody(PhysicsMath.ToAether(position), angle, ABodyType.Static);
                c.ownStaticBody.Tag = c;
                c.ownStaticBody.IgnoreCCD = true;
                c.movedStatic = false;
            }
            else if (position != PhysicsMath.ToNumerics(c.ownStaticBody.Position) || angle != c.ownStaticBody.Rotation)
            {
                Teleport(c.ownStaticBody, position, angle);
                c.movedStatic = true;
            }
            home = c.ownStaticBody;
            c.deliveryBody = null;
            placement = Affine2.Relative(m, position, angle);
        }

        var layer = c.gameObject.Layer;
        _sink.Clear();
        c.BuildShapes(placement, _sink);
        _sink.Commit(c, home, (ACategory)(1 << layer), (ACategory)(int)_layerCollides[layer]);
        c.aetherBody = home;
        SyncTriggerProxies(c);

        c.lastWorld = m;
        c.lastWorldVersion = 0; // compared by its matrix the first time
        t.TellPhysics();
        c.builtPlacement = placement;
        c.lastParent = t.Parent;
        c.builtLayer = layer;
        c.shapeDirty = false;
        MarkForScan(c);
        if (!c.inSim)
        {
            c.inSim = true;
            c.simGeneration++;
        }
    }

    /// <summary>Takes the collider's fixtures out of the world (its own static body with them).</summary>
    private void DetachFixtures(Collider2D c)
    {
        RemoveTriggerProxies(c);
        var home = c.aetherBody;
        if (home is not null)
        {
            if (home == c.ownStaticBody)
            {
                World.Remove(home);
            }
            else
            {
                foreach (var f in c.fixtures) home.Remove(f);
                FixtureSink.Park(c, home);
            }
        }
        else if (c.ownStaticBody is not null)
        {
            World.Remove(c.ownStaticBody);
        }
        c.ownStaticBody = null;
        c.fixtures.Clear();
        c.aetherBody = null;
        if (c.attached is { } rb)
        {
            rb.attachedColliders.Remove(c);
            EnqueueMass(rb);
            c.attached = null;
        }
    }
}

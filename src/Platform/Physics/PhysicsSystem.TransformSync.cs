// Transform sync, on both sides of the library's step. Before it, transforms that scripts moved go to the
// bodies and to static colliders (a teleport keeps the velocity and wakes what it touches), and a collider
// whose parent, layer or place on its body changed is queued to be rebuilt or refiltered; after it, the
// moving bodies write their poses back to their transforms, a body nested under another after its parent.
// The sync before the step looks only at the objects whose transforms told it they may have changed (a bump of
// the world version, a new layer, a destroy) and at bodies and colliders just made, in the order of its lists.

using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    private readonly List<Transform> _moved = new(64);
    private readonly IndexMarks _bodyMarks = new();
    private readonly IndexMarks _colliderMarks = new();

    /// <summary>Told by a watched transform: its object is looked at in the next sync.</summary>
    internal void Moved(Transform t)
    {
        t.physicsTold = true;
        _moved.Add(t);
    }

    /// <summary>A body or collider of the system on this object: its transform tells the system of its changes.</summary>
    private void Watch(Component part)
    {
        var t = part.Transform;
        t.physics = this;
        (t.physicsParts ??= new List<Component>(2)).Add(part);
        t.physicsWatchers = t.physicsParts.Count;
        t.TellPhysics();
    }

    private static void Unwatch(Component part)
    {
        var t = part.Transform;
        t.physicsParts!.Remove(part);
        t.physicsWatchers = t.physicsParts.Count;
    }

    private void SyncTransformsToBodies()
    {
        var moved = _moved;
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.physicsTold = false;
            var parts = t.physicsParts!;
            for (var k = 0; k < parts.Count; k++)
            {
                if (parts[k] is Rigidbody2D rb) _bodyMarks.Set(rb.listIndex);
                else _colliderMarks.Set(((Collider2D)parts[k]).listIndex);
            }
        }
        moved.Clear();

        var bodies = _bodies;
        for (var i = _bodyMarks.TakeNext(); i >= 0; i = _bodyMarks.TakeNext()) SyncBody(bodies[i]);
        var colliders = _colliders;
        for (var i = _colliderMarks.TakeNext(); i >= 0; i = _colliderMarks.TakeNext()) SyncCollider(colliders[i]);
    }

    private void SyncBody(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b is null || !rb.wantInSim || rb.resetPending) return;
        if (rb.IsDestroyed) { Enqueue(rb); return; }
        var t = rb.Transform;
        if (t.Parent != rb.lastParent)
        {
            rb.lastParent = t.Parent;
            rb.hasBodyAncestor = HasBodyAbove(t);
        }
        // Unchanged since it was last read: the same matrix, so nothing to compare.
        if (t.WorldVersion == rb.lastWorldVersion) return;
        var m = t.LocalToWorldMatrix;
        rb.lastWorldVersion = t.WorldVersion;
        if (m.Equals(rb.lastWorld)) return;
        rb.lastWorld = m;
        var position = new Vector2(m.M41, m.M42);
        var turn = PhysicsMath.AngleDelta(PhysicsMath.AngleOf(t.Rotation), rb.syncAngle);
        if (MathF.Abs(turn) < 1e-6f) turn = 0f;
        if (position == rb.syncPosition && turn == 0f) return;
        rb.syncPosition = position;
        rb.syncAngle += turn;
        Teleport(b, position, rb.syncAngle);
        if (b.BodyType == ABodyType.Static)
        {
            foreach (var c in rb.attachedColliders)
            {
                c.movedStatic = true;
                MarkForScan(c);
            }
        }
    }

    private void SyncCollider(Collider2D c)
    {
        if (!c.inSim || !c.wantInSim || c.queued) return;
        if (c.IsDestroyed) { Enqueue(c); return; }
        var t = c.Transform;
        if (t.Parent != c.lastParent)
        {
            c.lastParent = t.Parent;
            // Its own body's colliders stay with it; others may now belong elsewhere.
            if (c.attached is null || c.attached.gameObject != c.gameObject) { MarkShapeDirty(c); return; }
        }
        var layer = c.gameObject.Layer;
        if (layer != c.builtLayer)
        {
            c.builtLayer = layer;
            Refilter(c);
        }
        if (t.WorldVersion == c.lastWorldVersion) return;
        var m = t.LocalToWorldMatrix;
        c.lastWorldVersion = t.WorldVersion;
        if (m.Equals(c.lastWorld)) return;
        c.lastWorld = m;
        Affine2 placement;
        if (c.attached is { } rb)
        {
            placement = Affine2.Relative(m, rb.syncPosition, rb.FrameSin, rb.FrameCos);
        }
        else if (c.ownStaticBody is { } sb)
        {
            var position = new Vector2(m.M41, m.M42);
            var current = sb.Rotation;
            var turn = PhysicsMath.AngleDelta(PhysicsMath.AngleOf(t.Rotation), current);
            if (MathF.Abs(turn) < 1e-6f) turn = 0f;
            if (position != PhysicsMath.ToNumerics(sb.Position) || turn != 0f)
            {
                Teleport(sb, position, current + turn);
                c.movedStatic = true;
                MarkForScan(c);
            }
            placement = Affine2.Relative(m, position, current + turn);
        }
        else
        {
            return;
        }
        if (!placement.NearlyEquals(c.builtPlacement, MathF.Max(MathF.Abs(m.M41), MathF.Abs(m.M42)))) MarkShapeDirty(c);
    }

    private static bool HasBodyAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Rigidbody2D>() is not null) return true;
        }
        return false;
    }

    /// <summary>Moves a body keeping its velocity, and wakes it and what it touches.</summary>
    private static void Teleport(ABody b, Vector2 position, float angle)
    {
        b.SetTransform(PhysicsMath.ToAether(position), angle);
        if (b.BodyType != ABodyType.Static) b.Awake = true;
        for (var e = b.ContactList; e is not null; e = e.Next)
        {
            if (e.Other.BodyType != ABodyType.Static) e.Other.Awake = true;
        }
    }

    private void WriteBodiesToTransforms()
    {
        var nested = false;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.hasBodyAncestor) { nested = true; continue; }
            WritePose(rb);
        }
        if (!nested) return;
        // A body under another body: its parent's write moved it, so it is written after (a few passes for deeper nests).
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].hasBodyAncestor) moved |= WritePose(bodies[i]);
            }
            if (!moved) break;
        }
    }

    private static bool WritePose(Rigidbody2D rb)
    {
        if (rb.body is not { } b || !rb.wantInSim || rb.resetPending || b.BodyType == ABodyType.Static) return false;
        var position = PhysicsMath.ToNumerics(b.Position);
        var angle = b.Rotation;
        var t = rb.Transform;
        if (position == rb.syncPosition && angle == rb.syncAngle && (!rb.hasBodyAncestor || t.LocalToWorldMatrix.Equals(rb.lastWorld))) return false;
        var world = t.Position;
        if (world.X != position.X || world.Y != position.Y) t.Position = new Vector3(position, world.Z);
        if (angle != rb.syncAngle || rb.hasBodyAncestor)
        {
            var turn = PhysicsMath.AngleDelta(angle, PhysicsMath.AngleOf(t.Rotation));
            if (MathF.Abs(turn) > 1e-7f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
        }
        rb.syncPosition = position;
        rb.syncAngle = angle;
        rb.lastWorld = t.LocalToWorldMatrix;
        rb.lastWorldVersion = t.WorldVersion;
        return true;
    }
}

// Joints: each Joint2D's library joint, made once both its bodies are in the world (a joint with no connected
// body holds on to one shared static ground body), remade when a setting changes, removed with the joint.

using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Featherblade.Platform;

internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Made by the first joint that needs it and then reused; it sits at the origin unturned, so
    /// its local points equal world points.
    /// </summary>
    private ABody? _ground;

    private void ApplyJoint(Joint2D j)
    {
        // Cleared first, so a later change can queue the joint again.
        j.queued = false;
        var keep = j.wantInSim && !j.IsDestroyed;
        if (j.aetherJoint is { } old && (!keep || j.recreate))
        {
            // A joint whose World is already null has left the library's world, so only the
            // reference is dropped.
            if (old.World is not null) World.Remove(old);
            j.aetherJoint = null;
        }
        j.recreate = false;
        if (!keep)
        {
            Unlist(j);
            return;
        }
        // Any early return in TryCreateJoint leaves aetherJoint null, and the joint is tried again
        // only once something queues it.
        if (j.aetherJoint is null) TryCreateJoint(j);
    }

    private void TryCreateJoint(Joint2D j)
    {
        var own = j.GetComponent<Rigidbody2D>();
        if (own is null)
        {
            Log.Error($"{j.GetType().Name} needs a Rigidbody2D on its own object", j.gameObject);
            return;
        }
        if (own.body is not { } ownBody) return;
        var other = j.ConnectedBody;
        if (other is not null && (other.body is null || other.IsDestroyed)) return;
        if (other == own)
        {
            Log.Warning($"{j.GetType().Name} is connected to its own body: it holds nothing");
            return;
        }
        var worldA = Xy(j.Transform.TransformPoint(new Vector3(j.Anchor, 0f)));
        if (j.AutoConfigureConnectedAnchor)
        {
            // Puts both anchors on one world point: Anchor (1, 0) on an unturned, unscaled object
            // at (2, 3) gives worldA (3, 3), and a like body at (5, 3) gets (-2, 0).
            j.SetConfiguredAnchor(other is not null ? Xy(other.Transform.InverseTransformPoint(new Vector3(worldA, 0f))) : worldA);
        }
        var worldB = other is not null ? Xy(other.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0f))) : j.ConnectedAnchor;
        var otherBody = other?.body ?? (_ground ??= World.CreateBody(AVec.Zero, 0f, ABodyType.Static));
        if (otherBody == _ground) otherBody.IgnoreCCD = true;
        // Anchors pass through world space because the transforms may be scaled, while the
        // library's bodies have only position and rotation.
        var joint = j.Create(World, ownBody, otherBody, ownBody.GetLocalPoint(PhysicsMath.ToAether(worldA)), otherBody.GetLocalPoint(PhysicsMath.ToAether(worldB)));
        joint.CollideConnected = j.EnableCollision;
        joint.Tag = j;
        j.aetherJoint = joint;
        // A sleeping body would not respond to the new joint until something else woke it.
        ownBody.Awake = true;
        if (otherBody.BodyType != ABodyType.Static) otherBody.Awake = true;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Featherblade.Platform;

/// <summary>
/// Ties the rigid body on its own object to <see cref="ConnectedBody"/>, or to a fixed point in the world when
/// that is null. A disabled joint holds nothing. Changing the connected body or an anchor makes the tie anew.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connected;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _enableCollision;

    // ---- kept by the physics system ----
    internal AJoint? aetherJoint;
    internal int listIndex = -1;
    internal bool wantInSim, queued, recreate;

    public Rigidbody2D? ConnectedBody
    {
        get => _connected;
        set { if (_connected != value) { _connected = value; Changed(); } }
    }

    /// <summary>Where the joint holds, in the local space of its own object.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    /// <summary>Where it holds on the connected body (its local space), or the world point when none.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { if (_connectedAnchor != value) { _connectedAnchor = value; Changed(); } }
    }

    /// <summary>Work the connected anchor out when the joint is made, so the two stay as they were placed.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { if (_autoConfigure != value) { _autoConfigure = value; Changed(); } }
    }

    /// <summary>Let the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Changed(); } }
    }

    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    internal void SetConfiguredAnchor(Vector2 anchor) => _connectedAnchor = anchor;

    /// <summary>Makes the library's joint between two bodies, anchors in each body's frame.</summary>
    internal abstract AJoint Create(AWorld world, ABody own, ABody other, AVec ownAnchor, AVec otherAnchor);

    private protected void Changed()
    {
        if (listIndex >= 0) gameObject.Engine.Physics.MarkJointDirty(this);
    }

    internal override void OnLiveChanged(bool isLive) => gameObject.Engine.Physics.OnJointLive(this, isLive);
}

/// <summary>Holds the two bodies at their relative placement (a weld).</summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>0 holds rigidly; above 0 the weld springs back at this many hertz.</summary>
    public float Frequency
    {
        get => _frequency;
        set { if (_frequency != value) { _frequency = value; Changed(); } }
    }

    public float DampingRatio
    {
        get => _dampingRatio;
        set { if (_dampingRatio != value) { _dampingRatio = value; Changed(); } }
    }

    internal override AJoint Create(AWorld world, ABody own, ABody other, AVec ownAnchor, AVec otherAnchor)
    {
        var joint = JointFactory.CreateWeldJoint(world, own, other, ownAnchor, otherAnchor, false);
        joint.FrequencyHz = _frequency;
        joint.DampingRatio = _dampingRatio;
        return joint;
    }
}

/// <summary>Lets the two bodies turn freely about a shared point (no motor, no limits).</summary>
public sealed class HingeJoint2D : Joint2D
{
    /// <summary>How far this body has turned relative to the connected one since the joint was made, in degrees.</summary>
    public float JointAngle => aetherJoint is RevoluteJoint r ? -r.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>How fast that turn changes, in degrees per second.</summary>
    public float JointSpeed => aetherJoint is RevoluteJoint r ? -r.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override AJoint Create(AWorld world, ABody own, ABody other, AVec ownAnchor, AVec otherAnchor) =>
        JointFactory.CreateRevoluteJoint(world, own, other, ownAnchor, otherAnchor, false);
}

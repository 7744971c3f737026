using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Featherblade.Platform;

/// <summary>Moved by forces and contacts; moved only by its velocity and by scripts; never moved by the simulation.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>A force acts over the next step; an impulse changes the velocity at once.</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// Discrete bodies are placed step by step, so a small fast one can pass through thin ground between two steps;
/// continuous ones (knives, missiles) are swept along their path against everything.
/// </summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }

public enum RigidbodySleepMode2D { NeverSleep, StartAwake }

/// <summary>
/// Puts its object under the physics simulation: after every step the object's transform takes the body's
/// position and rotation; a script that moves the transform (or a parent) moves the body there, keeping its
/// velocity. Colliders on the object and on children without a body of their own make up its shape.
/// Angles are in degrees and angular speeds in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private CollisionDetectionMode2D _collisionDetection;
    private RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;

    // Motion asked for while the body is not in the world yet waits here.
    internal Vector2 pendingVelocity;
    internal float pendingAngularVelocity; // radians per second
    internal Vector2 pendingForce, pendingImpulse;
    internal float pendingTorque, pendingAngularImpulse;

    // ---- kept by the physics system ----
    internal ABody? body;
    internal ABody? parkedBody;          // its body, kept in the world switched off while the object is off
    internal int listIndex = -1;
    internal bool wantInSim, queued, resetPending, propsDirty, massDirty;
    internal Matrix4x4 lastWorld;        // its transform's world matrix when last synced
    internal int lastWorldVersion;       // and the transform's world version when it was read
    internal Vector2 syncPosition;       // the body pose that matched it
    internal float syncAngle;            // radians
    private bool _frameKept;             // the sine and cosine of -syncAngle, kept for the angle of these bits
    private int _frameAngleBits;
    private float _frameSin, _frameCos;

    // The sine and cosine of minus its body's angle, which places its colliders on it: the same angle step after step.
    internal float FrameSin
    {
        get
        {
            KeepFrame();
            return _frameSin;
        }
    }

    internal float FrameCos
    {
        get
        {
            KeepFrame();
            return _frameCos;
        }
    }

    private void KeepFrame()
    {
        var bits = BitConverter.SingleToInt32Bits(syncAngle);
        if (_frameKept && bits == _frameAngleBits) return;
        (_frameSin, _frameCos) = MathF.SinCos(-syncAngle);
        _frameAngleBits = bits;
        _frameKept = true;
    }
    internal bool hasBodyAncestor;
    internal Transform? lastParent;
    internal readonly List<Collider2D> attachedColliders = new(2);

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            PropertiesChanged();
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Units per second. A write takes effect from the next step.</summary>
    public Vector2 Velocity
    {
        get => body is { } b ? PhysicsMath.ToNumerics(b.LinearVelocity) : pendingVelocity;
        set
        {
            if (body is { } b && !resetPending) b.LinearVelocity = PhysicsMath.ToAether(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => (body is { } b ? b.AngularVelocity : pendingAngularVelocity) * Mathf.Rad2Deg;
        set
        {
            var radians = value * Mathf.Deg2Rad;
            if (body is { } b && !resetPending) b.AngularVelocity = radians;
            else pendingAngularVelocity = radians;
        }
    }

    /// <summary>How strongly gravity pulls this body: 0 floats, 1 falls normally.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (body is { } b) b.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>The body's mass. Setting it overrides the mass its colliders' density would give.</summary>
    public float Mass
    {
        get => body is { BodyType: ABodyType.Dynamic } b && !massDirty ? b.Mass : _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "a mass is more than 0");
            _mass = value;
            _useAutoMass = false;
            MassChanged();
        }
    }

    /// <summary>Take the mass from the colliders' area and density instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            if (_useAutoMass == value) return;
            _useAutoMass = value;
            MassChanged();
        }
    }

    internal float ExplicitMass => _mass;

    /// <summary>How fast the velocity decays by itself (per second).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (body is { } b) b.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (body is { } b) b.AngularDamping = value;
        }
    }

    /// <summary>Contacts and forces never turn the body (scripts still may).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            PropertiesChanged();
        }
    }

    public CollisionDetectionMode2D CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (body is { } b) b.IsBullet = value == CollisionDetectionMode2D.Continuous;
        }
    }

    public RigidbodySleepMode2D SleepMode
    {
        get => _sleepMode;
        set
        {
            _sleepMode = value;
            if (body is { } b) b.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep;
        }
    }

    /// <summary>The body's position in the world. Setting it moves the object (the body follows before the next step).</summary>
    public Vector2 Position
    {
        get => body is { } b && !resetPending ? PhysicsMath.ToNumerics(b.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>The body's angle in degrees. Setting it turns the object about the world z axis.</summary>
    public float Rotation
    {
        get => (body is { } b && !resetPending ? b.Rotation : PhysicsMath.AngleOf(Transform.Rotation)) * Mathf.Rad2Deg;
        set
        {
            var delta = PhysicsMath.AngleDelta(value * Mathf.Deg2Rad, PhysicsMath.AngleOf(Transform.Rotation));
            if (delta != 0f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * Transform.Rotation;
        }
    }

    /// <summary>The world point the body turns about.</summary>
    public Vector2 WorldCenterOfMass => body is { } b ? PhysicsMath.ToNumerics(b.WorldCenter) : Position;

    public bool IsAwake() => body is { Awake: true };

    public void WakeUp()
    {
        if (body is { } b) b.Awake = true;
    }

    public void Sleep()
    {
        if (body is { } b) b.Awake = false;
    }

    /// <summary>Pushes at the centre of mass; a force lasts for the next step only.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is { } b && !resetPending)
        {
            if (b.BodyType != ABodyType.Dynamic) return;
            if (mode == ForceMode2D.Force) b.ApplyForce(PhysicsMath.ToAether(force));
            else b.ApplyLinearImpulse(PhysicsMath.ToAether(force));
            return;
        }
        if (mode == ForceMode2D.Force) pendingForce += force;
        else pendingImpulse += force;
    }

    /// <summary>Pushes at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is not { } b || resetPending || b.BodyType != ABodyType.Dynamic)
        {
            AddForce(force, mode);
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyForce(PhysicsMath.ToAether(force), PhysicsMath.ToAether(position));
        else b.ApplyLinearImpulse(PhysicsMath.ToAether(force), PhysicsMath.ToAether(position));
    }

    /// <summary>Turns the body (newton metres); a torque lasts for the next step only.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is { } b && !resetPending)
        {
            if (b.BodyType != ABodyType.Dynamic) return;
            if (mode == ForceMode2D.Force) b.ApplyTorque(torque);
            else b.ApplyAngularImpulse(torque);
            return;
        }
        if (mode == ForceMode2D.Force) pendingTorque += torque;
        else pendingAngularImpulse += torque;
    }

    private void PropertiesChanged()
    {
        if (listIndex >= 0) gameObject.Engine.Physics.MarkBodyDirty(this, properties: true);
    }

    private void MassChanged()
    {
        if (listIndex >= 0) gameObject.Engine.Physics.MarkBodyDirty(this, properties: false);
    }

    internal override void OnLiveChanged(bool isLive) => gameObject.Engine.Physics.OnBodyLive(this, isLive);
}

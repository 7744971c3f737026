namespace Featherblade.Platform;

public enum Space { Self, World }

/// <summary>
/// Placement of an object: local position, a full 3D rotation and a local scale, under an optional parent.
/// A negative scale or a half turn about Y mirrors what is drawn. Local scale is kept exactly as written,
/// because game rules compare it with exact values.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Bumped on every change of this transform's own local placement.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever its world placement may have changed (its own placement, an ancestor's, or its parent): the
    /// same number means the same <see cref="LocalToWorldMatrix"/> as when it was last read, without working it out.
    /// Never 0, so a reader that has not looked yet never matches.
    /// </summary>
    internal int WorldVersion { get; private set; } = 1;

    // The physics system watches the transforms of its bodies and colliders: each bump of the world version (and a
    // change of layer, or a destroy) tells it, so a step looks only at the ones that may have changed.
    internal PhysicsSystem? physics;            // the system watching, once one has
    internal int physicsWatchers;               // its bodies and colliders on this object...
    internal List<Component>? physicsParts;     // ...which are these
    internal bool physicsTold;                  // told since the system last looked

    /// <summary>Tells the physics system watching this transform (if any) to look at its object at the next step.</summary>
    internal void TellPhysics()
    {
        if (physicsWatchers != 0 && !physicsTold) physics!.Moved(this);
    }

    // ---- Local placement ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied Z first, then X, then Y; read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    // ---- World placement ----

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (_parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, InverseOf(_parent.LocalToWorldMatrix));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale as seen in the world (the product of the local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The object's own x axis in the world (rotation only): a half turn about Y makes it (-1, 0, 0).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    // ---- Hierarchy ----

    public Transform? Parent => _parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    public int GetSiblingIndex() => _parent is not null ? _parent.children.IndexOf(this) : GameObject.scene.roots.IndexOf(GameObject);

    /// <summary>The first direct child with this name.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == childName && !c.GameObject.destroyed) return c;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Moves under a new parent (null: to the scene root). By default the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("an object cannot be parented under its own child");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        GameObject.Engine.Objects.Reparent(GameObject, _parent, parent);
        if (_parent is not null) _parent.children.Remove(this);
        _parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(worldScale.X, ps.X), Divide(worldScale.Y, ps.Y), Divide(worldScale.Z, ps.Z));
            _localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, InverseOf(parent.LocalToWorldMatrix));
        }
        MarkDirty();
        GameObject.Engine.Objects.AfterReparent(GameObject);
    }

    // ---- Movement ----

    /// <summary>Moves along the object's own axes (rotation only: a mirroring scale does not reverse it), or along world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? Vector3.Transform(translation, Rotation) : translation;

    /// <summary>Turns by Euler angles in degrees about the object's own axes, or about world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = EulerMath.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, InverseOf(LocalToWorldMatrix));
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    // ---- Internals ----

    private void MarkDirty()
    {
        Version++;
        if (_worldDirty) return; // descendants were marked when this one was
        _worldDirty = true;
        WorldVersion++;
        if (physicsWatchers != 0 && !physicsTold) physics!.Moved(this);
        for (var i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        WorldVersion++;
        if (physicsWatchers != 0 && !physicsTold) physics!.Moved(this);
        for (var i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void RecomputeWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static Matrix4x4 InverseOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}

/// <summary>Euler angles in degrees, applied Z first, then X, then Y.</summary>
public static class EulerMath
{
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Mathf.Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Angles that rebuild the rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix rows for R = Ry * Rx * Rz (column vectors).
        var m00 = 1 - 2 * (y * y + z * z);
        var m02 = 2 * (x * z + w * y);
        var m10 = 2 * (x * y + w * z);
        var m11 = 1 - 2 * (x * x + z * z);
        var m12 = 2 * (y * z - w * x);
        var m20 = 2 * (x * z - w * y);
        var m22 = 1 - 2 * (x * x + y * y);

        var sinX = Math.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        ax = MathF.Asin(sinX);
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis, put it all in Y.
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }
        return new Vector3(Clean(ax), Clean(ay), Clean(az));
    }

    private static float Clean(float radians)
    {
        var deg = Mathf.Repeat360(radians * Mathf.Rad2Deg);
        // Snap float noise so a half turn reads back as 180, not 179.99998 or 359.99997.
        var rounded = MathF.Round(deg);
        if (MathF.Abs(deg - rounded) < 1e-4f) deg = rounded;
        return deg >= 360f ? 0f : deg;
    }
}

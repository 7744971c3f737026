namespace Featherblade.Platform;

// Contact messages. A component that implements one of these is told, after the physics step that saw the
// change, about contacts of the colliders on its own object — and, on the object that carries a rigid body,
// about the contacts of the colliders its children lend to that body. Disabled behaviours are told too. The
// argument is the other side's collider. An exit also comes when either collider is disabled, deactivated or
// destroyed, or when the pair starts being ignored.

/// <summary>A trigger pair began to overlap (one of the two colliders is a trigger).</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>A trigger pair stopped overlapping.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Two solid colliders began to touch.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

/// <summary>Two solid colliders stopped touching.</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>
/// A solid contact as one side sees it. The engine fills one instance per message: read what you need inside
/// the callback and keep the colliders or objects, not this.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>Our own collider in the contact.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>Our own body, if we have one.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The other side's velocity relative to ours when the message was sent.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    internal void Set(Collider2D other, Collider2D self, Rigidbody2D? otherBody, Rigidbody2D? selfBody, Vector2 relativeVelocity)
    {
        Collider = other;
        OtherCollider = self;
        Rigidbody = otherBody;
        OtherRigidbody = selfBody;
        RelativeVelocity = relativeVelocity;
    }
}

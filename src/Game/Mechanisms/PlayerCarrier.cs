namespace Featherblade;

/// <summary>
/// On the solid leaf of a platform that something else moves (a lift's animation, a rail, a circle, a sweep): the
/// player standing on it is moved by the leaf's own motion every frame, after everything that moves the leaf has
/// run, so it rides without sliding or sinking. It rides while its feet touch the leaf's top; a jump, or walking
/// off, ends the ride, and the player goes on with its own speed. Where the rock would be in the way, the leaf
/// moves on without it (<see cref="PlayerCarry"/>).
/// </summary>
public sealed class PlayerCarrier : Behaviour, ICollisionEnter2D, ICollisionExit2D
{
    /// <summary>The top of the leaf's solid collider above the leaf's own position, in units.</summary>
    public float surfaceTop;

    private Transform? _rider;
    private int _contacts;
    private Vector3 _last;

    /// <summary>The player riding the leaf now, or null.</summary>
    public Transform? Rider => _contacts > 0 ? _rider : null;

    protected override void Start() => _last = Transform.Position;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.GameObject.Tag != Tags.Player) return;
        _rider = other.Transform;
        _contacts++;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.Collider.GameObject.Tag != Tags.Player || _contacts == 0) return;
        if (--_contacts == 0) _rider = null;
    }

    protected override void LateUpdate()
    {
        var now = Transform.Position;
        var delta = now - _last;
        _last = now;
        if (Rider is not { } rider || delta == Vector3.Zero) return;
        // Measured where the top was before this frame's move: the feet stood there.
        if (!PlayerCarry.StandsOn(rider, now.Y - delta.Y + surfaceTop) || PlayerCarry.Blocked(rider, delta)) return;
        rider.Position += delta;
        // The feet are felt for ground at the next fixed step, before the step itself would move the bodies:
        // move them now, or the leaf would lag a frame below the feet it carries.
        Physics2D.SyncTransforms();
    }
}

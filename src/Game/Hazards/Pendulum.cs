namespace Featherblade;

/// <summary>
/// A pendulum the physics swings (a body hanging from a hinge). Friction would bring it to rest, so near the bottom
/// of its swing it is given at least <see cref="velocityThreshold"/> of turning speed the way it is going; elsewhere
/// gravity alone moves it, which keeps the swing between the heights that speed carries it to.
/// </summary>
public sealed class Pendulum : Behaviour
{
    public Rigidbody2D? body2d;

    /// <summary>
    /// How far either side of the bottom the kick is given, as the z of the rotation's quaternion (the sine of half
    /// the angle): a negative bound on the left, a positive one on the right.
    /// </summary>
    public float leftPushRange;
    public float rightPushRange;

    /// <summary>The least turning speed near the bottom, in degrees a second; also the speed it starts with.</summary>
    public float velocityThreshold;

    protected override void Start()
    {
        body2d = GetComponent<Rigidbody2D>();
        if (body2d is not null) body2d.AngularVelocity = velocityThreshold;
    }

    protected override void Update() => Push();

    /// <summary>The keep-swinging kick: run every frame.</summary>
    public void Push()
    {
        if (body2d is null) return;
        var z = Transform.Rotation.Z;
        var w = body2d.AngularVelocity;
        if (z > 0f && z < rightPushRange && w > 0f && w < velocityThreshold)
        {
            body2d.AngularVelocity = velocityThreshold;
            return;
        }
        if (z < 0f && z > leftPushRange && w < 0f && w > -velocityThreshold) body2d.AngularVelocity = -velocityThreshold;
    }
}

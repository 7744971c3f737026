namespace Featherblade;

/// <summary>
/// A walker pacing a platform: it walks along its own right axis, feels ahead of and below its feet for the floor,
/// and where the floor ends it turns round at once and walks back.
/// </summary>
public sealed class Patrol : Behaviour
{
    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>How far below <see cref="platformEndDetection"/> the floor is felt for, in units.</summary>
    public float rayDistance = 2f;

    public bool movingRight = true;

    /// <summary>A point ahead of and below the walker's feet.</summary>
    public Transform? platformEndDetection;

    /// <summary>The walker's animator (it has no parameters to set).</summary>
    public Animator? animator;

    private static readonly Vector3 TurnedBack = new(0f, -180f, 0f);

    protected override void Update()
    {
        Transform.Translate(Vector3.UnitX * (speed * Time.DeltaTime));
        if (platformEndDetection is null) return;
        var probe = platformEndDetection.Position;
        if (Physics2D.Raycast(new Vector2(probe.X, probe.Y), new Vector2(0f, -1f), rayDistance).Collider is not null) return;
        if (movingRight)
        {
            Transform.EulerAngles = TurnedBack;
            movingRight = false;
        }
        else
        {
            Transform.EulerAngles = Vector3.Zero;
            movingRight = true;
        }
    }
}

namespace Featherblade.Platform;

/// <summary>
/// A camera pose and lens that a <see cref="CameraBrain"/> copies to the real camera. It moves its own object:
/// after every LateUpdate it eases towards its <see cref="Follow"/> target (plus <see cref="FollowOffset"/>),
/// letting the target roam inside the <see cref="DeadZone"/>, and keeps the view inside <see cref="ConfineBounds"/>.
/// Its z stays where it was placed. Of all live virtual cameras the brain takes the one of highest
/// <see cref="Priority"/>; on a tie, the one that went live last. A <see cref="CameraNoise"/> on the same object
/// shakes it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    // ln(0.01): damping is the time to close 99 % of the gap.
    private const float LogResidual = -4.6051702f;

    private bool _snapNext = true;
    private Transform? _lastFollow;
    internal long liveOrder;
    private bool _registered;

    /// <summary>
    /// The transform to keep in view; none leaves the camera where it is. The first update after the camera goes
    /// live, or after a target is given to a camera that had none, jumps straight onto the target.
    /// </summary>
    public Transform? Follow { get; set; }

    /// <summary>Added to the target's position (world units).</summary>
    public Vector2 FollowOffset { get; set; }

    /// <summary>Seconds to close nearly all (99 %) of the gap to the target, per axis; 0 follows at once. Independent of the frame rate.</summary>
    public Vector2 Damping { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size (world units) of a box around the view's centre inside which the target moves without the camera following; zero for none.</summary>
    public Vector2 DeadZone { get; set; }

    /// <summary>A world area (minimum corner and size) the view must stay inside; a view larger than it is centred on it.</summary>
    public RectF? ConfineBounds { get; set; }

    /// <summary>Half the view height in world units, given to the camera while this one is in charge.</summary>
    public float LensOrthoSize { get; set; } = 7f;

    /// <summary>The live virtual camera with the highest priority is the one shown.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The noise stage on the same object, if any.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    /// <summary>Whether a brain shows this one now.</summary>
    public bool IsShown { get; internal set; }

    /// <summary>Jumps straight to the target at the next update, without damping (after a teleport or a respawn).</summary>
    public void SnapToTarget() => _snapNext = true;

    internal override void OnLiveChanged(bool isLive)
    {
        var effects = GameObject.Engine.Effects;
        if (isLive)
        {
            liveOrder = effects.NextLiveOrder();
            _snapNext = true;
            if (!_registered) { effects.Add(this); _registered = true; }
        }
        else
        {
            IsShown = false;
            if (_registered) { effects.Remove(this); _registered = false; }
        }
    }

    /// <summary>One frame of following: dead zone, damping, then the bounds.</summary>
    internal void UpdatePose(float dt, float aspect)
    {
        var follow = Follow;
        if (follow is not null && follow.GameObject.IsDestroyed) follow = null;
        var pos = Transform.Position;
        var current = new Vector2(pos.X, pos.Y);
        var next = current;

        if (follow is not null)
        {
            var tp = follow.Position;
            var target = new Vector2(tp.X, tp.Y) + FollowOffset;
            if (_snapNext || _lastFollow is null)
            {
                next = target;
            }
            else
            {
                var desired = new Vector2(OutsideDeadZone(current.X, target.X, DeadZone.X), OutsideDeadZone(current.Y, target.Y, DeadZone.Y));
                next = new Vector2(Damp(current.X, desired.X, Damping.X, dt), Damp(current.Y, desired.Y, Damping.Y, dt));
            }
            _snapNext = false;
        }
        _lastFollow = follow;

        if (ConfineBounds is { } bounds)
        {
            var halfH = LensOrthoSize;
            var halfW = halfH * aspect;
            next = new Vector2(Confine(next.X, bounds.X, bounds.Right, halfW), Confine(next.Y, bounds.Y, bounds.Bottom, halfH));
        }

        if (next != current) Transform.Position = new Vector3(next.X, next.Y, pos.Z);
    }

    /// <summary>Where the camera must be for the target to sit on the dead zone's edge (or where it is, if inside).</summary>
    private static float OutsideDeadZone(float camera, float target, float zone)
    {
        var half = MathF.Max(zone, 0f) * 0.5f;
        var error = target - camera;
        if (MathF.Abs(error) <= half) return camera;
        return target - MathF.Sign(error) * half;
    }

    private static float Damp(float from, float to, float seconds, float dt)
    {
        if (seconds <= 0f || dt <= 0f) return seconds <= 0f ? to : from;
        var keep = MathF.Exp(LogResidual * dt / seconds);
        return to + (from - to) * keep;
    }

    private static float Confine(float centre, float min, float max, float half)
    {
        if (max - min <= 2f * half) return (min + max) * 0.5f;
        return Math.Clamp(centre, min + half, max - half);
    }
}

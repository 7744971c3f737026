namespace Featherblade;

/// <summary>
/// A pendulum swung on a fixed curve rather than by physics: from <see cref="_angle"/> degrees one side of its
/// placed rotation to as many the other side and back, easing at each end, one whole swing every 2π / <see cref="_speed"/> seconds.
/// It starts at the clockwise end (−<see cref="_angle"/>: a blade hanging under its hinge starts out to the left).
/// </summary>
public sealed class PendulumTrap : Behaviour
{
    public Quaternion _start;
    public Quaternion _end;

    /// <summary>How far either way it swings, in degrees.</summary>
    public float _angle = 90f;

    /// <summary>How fast, in radians of the swing's cycle a second.</summary>
    public float _speed = 2f;

    /// <summary>Seconds into the swing.</summary>
    public float _startTime;

    protected override void Start()
    {
        _start = PendulumRotation(_angle);
        _end = PendulumRotation(-_angle);
    }

    public void ResetTimer() => _startTime = 0f;

    /// <summary>The object's rotation turned by <paramref name="angle"/> degrees about z, its z kept within ±180.</summary>
    public Quaternion PendulumRotation(float angle)
    {
        var euler = Transform.EulerAngles;
        var z = euler.Z + angle;
        if (z > 180f) z -= 360f;
        else if (z < -180f) z += 360f;
        return EulerMath.FromEuler(euler.X, euler.Y, z);
    }

    protected override void FixedUpdate()
    {
        _startTime += Time.DeltaTime;
        var f = (MathF.Sin(_startTime * _speed + MathF.PI / 2f) + 1f) * 0.5f;
        Transform.Rotation = Quaternion.Lerp(_start, _end, f);
    }
}

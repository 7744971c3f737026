namespace Featherblade;

/// <summary>Spins its object about its own z axis, clockwise as seen in the level, <see cref="Speed"/> degrees a second.</summary>
public sealed class RotateObject : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, -Speed * Time.DeltaTime));
}
